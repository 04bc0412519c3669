using System.Collections;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Core;

public class LifecycleTests
{
    sealed class Probe : Behaviour
    {
        public readonly List<string> calls = new();
        protected internal override void OnCreated() => calls.Add("created");
        protected internal override void OnActivated() => calls.Add("activated");
        protected internal override void OnFirstActive() => calls.Add("first");
        protected internal override void OnFrame() => calls.Add("frame");
        protected internal override void OnDeactivated() => calls.Add("deactivated");
        protected internal override void OnDestroyed() => calls.Add("destroyed");
    }

    [Fact]
    public void First_active_comes_before_the_first_frame_call()
    {
        using var host = new GameHost();
        var probe = new SceneObject("a").AddComponent<Probe>();
        host.RunFrames(2);
        Assert.Equal(new[] { "created", "activated", "first", "frame", "frame" }, probe.calls);
    }

    [Fact]
    public void Sequence_runs_to_first_wait_inside_start_and_zero_wait_resumes_next_frame()
    {
        using var host = new GameHost();
        var probe = new SceneObject("a").AddComponent<Probe>();
        var log = new List<long>();
        IEnumerator Routine()
        {
            log.Add(host.Context.Time.FrameCount);
            yield return Wait.Seconds(0);
            log.Add(host.Context.Time.FrameCount);
        }
        probe.StartSequence(Routine());
        Assert.Equal(new long[] { 0 }, log);
        host.RunFrame();
        Assert.Equal(new long[] { 0, 1 }, log);
    }
}
