/*
 * Checks that the consent notice opens once per stored preference set and that answering it closes
 * the panel. Two things hold it back: the static IsOnce flag and the stored ConsentKey, so tests
 * control both.
 */
using ImpactTruck.Game.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Tests.Ads;

public class ExperienceTests
{
    static Experience Notice(out SceneObject panel)
    {
        // A lambda cannot capture an out parameter, hence the local p. The panel starts inactive,
        // so an active one later proves that the notice opened it.
        var p = panel = new SceneObject("ConsentPanel", active: false);
        return new SceneObject("Experience").AddComponent<Experience>(e => e.panel = p);
    }

    [Fact]
    public void The_notice_shows_on_the_first_start_only_even_when_left_unanswered()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = new GameHost(services: new HostServices { Prefs = prefs }))
        {
            Notice(out var panel);
            host.RunFrame();
            Assert.True(panel.ActiveSelf);
            // The key is written when the notice is shown, without waiting for an answer. The
            // second host shares this store and therefore keeps its panel down.
            Assert.Equal(1, prefs.GetInt(Experience.ConsentKey));
            // a second notice in the same run stays down
            Notice(out var again);
            host.RunFrame();
            Assert.False(again.ActiveSelf);
        }
        using (var host = new GameHost(services: new HostServices { Prefs = prefs }))
        {
            Notice(out var panel);
            host.RunFrame();
            Assert.False(panel.ActiveSelf);
        }
    }

    [Fact]
    public void Either_answer_closes_the_panel_and_stores_nothing()
    {
        using var host = new GameHost();
        foreach (var answer in new Action<Experience>[] { e => e.I_Agree(), e => e.Not_Agree() })
        {
            // The flag and the key are both put back so the second answer also starts from an
            // unseen notice.
            Experience.IsOnce = false;
            host.Context.Prefs.SetInt(Experience.ConsentKey, 0);
            var notice = Notice(out var panel);
            host.RunFrame();
            answer(notice);
            Assert.False(panel.ActiveSelf);
            // The ad network reads its consent from a key of its own, and neither answer writes
            // it.
            Assert.False(host.Context.Prefs.HasKey(MobAdsNetwork.ConsentKey));
            Assert.Equal(1, host.Context.Prefs.GetInt(Experience.ConsentKey));
        }
    }
}
