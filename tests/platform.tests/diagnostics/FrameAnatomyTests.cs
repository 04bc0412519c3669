/*
 * Tests FrameAnatomy, a frame probe that records where a frame's update time went and keeps the
 * slow frames. Time comes from a hand-moved Clock, so a frame lasts exactly as long as the Slow
 * behaviour and SlowSystem say they spent. Watched connects the clock, both spenders and the probe
 * to one host; each test then picks the call that is slow and reads back what the probe kept.
 */
using System.Diagnostics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Diagnostics;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Tests.Support;

namespace ImpactTruck.Platform.Tests.Diagnostics;

// counts collections, which any thread of the process causes: run with no other test beside it
[Collection(ProcessWide.Name)]
public class FrameAnatomyTests
{
    /// <summary>A clock that only moves when the code under watch says it spent time.</summary>
    sealed class Clock
    {
        public long Ticks;
        /// <summary>
        /// Turns milliseconds into Stopwatch ticks, the unit the probe's clock is read in. The cast
        /// drops any fraction of a tick.
        /// </summary>
        public void Spend(double ms) => Ticks += (long)(ms * Stopwatch.Frequency / 1000);
    }

    sealed class Slow : Behaviour
    {
        public Clock Clock = null!;
        /// <summary>
        /// Names the call that spends the time. An empty string matches none of them, so the
        /// behaviour is then never slow.
        /// </summary>
        public string In = "";
        public double Ms;
        /// <summary>
        /// Frame 3 suits the physics case too: at 1/60 s a frame the time reaches 0.05 s, past the
        /// second step at 0.04 s, so exactly one step runs in it.
        /// </summary>
        public int OnFrameNumber = 3;

        void Spend(string call)
        {
            if (call == In && EngineContext.Current.Time.FrameCount == OnFrameNumber) Clock.Spend(Ms);
        }

        /// <summary>
        /// The 0.01 ms in each frame gives the probe a behaviour call to name even when a system is
        /// the slow one. That is why the two system cases still expect FrameCalls and Slow.
        /// </summary>
        protected internal override void OnFrame() { Clock.Spend(0.01); Spend("frame"); }
        protected internal override void OnLateFrame() => Spend("late");
        protected internal override void OnPhysicsStep() => Spend("step");
    }

    sealed class SlowSystem(Clock clock, string slowIn, double ms) : EngineSystem
    {
        void Spend(string call)
        {
            if (call == slowIn && EngineContext.Current.Time.FrameCount == 3) clock.Spend(ms);
        }

        public override void PhysicsStep(float step) => Spend("step");
        public override void EndFrame() => Spend("end");
    }

    static (GameHost host, FrameAnatomy anatomy, Clock clock) Watched(string behaviourSlowIn, string systemSlowIn, double ms)
    {
        var clock = new Clock();
        var host = new GameHost(services: new HostServices());
        host.Context.Systems.Add(new SlowSystem(clock, systemSlowIn, ms));
        // Frame number and time are passed as functions, so the probe reads them afresh and sees
        // the clock move.
        var anatomy = new FrameAnatomy(() => (int)host.Context.Time.FrameCount, () => clock.Ticks);
        host.Context.FrameProbe = anatomy;
        var slow = new SceneObject("slow").AddComponent<Slow>();
        (slow.Clock, slow.In, slow.Ms) = (clock, behaviourSlowIn, ms);
        return (host, anatomy, clock);
    }

    [Theory]
    // where the time went: a behaviour's call (named as the slowest call) or a system's
    [InlineData("frame", "", "FrameCalls", "FrameCalls", "Slow")]
    [InlineData("late", "", "LateFrameCalls", "LateFrameCalls", "Slow")]
    [InlineData("step", "", "PhysicsStepCalls", "PhysicsStepCalls", "Slow")]
    [InlineData("", "step", "SlowSystem.PhysicsStep", "FrameCalls", "Slow")]
    [InlineData("", "end", "SlowSystem.EndFrame", "FrameCalls", "Slow")]
    public void A_slow_frame_is_kept_with_what_took_its_time(string behaviourSlowIn, string systemSlowIn, string first, string slowestPart, string slowestOwner)
    {
        var (host, anatomy, _) = Watched(behaviourSlowIn, systemSlowIn, ms: 6);
        using var _ = host;
        host.RunFrames(6);

        var kept = anatomy.SlowFrom(0);
        // Only frame 3 spends 6 ms; the other five spend 0.01 ms each and must not be kept.
        var frame = Assert.Single(kept);
        Assert.Equal(3, frame.Frame);
        // The slow call plus the regular 0.01 ms comes to 6.01 ms, hence a range, and it still
        // prints as 6.0.
        Assert.InRange(frame.Ms, 6, 6.2);
        Assert.StartsWith(first + " 6.0", frame.First.ToString());
        Assert.Equal(slowestPart, frame.SlowestCall.What);
        Assert.Equal(slowestOwner, frame.SlowestCall.Owner?.Name);
        Assert.Equal(1, anatomy.SlowCount);
        Assert.Equal(frame, anatomy.Slowest);
        Assert.StartsWith("update 6.0", frame.ToString());
    }

    [Fact]
    public void A_frame_under_the_line_is_not_kept_but_the_slowest_one_is_still_known()
    {
        var (host, anatomy, _) = Watched("frame", "", ms: 2);
        using var _ = host;
        host.RunFrames(6);

        Assert.Empty(anatomy.SlowFrom(0));
        Assert.Equal(0, anatomy.SlowCount);
        // 2 ms is too short to be kept, but the slowest frame is tracked apart from the kept ones.
        Assert.Equal(3, anatomy.Slowest.Frame);
        Assert.Equal("FrameCalls", anatomy.Slowest.First.What);
    }

    sealed class Collects : Behaviour
    {
        protected internal override void OnFrame()
        {
            // Forces a collection in frame 2 only, the frame that the second Slow below makes the
            // slowest.
            if (EngineContext.Current.Time.FrameCount == 2) GC.Collect(0);
        }
    }

    [Fact]
    public void A_collection_that_falls_in_the_slowest_frame_is_counted_in_it()
    {
        var (host, anatomy, clock) = Watched("frame", "", ms: 5);
        using var _ = host;
        var collects = new SceneObject("collects");
        collects.AddComponent<Collects>();
        // Uses the clock from Watched, as time spent on another would not reach the probe. Frame 2
        // now takes 20 ms and frame 3 takes 5 ms, so both are kept but only the first contains the
        // collection.
        collects.AddComponent<Slow>(s => (s.Clock, s.In, s.Ms, s.OnFrameNumber) = (clock, "frame", 20, 2));
        host.RunFrames(4);

        var frames = anatomy.SlowFrom(0);
        Assert.Equal([2, 3], frames.Select(f => f.Frame));
        // At least one, since the runtime may add a collection of its own.
        Assert.True(frames[0].Gen0 >= 1);
        Assert.Equal(0, frames[1].Gen0);
    }
}
