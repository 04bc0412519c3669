using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Core;

/// <summary>The frame loop passes over the calls a behaviour does not have, and never the ones it has.</summary>
public class PassedOverTests
{
    sealed class FrameOnly : Behaviour
    {
        public int Calls;
        protected internal override void OnFrame() => Calls++;
    }

    sealed class LateOnly : Behaviour
    {
        public int Calls;
        protected internal override void OnLateFrame() => Calls++;
    }

    sealed class StepOnly : Behaviour
    {
        public int Calls;
        protected internal override void OnPhysicsStep() => Calls++;
    }

    sealed class Silent : Behaviour { }

    sealed class CallsBase : Behaviour
    {
        public int Calls;
        protected internal override void OnFrame() { Calls++; base.OnFrame(); }
    }

    [Fact]
    public void Each_pass_calls_every_behaviour_that_has_its_call_every_time()
    {
        using var host = new GameHost();
        var o = new SceneObject("crowd");
        o.AddComponent<Silent>();
        var frame = o.AddComponent<FrameOnly>();
        var late = o.AddComponent<LateOnly>();
        var step = o.AddComponent<StepOnly>();
        o.AddComponent<Silent>();
        var time = host.Context.Time;
        host.RunFrames(30);
        long stepsOn = time.PhysicsStepCount;
        // switched off and on again, a behaviour's calls come back with it
        frame.Enabled = late.Enabled = step.Enabled = false;
        host.RunFrames(5);
        long stepsOff = time.PhysicsStepCount - stepsOn;
        frame.Enabled = late.Enabled = step.Enabled = true;
        // one that comes late, to a crowd whose passes are long settled, is called from its first frame
        var newcomer = new SceneObject("newcomer").AddComponent<FrameOnly>();
        host.RunFrames(30);

        Assert.Equal(60, frame.Calls);
        Assert.Equal(60, late.Calls);
        Assert.Equal(30, newcomer.Calls);
        Assert.Equal(time.PhysicsStepCount - stepsOff, step.Calls);
        Assert.True(step.Calls >= 45);
    }

    [Fact]
    public void An_override_that_calls_the_base_version_is_a_fault_not_a_behaviour_silently_passed_over()
    {
        using var host = new GameHost();
        var b = new SceneObject("habit").AddComponent<CallsBase>();
        host.RunFrames(3);

        var fault = Assert.Single(host.Context.Faults.Take());
        Assert.Equal(nameof(CallsBase), fault.Component);
        Assert.Contains("calls the base version", fault.Exception!.Message);
        Assert.Equal(1, b.Calls);
    }
}
