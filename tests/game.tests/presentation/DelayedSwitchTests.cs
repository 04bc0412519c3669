/*
 * Checks components that act after a delay or once when they start: on/off switches, a time-scale
 * setter, a repeating sound, a scene change and a tag holder with a static instance. Each test
 * opens a Stage before it makes any SceneObject, then runs frames to the moments of interest,
 * often just before and just after an expected change. Stage.RunUntil takes an absolute reading of
 * the scaled clock, while Host.RunSeconds takes a length of run, so only the latter can be used
 * while the time scale is zero. Stage.Skips collects the warnings that the tests compare.
 */
using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.Presentation;

public class DelayedSwitchTests
{
    [Fact]
    public void An_object_that_hides_itself_does_so_two_seconds_after_each_appearance()
    {
        using var stage = new Stage();
        var banner = new SceneObject("Banner");
        banner.AddComponent<SetActiveStatus>(s => { s.activeStatus = ActiveStatus.DeActive; s.Delay = 2f; });
        stage.RunUntil(1.9f);
        Assert.True(banner.ActiveSelf);
        stage.RunUntil(2.05f);
        Assert.False(banner.ActiveSelf);

        stage.RunUntil(5f);
        // The clock reads 5 s here, so the second wait is due at 7 s and is checked at 6.9 and
        // 7.05.
        banner.SetActive(true);
        stage.RunUntil(6.9f);
        Assert.True(banner.ActiveSelf);
        stage.RunUntil(7.05f);
        Assert.False(banner.ActiveSelf);
    }

    public enum Kind { Auto, Self, Multi }

    /// <summary>A switch of the given kind that turns its target off after 1 s; returns the target.</summary>
    static SceneObject HideAfterOneSecond(Kind kind)
    {
        var holder = new SceneObject("Switch");
        // SetActiveStatus is given no target and hides the object that carries it, so for Self the
        // holder doubles as the target and callers can assert on the returned object whatever the
        // kind.
        var target = kind == Kind.Self ? holder : new SceneObject("Target");
        switch (kind)
        {
            case Kind.Auto: holder.AddComponent<AutoActive>(s => { s.activeStatus = Status.DeActive; s.TargetObj = target; s.Delay = 1f; }); break;
            case Kind.Self: holder.AddComponent<SetActiveStatus>(s => { s.activeStatus = ActiveStatus.DeActive; s.Delay = 1f; }); break;
            case Kind.Multi: holder.AddComponent<SetActiveStatusMultiObj>(s => { s.activeStatus = ObjActiveStatus.DeActive; s.Obj = new[] { target }; s.Delay = 1f; }); break;
        }
        return target;
    }

    [Theory]
    [InlineData(Kind.Auto)]
    [InlineData(Kind.Self)]
    [InlineData(Kind.Multi)]
    public void A_switch_waits_in_scaled_time_through_a_pause(Kind kind)
    {
        using var stage = new Stage();
        var target = HideAfterOneSecond(kind);
        stage.RunUntil(0.5f);
        stage.Host.Context.Time.Scale = 0f;
        // The scaled clock stands at 0.5 s, so RunUntil would loop forever here. After the pause
        // the remaining 0.5 s still has to pass, which puts the switch at 1.0 s on the scaled
        // clock.
        stage.Host.RunSeconds(5f);
        Assert.True(target.ActiveSelf);
        stage.Host.Context.Time.Scale = 1f;
        stage.RunUntil(0.95f);
        Assert.True(target.ActiveSelf);
        stage.RunUntil(1.05f);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_switch_drops_its_pending_switch_and_showing_it_starts_a_fresh_wait()
    {
        using var stage = new Stage();
        var target = new SceneObject("Target", active: false);
        var holder = new SceneObject("Switch");
        holder.AddComponent<AutoActive>(s => { s.activeStatus = Status.Active; s.TargetObj = target; s.Delay = 1f; });
        stage.RunUntil(0.5f);
        holder.SetActive(false);
        stage.RunUntil(1.5f);
        Assert.False(target.ActiveSelf);

        // Shown again at 1.5 s, so a full new wait ends at 2.5 s. A wait that kept its first half
        // second would end at 2.0 s and fail the check at 2.4.
        holder.SetActive(true);
        stage.RunUntil(2.4f);
        Assert.False(target.ActiveSelf);
        stage.RunUntil(2.55f);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void Several_objects_switch_in_order_and_unset_ones_are_reported()
    {
        using var stage = new Stage();
        var first = new SceneObject("First", active: false);
        var second = new SceneObject("Second", active: false);
        var gone = new SceneObject("Gone");
        gone.Destroy();
        new SceneObject("Switch").AddComponent<SetActiveStatusMultiObj>(s =>
        {
            s.activeStatus = ObjActiveStatus.Active;
            s.Delay = 0.5f;
            // Null and a destroyed object are both reported as not set, by index, and neither
            // stops the entries after it.
            s.Obj = new SceneObject?[] { first, null, second, gone };
        });
        // Empty leaves Obj unset and is expected to log nothing, while Unaimed does get a line.
        new SceneObject("Empty").AddComponent<SetActiveStatusMultiObj>(s => s.Delay = 0.5f);
        new SceneObject("Unaimed").AddComponent<AutoActive>(s => s.Delay = 0.5f);
        stage.RunUntil(0.6f);

        Assert.True(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Equal(new[]
        {
            "SetActiveStatusMultiObj on 'Switch': Obj[1] is not set; skipped",
            "SetActiveStatusMultiObj on 'Switch': Obj[3] is not set; skipped",
            "AutoActive on 'Unaimed': TargetObj is not set; skipped",
        }, stage.Skips);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_every_scaled_wait_until_it_is_raised()
    {
        using var stage = new Stage();
        var target = HideAfterOneSecond(Kind.Auto);
        new SceneObject("Freeze").AddComponent<AutoTimeScale>(a => a.TimeScale = 0f);
        stage.Host.RunSeconds(10f);
        Assert.Equal(0f, stage.Host.Context.Time.Scale);
        Assert.True(target.ActiveSelf);
        stage.Host.Context.Time.Scale = 1f;
        stage.Host.RunSeconds(1.1f);
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// 0.5 and 2 are taken as they are; -1 and NaN leave the scale reading 1 and log a skipped
    /// line.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(2f, 2f, false)]
    [InlineData(-1f, 1f, true)]
    [InlineData(float.NaN, 1f, true)]
    public void The_time_scale_is_set_at_start_and_a_bad_value_is_reported(float value, float scale, bool reported)
    {
        using var stage = new Stage();
        new SceneObject("Scale").AddComponent<AutoTimeScale>(a => a.TimeScale = value);
        stage.Host.RunFrame();
        Assert.Equal(scale, stage.Host.Context.Time.Scale);
        Assert.Equal(reported, stage.Skips.Any());
    }

    [Fact]
    public void A_repeated_sound_plays_five_seconds_after_it_appears_and_every_fifteen_after_that()
    {
        using var stage = new Stage();
        // The horn starts hidden so that its first wait counts from SetActive at 3 s and not from
        // the start of the run.
        var o = new SceneObject("Horn", active: false);
        o.AddComponent<AudioSource>(s => s.Clip = new AudioClip("horn", new float[441]));
        o.AddComponent<Invoke>();
        stage.RunUntil(3f);
        o.SetActive(true);

        // Starts fall at 3 + 5 = 8 s, then at 23 s and 38 s; the running count is checked 0.1 s
        // before and after each.
        var plays = new (float at, int count)[] { (7.9f, 0), (8.1f, 1), (22.9f, 1), (23.1f, 2), (37.9f, 2), (38.1f, 3) };
        foreach (var (at, count) in plays)
        {
            stage.RunUntil(at);
            Assert.Equal(count, stage.Ears.StartsOf("horn"));
        }
    }

    [Fact]
    public void A_repeated_sound_without_an_audio_source_is_reported_once()
    {
        using var stage = new Stage();
        new SceneObject("Horn").AddComponent<Invoke>();
        // 25 s spans the times of two plays, 5 s and 20 s, so a report on each attempt would give
        // two lines.
        stage.Host.RunSeconds(25f);
        Assert.Equal("Invoke on 'Horn': no audio source to repeat; skipped", Assert.Single(stage.Skips));
    }

    [Fact]
    public void The_scene_moves_on_to_build_index_one_after_two_seconds()
    {
        using var stage = new Stage(h =>
        {
            // Registration order gives the build index, so Second is index 1, the scene that
            // Testing moves to.
            h.Context.Scenes.Register("First", () => new SceneObject("Test").AddComponent<Testing>());
            h.Context.Scenes.Register("Second", () => new SceneObject("Next"));
        });
        stage.Host.Start("First");
        stage.RunUntil(1.9f);
        Assert.Equal("First", stage.Host.Context.Scenes.ActiveName);
        stage.RunUntil(2.05f);
        Assert.Equal("Second", stage.Host.Context.Scenes.ActiveName);
    }

    [Fact]
    public void The_tag_manager_that_started_last_holds_the_instance()
    {
        using var stage = new Stage();
        var first = new SceneObject("Tags").AddComponent<TagManager>();
        stage.Host.RunFrame();
        Assert.Same(first, TagManager.instance);
        Assert.Equal(new[] { "Player", "PlayerCollider", "Park", "GameOver" }, new[] { first.Player, first.PlayerCollider, first.Park, first.GameOver });

        var second = new SceneObject("MoreTags").AddComponent<TagManager>(t => t.Park = "Parking");
        stage.Host.RunFrame();
        Assert.Same(second, TagManager.instance);
        // The first manager still exists, but the instance becomes null and does not fall back to
        // it.
        second.SceneObject.Destroy();
        stage.Host.RunFrame();
        Assert.Null(TagManager.instance);
    }
}
