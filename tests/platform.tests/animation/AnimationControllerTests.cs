/*
 * Checks how AnimationController picks states, writes poses and fires events, by stepping a host
 * through short, exact spans of time. AnimationFixture supplies the host, a log and a "Part"
 * object, and Slide builds a clip that moves that part along X at an even speed, so PartX tells
 * how far a state has played. Tests add states, parameters and transitions in the callback given
 * to AddController, then change parameters between frames and read the result after the next one.
 * Rebind is the exception: its effect is read without running a frame.
 */
using System.Numerics;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Tests.Support;
using static ImpactTruck.Platform.Tests.Animation.AnimationFixture;

namespace ImpactTruck.Platform.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>The tool shape: a strike that moves the part out, a return on "Complete" that brings it back.</summary>
    static void StrikeAndReturn(AnimationController c, bool returnWaitsForStrike = false)
    {
        c.AddBool("Complete");
        // Strike is added first, which makes it the default state that the controller starts in.
        c.AddState("Strike", Slide("Strike", 0, 2, 0.5f));
        c.AddState("Return", Slide("Return", 2, 0, 0.5f));
        var t = c.AddTransition("Strike", "Return").When("Complete", true);
        // An exit time of 1 is the whole length of the strike's clip, so the return waits for its
        // end even when Complete is already true.
        if (returnWaitsForStrike) t.ExitTime(1f);
        // With this way back the single bool drives the pair in both directions, and it has no
        // exit time in either variant.
        c.AddTransition("Return", "Strike").When("Complete", false);
    }

    [Fact]
    public void A_bool_transition_without_exit_time_leaves_at_once()
    {
        using var f = new AnimationFixture();
        var c = f.AddController(x => StrikeAndReturn(x));
        // At 0.1 s the strike has moved the part only to 0.4, so the 2 read at the end can come
        // only from the start of the return. That also shows that the new state does not advance
        // in the frame that enters it.
        f.Host.RunSeconds(0.1f);
        Assert.Equal("Strike", c.CurrentStateName);
        c.SetBool("Complete", true);
        f.Host.RunFrame();
        Assert.Equal("Return", c.CurrentStateName);
        // the return starts where its clip starts
        Assert.Equal(2f, f.PartX, 3);
    }

    [Fact]
    public void A_bool_transition_with_exit_time_waits_for_it()
    {
        using var f = new AnimationFixture();
        var c = f.AddController(x => StrikeAndReturn(x, returnWaitsForStrike: true));
        // The condition holds from the start, yet the 0.5 s strike must play out: it is still
        // current at 0.4 s and has been left by 0.55 s.
        c.SetBool("Complete", true);
        f.Host.RunSeconds(0.4f);
        Assert.Equal("Strike", c.CurrentStateName);
        f.Host.RunSeconds(0.15f);
        Assert.Equal("Return", c.CurrentStateName);
    }

    [Fact]
    public void A_transition_without_conditions_follows_the_end_of_the_state()
    {
        using var f = new AnimationFixture();
        var c = f.AddController(x =>
        {
            x.AddState("Strike", Slide("Strike", 0, 2, 0.5f));
            x.AddState("Rest", null);
            // Without a condition or an exit time the transition waits for the end of the clip,
            // here 0.5 s, instead of firing at once.
            x.AddTransition("Strike", "Rest");
        });
        f.Host.RunSeconds(0.45f);
        Assert.Equal("Strike", c.CurrentStateName);
        f.Host.RunSeconds(0.1f);
        Assert.Equal("Rest", c.CurrentStateName);
        // Rest has no clip and writes nothing, so the part stays where the strike left it.
        Assert.Equal(2f, f.PartX, 3);
    }

    /// <summary>
    /// The rows where threshold and value are equal pin down that Greater and Less are strict.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Equals, 2, 2, true)]
    [InlineData(ConditionMode.Equals, 2, 3, false)]
    [InlineData(ConditionMode.NotEquals, 2, 3, true)]
    [InlineData(ConditionMode.Greater, 2, 3, true)]
    [InlineData(ConditionMode.Greater, 2, 2, false)]
    [InlineData(ConditionMode.Less, 2, 1, true)]
    [InlineData(ConditionMode.Less, 2, 2, false)]
    public void Integer_conditions(ConditionMode mode, int threshold, int value, bool moves)
    {
        using var f = new AnimationFixture();
        var c = f.AddController(x =>
        {
            x.AddInteger("Index");
            x.AddState("A", null);
            x.AddState("B", null);
            var t = x.AddTransition("A", "B");
            // The result is discarded because the switch is there only to call the builder method
            // that fits the mode.
            _ = mode switch
            {
                ConditionMode.Equals => t.WhenEquals("Index", threshold),
                ConditionMode.NotEquals => t.WhenNotEquals("Index", threshold),
                ConditionMode.Greater => t.WhenGreater("Index", threshold),
                _ => t.WhenLess("Index", threshold),
            };
        });
        // The value must be set before the first frame: an index still at 0 would already satisfy
        // "less than 2" and spoil the row that expects no move.
        c.SetInteger("Index", value);
        f.Host.RunFrame();
        Assert.Equal(value, c.GetInteger("Index"));
        Assert.Equal(moves ? "B" : "A", c.CurrentStateName);
    }

    [Fact]
    public void Any_state_transitions_on_an_integer_turn_pages_without_restarting_the_page()
    {
        using var f = new AnimationFixture();
        var c = f.AddController(x =>
        {
            x.AddInteger("Index");
            x.AddState("Page0", Slide("Page0", 1, 0, 0.3f));
            x.AddState("Page1", Slide("Page1", 0, -1, 0.3f));
            // The condition for the current page stays true on every frame. An any-state
            // transition therefore must not enter the state it is already in, or the page would
            // restart each frame and never finish its slide.
            x.AddAnyStateTransition("Page0").WhenEquals("Index", 0);
            x.AddAnyStateTransition("Page1").WhenEquals("Index", 1);
        });
        f.Host.RunSeconds(0.5f);
        Assert.Equal("Page0", c.CurrentStateName);
        // After 0.5 s of a 0.3 s clip the normalized time is about 1.67: it goes on growing past
        // the end, which a restart would prevent.
        Assert.True(c.NormalizedTime > 1f, "the page held its state while the condition kept holding");
        c.SetInteger("Index", 1);
        f.Host.RunSeconds(0.5f);
        Assert.Equal("Page1", c.CurrentStateName);
        Assert.Equal(-1f, f.PartX, 3);
        c.SetInteger("Index", 0);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0f, f.PartX, 3);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_cleared()
    {
        using var f = new AnimationFixture();
        var c = f.AddController(x =>
        {
            x.AddTrigger("Hit");
            x.AddState("Idle", null);
            x.AddState("Flinch", null);
            // CanRestartSelf allows Flinch to enter itself, so only the clearing of the trigger
            // keeps it from restarting on every frame.
            x.AddAnyStateTransition("Flinch").WhenTriggered("Hit").CanRestartSelf();
        });
        c.SetTrigger("Hit");
        f.Host.RunFrame();
        Assert.Equal("Flinch", c.CurrentStateName);
        Assert.False(c.GetBool("Hit"));
    }

    [Fact]
    public void Rebind_restores_the_default_state_the_parameters_and_the_pose_of_creation()
    {
        using var f = new AnimationFixture();
        // The pose is set before the controller is added, because the pose found at creation is
        // the one that Rebind brings back.
        f.Part.LocalPosition = new Vector3(5, 1, 0);
        f.Part.LocalRotation = MathUtil.FromEuler(0, 45, 0);
        var c = f.AddController(x =>
        {
            StrikeAndReturn(x);
            // Spin turns the part where the slides move it, so both rotation and position have
            // something to be restored from.
            x.AddState("Spin", AnimationClip.Build("Spin").Euler("Part", Key.At(0f, Vector3.Zero), Key.At(1f, new Vector3(0, 90, 0))).Create());
        });
        f.Host.RunSeconds(0.2f);
        c.SetBool("Complete", true);
        f.Host.RunSeconds(0.2f);
        c.Play("Spin", 0.5f);
        f.Host.RunFrame();
        // Makes sure the part really has left its first position, since otherwise the checks after
        // Rebind would prove nothing.
        Assert.NotEqual(new Vector3(5, 1, 0), f.Part.LocalPosition);

        c.Rebind();
        Assert.Equal("Strike", c.CurrentStateName);
        Assert.Equal(0f, c.StateTime);
        Assert.False(c.GetBool("Complete"));
        Assert.Equal(new Vector3(5, 1, 0), f.Part.LocalPosition);
        Assert.Equal(45f, f.Part.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_disabled_controller_freezes_pose_and_state_and_resumes_on_enable()
    {
        using var f = new AnimationFixture();
        // The slide covers 10 units a second, so two runs of 0.25 s make 5. The second of frozen
        // time in between must add nothing.
        var c = f.AddController(x => x.AddState("Slide", Slide("Slide", 0, 10, 1f)));
        f.Host.RunSeconds(0.25f);
        c.Enabled = false;
        float x = f.PartX;
        float t = c.StateTime;
        f.Host.RunSeconds(1f);
        Assert.Equal(x, f.PartX);
        Assert.Equal(t, c.StateTime);

        c.Enabled = true;
        f.Host.RunSeconds(0.25f);
        Assert.Equal(5f, f.PartX, 1);
    }

    [Fact]
    public void With_restart_on_enable_a_frozen_controller_starts_its_default_state_over()
    {
        using var f = new AnimationFixture();
        // RestartOnEnable brings back the default state but keeps the parameters, and the test
        // follows both.
        var c = f.AddController(x => { StrikeAndReturn(x); x.RestartOnEnable = true; });
        f.Host.RunSeconds(0.1f);
        c.SetBool("Complete", true);
        // 0.6 s is longer than the 0.5 s return, so the part is back at 0 when the controller is
        // disabled.
        f.Host.RunSeconds(0.6f);
        c.Enabled = false;
        Assert.Equal(0f, f.PartX, 3);
        c.Enabled = true;
        f.Host.RunSeconds(0.25f);
        // The controller starts over in Strike, but Complete is still true and sends it straight
        // on to Return. A state time below 0.3 s shows a fresh pass; without the restart it would
        // be about 0.85 s.
        Assert.Equal("Return", c.CurrentStateName);
        Assert.True(c.StateTime < 0.3f);
        c.SetBool("Complete", false);
        c.Enabled = false;
        c.Enabled = true;
        f.Host.RunSeconds(0.25f);
        Assert.Equal("Strike", c.CurrentStateName);
        // With Complete false the strike plays from its beginning: 0.25 s of a 0.5 s move from 0
        // to 2 gives 1.
        Assert.Equal(1f, f.PartX, 1);
    }

    [Fact]
    public void A_controller_created_disabled_plays_from_its_default_state_once_enabled()
    {
        using var f = new AnimationFixture();
        var c = f.AddController(x => { StrikeAndReturn(x); x.Enabled = false; });
        f.Host.RunSeconds(1f);
        Assert.Equal(0f, f.PartX);
        c.Enabled = true;
        f.Host.RunSeconds(0.25f);
        Assert.Equal("Strike", c.CurrentStateName);
        // The part is halfway, as after 0.25 s of play. Had the second spent disabled counted, the
        // strike would have finished and the part would be at 2 or on its way back.
        Assert.Equal(1f, f.PartX, 1);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_scaled_controller_while_a_real_time_one_runs()
    {
        using var f = new AnimationFixture();
        var scaled = f.AddController(x => x.AddState("Slide", Slide("Slide", 0, 10, 1f)));
        var menuRoot = new SceneObject("Menu");
        // The menu has its own child named "Part", because a track looks for its object by name
        // under the controller that plays it. The two slides therefore move different objects.
        var menuPart = new SceneObject("Part", menuRoot);
        var real = menuRoot.AddComponent<AnimationController>(x =>
        {
            x.UpdateMode = AnimationUpdateMode.RealTime;
            x.AddState("Slide", Slide("Slide", 0, 10, 1f));
        });
        // Stops scaled time only; the host still runs frames for half a second, and the RealTime
        // controller counts those.
        GameTime.TimeScale = 0;
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0f, scaled.StateTime);
        Assert.Equal(0f, f.PartX);
        Assert.Equal(0.5f, real.StateTime, 2);
        Assert.Equal(5f, menuPart.LocalPosition.X, 1);
    }

    [Fact]
    public void Events_fire_once_per_pass_and_again_on_each_loop()
    {
        using var f = new AnimationFixture();
        var hits = new List<string>();
        // The events sit on the start, the middle and the very end of the clip, so both edges are
        // covered. The run lasts four clip lengths, and without looping each event must still come
        // only once.
        var once = AnimationClip.Build("Once").Length(0.5f)
            .Event(0f, () => hits.Add("start"))
            .Event(0.25f, () => hits.Add("mid"))
            .Event(0.5f, () => hits.Add("end"))
            .Create();
        f.AddController(x => x.AddState("Once", once));
        f.Host.RunSeconds(2f);
        Assert.Equal(new[] { "start", "mid", "end" }, hits);

        hits.Clear();
        var loop = AnimationClip.Build("Loop").Length(0.5f).Looping()
            .Event(0f, () => hits.Add("wrap"))
            .Event(0.25f, () => hits.Add("mid"))
            .Create();
        // A second object is enough here, because the clip has events but no tracks. The first
        // controller keeps running, but its events are spent and add nothing to the list.
        var looping = new SceneObject("Looper").AddComponent<AnimationController>(x => x.AddState("Loop", loop));
        // 1.1 s covers starts at 0, 0.5 and 1.0 s and middles at 0.25 and 0.75 s, which gives five
        // events in this order.
        f.Host.RunSeconds(1.1f);
        Assert.Equal(new[] { "wrap", "mid", "wrap", "mid", "wrap" }, hits);

        // one long frame still passes every event of every pass it covers
        hits.Clear();
        looping.Play("Loop");
        f.Host.RunFrame(1.1f);
        Assert.Equal(new[] { "wrap", "mid", "wrap", "mid", "wrap" }, hits);
    }

    [Fact]
    public void An_event_that_changes_state_stops_the_rest_of_the_pass()
    {
        using var f = new AnimationFixture();
        var hits = new List<string>();
        AnimationController? c = null;
        // The event needs the controller and the controller needs the clip, so the lambda captures
        // a variable that is filled below. It is set by the time the first frame can fire the
        // event.
        var clip = AnimationClip.Build("Strike").Length(1f)
            .Event(0.1f, () => { hits.Add("first"); c!.Play("Rest"); })
            .Event(0.2f, () => hits.Add("second"))
            .Create();
        c = f.AddController(x => { x.AddState("Strike", clip); x.AddState("Rest", null); });
        // One frame of 0.5 s spans both events, at 0.1 and 0.2 s. The first changes state, so the
        // second belongs to a pass that has been left and must not fire.
        f.Host.RunFrame(0.5f);
        Assert.Equal(new[] { "first" }, hits);
        Assert.Equal("Rest", c.CurrentStateName);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_pose_it_left()
    {
        using var f = new AnimationFixture();
        var c = f.AddController(x =>
        {
            x.AddBool("Complete");
            // Both slides start and end at the same value, so the part rests at 4 or at 0 and any
            // value in between comes from the fade alone.
            x.AddState("Out", Slide("Out", 4, 4, 0.1f));
            x.AddState("Back", Slide("Back", 0, 0, 0.1f));
            x.AddTransition("Out", "Back").When("Complete", true).Fade(0.5f);
        });
        f.Host.RunFrame();
        Assert.Equal(4f, f.PartX);
        c.SetBool("Complete", true);
        f.Host.RunFrame(0.25f);
        Assert.True(c.IsInTransition);
        f.Host.RunFrame(0.25f);
        // Two frames of 0.25 s have run since the bool was set, but the fade of 0.5 s is only half
        // done: the frame that starts it adds no time to it. The next frame takes it to 0.55 s,
        // past its end.
        Assert.Equal(2f, f.PartX, 3);
        f.Host.RunFrame(0.3f);
        Assert.False(c.IsInTransition);
        Assert.Equal(0f, f.PartX);
    }

    [Fact]
    public void A_setter_track_pulses_a_value_when_its_state_is_played()
    {
        using var f = new AnimationFixture();
        float labelScale = 1;
        // The track writes through the lambda into a local variable instead of moving an object,
        // so anything with a setter can be animated this way.
        var pulse = AnimationClip.Build("Timer Txt Anim")
            .Float("", (_, v) => labelScale = v, Key.At(0f, 1f), Key.At(0.25f, 1.5f, Ease.EaseOut), Key.At(0.5f, 1f, Ease.EaseIn))
            .Create();
        var c = f.AddController(x => { x.AddState("Idle", null); x.AddState("Timer Txt Anim", pulse); });
        // While Idle is current the pulse clip must not touch the value.
        f.Host.RunSeconds(1f);
        Assert.Equal(1f, labelScale);
        c.Play("Timer Txt Anim");
        // The peak key lies at 0.25 s. The following half second runs past the last key at 0.5 s,
        // where the value holds at 1.
        f.Host.RunSeconds(0.25f);
        Assert.Equal(1.5f, labelScale, 2);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(1f, labelScale);
    }

    [Fact]
    public void Unknown_names_are_reported_once_and_change_nothing()
    {
        using var f = new AnimationFixture();
        var c = f.AddController(x => x.AddState("Idle", null));
        c.SetBool("Complet", true);
        // The same wrong name is used twice on purpose, and read once more below, yet the log may
        // hold only one line for it.
        c.SetBool("Complet", true);
        c.Play("Nowhere");
        f.Host.RunFrame();
        // Reading an unknown bool gives false and does not throw; setting it has not created it.
        Assert.False(c.GetBool("Complet"));
        Assert.Equal("Idle", c.CurrentStateName);
        Assert.Single(f.Log.Lines, l => l.Contains("'Complet'"));
        Assert.Single(f.Log.Lines, l => l.Contains("'Nowhere'"));
    }

    [Fact]
    public void A_track_whose_object_is_missing_is_skipped_with_a_warning()
    {
        using var f = new AnimationFixture();
        // The track with the missing object comes first, so the part reaching 1 shows that the
        // remaining tracks still play.
        var clip = AnimationClip.Build("Strike")
            .Position("Nope", Key.At(0f, Vector3.Zero), Key.At(1f, Vector3.One))
            .Position("Part", Key.At(0f, Vector3.Zero), Key.At(1f, Vector3.One))
            .Create();
        f.AddController(x => x.AddState("Strike", clip));
        f.Host.RunSeconds(1f);
        Assert.Equal(1f, f.PartX, 3);
        Assert.Contains(f.Log.Lines, l => l.Contains("finds no object 'Nope'"));
    }

    /// <summary>
    /// Notes the part's X in both per-frame calls, in the order they come, so that the moment the
    /// pose is written can be read off the list. Part must be set before the first frame, which the
    /// test does in the callback given to AddComponent.
    /// </summary>
    sealed class PoseWatcher : Behaviour
    {
        public SceneObject? Part;
        public readonly List<(string call, float x)> Seen = new();
        protected internal override void OnFrame() => Seen.Add(("frame", Part!.LocalPosition.X));
        protected internal override void OnLateFrame() => Seen.Add(("late", Part!.LocalPosition.X));
    }

    [Fact]
    public void The_pose_is_written_after_the_per_frame_calls_and_before_the_late_ones()
    {
        using var f = new AnimationFixture();
        // 60 units in a second is one unit for each frame at 60 frames a second. The first frame
        // call must still see 0, and the late call of the same frame must see 1.
        f.AddController(x => x.AddState("Slide", Slide("Slide", 0, 60, 1f)));
        var watcher = new SceneObject("Watcher").AddComponent<PoseWatcher>(w => w.Part = f.Part);
        f.Host.RunFrame();
        Assert.Equal(("frame", 0f), watcher.Seen[0]);
        Assert.Equal("late", watcher.Seen[1].call);
        Assert.Equal(1f, watcher.Seen[1].x, 3);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        using var f = new AnimationFixture();
        int events = 0;
        var loop = AnimationClip.Build("Loop").Looping()
            .Position("Part", Key.At(0f, Vector3.Zero), Key.At(0.5f, Vector3.One, Ease.EaseInOut), Key.At(1f, Vector3.Zero))
            .Euler("Part", Key.At(0f, Vector3.Zero), Key.At(1f, new Vector3(0, 90, 0)))
            .Event(0.5f, () => events++)
            .Create();
        var c = f.AddController(x =>
        {
            x.AddBool("Complete");
            // Both states share one clip, so switching between them exercises transitions and
            // fades while the content stays the same.
            x.AddState("A", loop);
            x.AddState("B", loop);
            x.AddAnyStateTransition("B").When("Complete", true).Fade(0.2f);
            x.AddAnyStateTransition("A").When("Complete", false).Fade(0.2f);
        });
        // The animation system is called directly, so the count covers its work alone and not the
        // rest of a host frame.
        var system = f.Host.Context.Service<AnimationSystem>()!;
        f.Host.RunSeconds(1f);
        void Play()
        {
            for (int i = 0; i < 600; i++)
            {
                // Flips the bool every 90 steps, which is 1.5 s, so each run of 600 steps contains
                // seven changes of state with their 0.2 s fades as well as plain looping.
                if (i % 90 == 0) c.SetBool("Complete", !c.GetBool("Complete"));
                system.AfterFrameCalls(1f / 60f);
            }
        }
        // once through every call the count covers, so what runs for the first time stays out of it
        Play();
        Assert.Equal(0, Allocations.Fewest(Play));
        // Guards against an empty success: the clip must really have played and fired its events
        // while nothing was allocated.
        Assert.True(events > 10);
    }
}
