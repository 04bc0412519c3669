/*
 * Tests sequences, delayed calls and physics steps by running a GameHost frame by frame, at 1/60 s
 * unless a test gives another length. Start supplies a host with one Runner, which counts its
 * calls and logs marks in the order they happen. Checks sit a little before and a little after a
 * due time, so the rounding of frames to whole steps doesn't decide the result.
 */
using System.Collections;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Core;

public class TimingTests
{
    sealed class Runner : Behaviour
    {
        public int physicsSteps, delayedCalls;
        public readonly List<string> log = new();
        protected internal override void OnPhysicsStep() => physicsSteps++;
        public void Ring() => delayedCalls++;

        /// <summary>
        /// Takes the wait as an object, because a sequence may yield a Wait, another sequence or
        /// null.
        /// </summary>
        public IEnumerator WaitThenMark(object wait, string mark)
        {
            yield return wait;
            log.Add(mark);
        }
    }

    static (GameHost host, Runner runner) Start()
    {
        // The host comes first: the SceneObject below is given no context and joins the current
        // one. The caller must dispose the host.
        var host = new GameHost();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    [Fact]
    public void A_sequence_runs_its_steps_up_to_the_first_wait_inside_the_starting_call()
    {
        var (host, runner) = Start();
        using var _ = host;
        IEnumerator Steps()
        {
            runner.log.Add("one");
            runner.log.Add("two");
            yield return Wait.Seconds(1);
            runner.log.Add("three");
        }
        // The iterator runs inside this call until its first yield, so both marks are there before
        // any frame has run.
        runner.StartSequence(Steps());
        Assert.Equal(new[] { "one", "two" }, runner.log);
        // 0.9 s is short of the 1 s wait; the 0.2 s further down brings it to 1.1 s.
        host.RunSeconds(0.9f);
        Assert.Equal(2, runner.log.Count);
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { "one", "two", "three" }, runner.log);
    }

    [Fact]
    public void Null_and_zero_waits_resume_at_the_next_frame_and_never_twice_in_one()
    {
        var (host, runner) = Start();
        using var _ = host;
        var frames = new List<long>();
        IEnumerator Steps()
        {
            for (int i = 0; i < 3; i++)
            {
                frames.Add(GameTime.FrameCount);
                // Passes 0 and 2 yield null and pass 1 yields a zero wait, so both kinds are
                // covered in one run.
                yield return i % 2 == 0 ? null : Wait.Seconds(0);
            }
        }
        // Brings the frame count to 1 before the start. The starting call then records 1 itself
        // and the next frames record 2 and 3; a resume twice in one frame would repeat a number.
        host.RunFrame();
        runner.StartSequence(Steps());
        host.RunFrames(3);
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void Several_sequences_run_at_once_on_one_component()
    {
        var (host, runner) = Start();
        using var _ = host;
        // The longer wait starts first, so the log shows that sequences resume when due and not in
        // starting order.
        runner.StartSequence(runner.WaitThenMark(Wait.Seconds(0.5f), "short"));
        runner.StartSequence(runner.WaitThenMark(Wait.Seconds(0.2f), "shorter"));
        host.RunSeconds(1);
        Assert.Equal(new[] { "shorter", "short" }, runner.log);
    }

    [Fact]
    public void Scaled_waits_and_delayed_calls_stand_still_at_time_scale_zero_while_real_waits_go_on()
    {
        var (host, runner) = Start();
        using var _ = host;
        // Set before anything is scheduled, so no scaled time passes for the waits below.
        GameTime.TimeScale = 0;
        runner.StartSequence(runner.WaitThenMark(Wait.Seconds(0.5f), "scaled"));
        runner.StartSequence(runner.WaitThenMark(Wait.RealSeconds(0.5f), "real"));
        runner.Invoke(runner.Ring, 0.5f);

        host.RunSeconds(2);
        Assert.Equal(new[] { "real" }, runner.log);
        Assert.Equal(0, runner.delayedCalls);
        Assert.Equal(0f, GameTime.DeltaTime);
        Assert.Equal(1f / 60f, GameTime.UnscaledDeltaTime, 5);

        GameTime.TimeScale = 1;
        // Still under 0.5 s of scaled time. If the 2 s at scale zero had counted, both the wait
        // and the call would be over by now; another 0.1 s makes 0.55 s and completes them.
        host.RunSeconds(0.45f);
        Assert.Single(runner.log);
        host.RunSeconds(0.1f);
        Assert.Equal(new[] { "real", "scaled" }, runner.log);
        Assert.Equal(1, runner.delayedCalls);
    }

    [Theory]
    [InlineData(1f, 49)]   // 59 frames of 1/60 s = 0.983 s of scaled time: 49 steps of 0.02 s
    [InlineData(0.3f, 14)] // 0.295 s
    [InlineData(0f, 0)]
    public void Physics_steps_follow_scaled_time(float scale, int expectedSteps)
    {
        var (host, runner) = Start();
        using var _ = host;
        GameTime.TimeScale = scale;
        int mostInOneFrame = 0;
        // 59 frames keep the total away from a step boundary: 60 would make 1 s, exactly 50 steps,
        // where rounding could go either way. At scale 0.3, 0.295 s / 0.02 s = 14.75, so 14 steps.
        for (int i = 0; i < 59; i++)
        {
            int before = runner.physicsSteps;
            host.RunFrame();
            mostInOneFrame = Math.Max(mostInOneFrame, runner.physicsSteps - before);
        }
        Assert.Equal(expectedSteps, runner.physicsSteps);
        Assert.Equal(expectedSteps, host.Context.Time.PhysicsStepCount);
        // A frame of 1/60 s is shorter than a step of 0.02 s, so no frame can owe two.
        Assert.True(mostInOneFrame <= 1);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_step_cap()
    {
        var (host, runner) = Start();
        using var _ = host;
        // One second owes 50 steps of 0.02 s, which the cap cuts short.
        host.RunFrame(realDelta: 1f);
        Assert.Equal(FrameLoop.MaxStepsPerFrame, runner.physicsSteps);
        host.RunFrame();
        Assert.Equal(FrameLoop.MaxStepsPerFrame, runner.physicsSteps); // the rest was dropped, not owed
    }

    [Fact]
    public void Inside_a_physics_step_delta_time_is_the_fixed_step()
    {
        using var host = new GameHost();
        var seen = new List<float>();
        // The callback sets the list while the component is being added, before a physics step can
        // use it.
        new SceneObject("p").AddComponent<StepReader>(r => r.seen = seen);
        host.RunFrames(3);
        // Needed because Assert.All passes on an empty list. Three frames make 0.05 s, enough for
        // two steps.
        Assert.NotEmpty(seen);
        Assert.All(seen, d => Assert.Equal(GameTime.FixedStep, d));
    }

    sealed class StepReader : Behaviour
    {
        public List<float> seen = null!;
        protected internal override void OnPhysicsStep() => seen.Add(GameTime.DeltaTime);
    }

    [Fact]
    public void A_sequence_waiting_for_a_physics_step_resumes_after_the_next_step()
    {
        var (host, runner) = Start();
        using var _ = host;
        runner.StartSequence(runner.WaitThenMark(Wait.NextPhysicsStep, "stepped"));
        host.RunFrame(); // 1/60 s: no step yet
        Assert.Empty(runner.log);
        // Two frames make 0.033 s, past the first 0.02 s, so the step and the resume both fall in
        // this frame.
        host.RunFrame();
        Assert.Equal(1, runner.physicsSteps);
        Assert.Equal(new[] { "stepped" }, runner.log);
    }

    [Fact]
    public void A_sequence_can_wait_for_another_and_for_a_condition()
    {
        var (host, runner) = Start();
        using var _ = host;
        bool open = false;
        IEnumerator Outer()
        {
            // Yielding what StartSequence returns waits for the inner sequence to end, hence
            // "inner" before "outer".
            yield return runner.StartSequence(runner.WaitThenMark(Wait.Seconds(0.2f), "inner"));
            runner.log.Add("outer");
            yield return Wait.Until(() => open);
            runner.log.Add("opened");
        }
        runner.StartSequence(Outer());
        // Well past the inner 0.2 s, so the outer sequence is now held only by the condition.
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "inner", "outer" }, runner.log);
        open = true;
        // The condition is tested again as frames run, so one frame after it turns true is enough.
        host.RunFrame();
        Assert.Equal("opened", runner.log[^1]);
    }

    [Fact]
    public void Repeating_delayed_calls_keep_their_interval_and_stop_when_cancelled_by_name()
    {
        var (host, runner) = Start();
        using var _ = host;
        runner.InvokeRepeating(runner.Ring, 0.5f, 0.25f);
        host.RunSeconds(0.45f);
        Assert.Equal(0, runner.delayedCalls);
        // The total is now 1.45 s, just before a fifth call at 1.5 s.
        host.RunSeconds(1f); // calls at 0.5, 0.75, 1.0 and 1.25
        Assert.Equal(4, runner.delayedCalls);
        Assert.True(runner.IsInvoking(nameof(Runner.Ring)));

        // The name is that of the method behind the delegate, so cancelling needs no reference to
        // the delegate itself.
        runner.CancelInvoke(nameof(Runner.Ring));
        host.RunSeconds(1);
        Assert.Equal(4, runner.delayedCalls);
        Assert.False(runner.IsInvoking(nameof(Runner.Ring)));
    }

    [Fact]
    public void A_delayed_call_of_a_kept_delegate_is_scheduled_and_run_without_allocating()
    {
        // Static, so it captures nothing that would allocate. The delays are 0, 0.1, 0.2 and 0.3
        // s, five calls each, and 0.5 s is enough for all 20 to run.
        static void Calls(GameHost host, Runner runner, Action ring)
        {
            for (int i = 0; i < 20; i++) runner.Invoke(ring, 0.1f * (i % 4));
            host.RunSeconds(0.5f);
        }
        using (var warm = new GameHost())
        {
            // the same calls once before, so that the runtime's one-off work is done
            var other = new SceneObject("runner").AddComponent<Runner>();
            Calls(warm, other, other.Ring);
        }
        var (host, runner) = Start();
        using var _ = host;
        // Runs this host's first frames before measuring, so their one-off allocations aren't
        // counted.
        host.RunSeconds(0.5f);
        // a delegate made with its behaviour, never used before: its first call must not ask reflection for its name
        Action ring = runner.Ring;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Calls(host, runner, ring);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, runner.delayedCalls);
    }

    /// <summary>Starts a sequence from its own per-frame call, at the frame it is told.</summary>
    sealed class FrameStarter : Behaviour
    {
        public long startAt;
        /// <summary>
        /// A function, so the wait is made when the sequence runs, inside the per-frame call.
        /// </summary>
        public Func<object?> wait = () => null;
        public readonly List<long> resumed = new();

        protected internal override void OnFrame()
        {
            // The sequence reaches its wait during this frame. Even a wait of zero must not let it
            // resume later in the same frame.
            if (GameTime.FrameCount == startAt) StartSequence(Steps());
        }

        IEnumerator Steps()
        {
            yield return wait();
            resumed.Add(GameTime.FrameCount);
        }
    }

    [Theory]
    [InlineData("null")]
    [InlineData("zero seconds")]
    [InlineData("next frame")]
    public void A_sequence_started_in_a_per_frame_call_that_waits_zero_resumes_the_next_frame(string wait)
    {
        using var host = new GameHost();
        var starter = new SceneObject("starter").AddComponent<FrameStarter>(s =>
        {
            s.startAt = 3;
            s.wait = wait switch
            {
                "null" => () => null,
                "zero seconds" => () => Wait.Seconds(0),
                _ => () => Wait.NextFrame,
            };
        });
        host.RunFrames(6);
        // Started in frame 3, so 4 is the next. The frames run after that would show a second
        // resume as an extra entry.
        Assert.Equal(new long[] { 4 }, starter.resumed);
    }

    [Theory]
    [InlineData(60, 0f)]
    [InlineData(30, 0f)]
    [InlineData(144, 0f)]
    [InlineData(60, 0.4f)]
    public void Repeating_delayed_calls_keep_their_long_run_rate_whatever_the_frames(int framesPerSecond, float jitter)
    {
        var (host, runner) = Start();
        using var _ = host;
        const float delay = 0.5f, interval = 0.07f, seconds = 70f;
        runner.InvokeRepeating(runner.Ring, delay, interval);
        // frames longer and shorter than the interval's leftovers: calls that waited for a frame must not push the next ones back
        var random = new Random(3);
        double elapsed = 0;
        float frame = 1f / framesPerSecond;
        while (elapsed < seconds)
        {
            // NextDouble lies from 0 up to 1, so at jitter 0.4 the factor runs from 0.6 to 1.4,
            // and at jitter 0 it is exactly 1.
            float dt = frame * (1f + jitter * (float)(random.NextDouble() * 2 - 1));
            host.RunFrame(dt);
            elapsed += dt;
        }
        // The leading 1 is the first call, at the delay itself. At 70 s: 69.5 / 0.07 = 992.86, so
        // 1 + 992 = 993 calls. The host's own time is used because the loop ends up to a frame
        // past 70 s; one call fewer is allowed for rounding.
        int expected = 1 + (int)((host.Context.Time.Time - delay) / interval);
        Assert.InRange(runner.delayedCalls, expected - 1, expected);
    }
}
