/*
 * Checks the hint overlay, the slideshow and the demo popup against a bare game host, with small
 * scenes built by hand. Each test advances the clock just past a component's delay, then reads
 * which objects are active and what the preferences hold. The popup test registers a scene
 * factory, so that a reload can be counted.
 */
using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Tests.Presentation;

public class TutorialTests
{
    /// <summary>
    /// A stored 0 shows the overlay and becomes 1, and a stored 1 hides it at once. A stored 5
    /// touches neither, so the overlay is still up after the ten seconds.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, false, 1)]
    [InlineData(5, true, 5)] // any other value leaves the overlay as the scene has it
    public void A_hint_shows_for_ten_seconds_once(int stored, bool shownAtStart, int storedAfter)
    {
        using var host = new GameHost();
        host.Context.Prefs.SetInt("CarTutorial", stored);
        var overlay = new SceneObject("Tutorial");
        new SceneObject("Hint").AddComponent<CarTutorial>(t => t.Tutorial = overlay);
        host.RunFrame();
        Assert.Equal(shownAtStart, overlay.ActiveSelf);
        host.RunSeconds(10.1f);
        Assert.Equal(stored == 5, overlay.ActiveSelf);
        Assert.Equal(storedAfter, host.Context.Prefs.GetInt("CarTutorial"));
    }

    [Fact]
    public void A_slideshow_of_three_pages_closes_on_the_fourth_call_and_marks_the_demo_done()
    {
        using var host = new GameHost();
        var pages = Enumerable.Range(0, 3).Select(i => new SceneObject($"Page{i}", active: false)).ToArray();
        var root = new SceneObject("DemoObj", active: false);
        var demo = new SceneObject("Demo").AddComponent<Demo>(d => { d.DemoList = pages; d.DemoObj = root; });
        host.RunSeconds(1.05f);
        Assert.True(root.ActiveSelf);
        Assert.True(pages[0].ActiveSelf);
        // The first page came up without a call, so two calls reach the last of the three pages
        // and the next call finds none left and closes the show.
        demo.OnDemo();
        demo.OnDemo();
        Assert.Equal(new[] { false, false, true }, pages.Select(p => p.ActiveSelf));
        demo.OnDemo();
        Assert.False(root.ActiveSelf);
        Assert.Equal(1, host.Context.Prefs.GetInt("Demo"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_demo_popup_reloads_the_scene_with_the_demo_done_or_to_play_again(bool next, int demoAfter)
    {
        // The factory overwrites these locals on every load, so they are checked before the
        // reload; afterwards they would point at the new scene's objects.
        int loads = 0;
        DemoController? controller = null;
        SceneObject? hud = null, tap = null, popup = null;
        using var host = new GameHost(h => h.Context.Scenes.Register("Gameplay", () =>
        {
            loads++;
            hud = new SceneObject("Hud", active: false);
            tap = new SceneObject("TapBtn", active: false);
            popup = new SceneObject("DemoConmpletePop", active: false);
            controller = new SceneObject("Demo").AddComponent<DemoController>(d => { d.Hud = hud; d.TapBtn = tap; d.DemoConmpletePop = popup; });
        }));
        host.Start("Gameplay");
        host.RunFrame();
        Assert.True(hud!.ActiveSelf);
        host.RunSeconds(3.1f);
        Assert.True(tap!.ActiveSelf);

        controller!.HereYouGoCall();
        host.RunSeconds(1.1f);
        Assert.True(popup!.ActiveSelf);
        Assert.False(hud.ActiveSelf);
        Assert.Equal(0f, host.Context.Time.Scale);

        if (next) controller.NextBtn(); else controller.RetryBtn();
        host.RunFrame();
        Assert.Equal(2, loads);
        // The popup froze time at scale 0, so both buttons have to bring it back to 1; they differ
        // only in the Demo preference they leave.
        Assert.Equal(1f, host.Context.Time.Scale);
        Assert.Equal(demoAfter, host.Context.Prefs.GetInt("Demo"));
    }
}
