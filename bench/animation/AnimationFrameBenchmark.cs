using System.Numerics;
using BenchmarkDotNet.Attributes;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Animation;

/// <summary>
/// One frame of the animation system in steady state: dummies with an arm and a leg, each playing a
/// looping three-track clip with an event, flipping between two states with a cross-fade, and (with
/// <see cref="Reach"/>) the right hand reaching for a goal in the IK pass. No physics, no rendering.
/// </summary>
[MemoryDiagnoser]
public class AnimationFrameBenchmark
{
    [Params(100, 1_000)]
    public int Controllers;

    [Params(false, true)]
    public bool Reach;

    GameHost host = null!;
    AnimationSystem system = null!;
    readonly List<AnimationController> controllers = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        int events = 0;
        var swing = AnimationClip.Build("Swing").Looping()
            .Euler("Shoulder", Key.At(0f, Vector3.Zero), Key.At(0.5f, new Vector3(-40, 0, 0), Ease.EaseInOut), Key.At(1f, Vector3.Zero, Ease.EaseInOut))
            .Euler("Hip", Key.At(0f, new Vector3(20, 0, 0)), Key.At(0.5f, new Vector3(-20, 0, 0)), Key.At(1f, new Vector3(20, 0, 0)))
            .Position("", Key.At(0f, Vector3.Zero), Key.At(0.5f, new Vector3(0, 0.1f, 0)), Key.At(1f, Vector3.Zero))
            .Event(0.5f, () => events++)
            .Create();
        var goal = new Vector3(0.3f, 1.2f, 0.3f);
        for (int i = 0; i < Controllers; i++)
        {
            var body = new SceneObject("Dummy") { LocalPosition = new Vector3(i, 0, 0) };
            var shoulder = new SceneObject("Shoulder", body) { LocalPosition = new Vector3(0.3f, 1.5f, 0) };
            var elbow = new SceneObject("Elbow", shoulder) { LocalPosition = new Vector3(0, -0.3f, 0) };
            new SceneObject("Hand", elbow) { LocalPosition = new Vector3(0, -0.3f, 0) };
            var hip = new SceneObject("Hip", body) { LocalPosition = new Vector3(0.15f, 0.8f, 0) };
            var knee = new SceneObject("Knee", hip) { LocalPosition = new Vector3(0, -0.4f, 0) };
            new SceneObject("Foot", knee) { LocalPosition = new Vector3(0, -0.4f, 0) };
            var offset = body.LocalPosition;
            controllers.Add(body.AddComponent<AnimationController>(c =>
            {
                c.AddBool("Alt");
                c.AddState("A", swing);
                c.AddState("B", swing, 1.5f);
                c.AddAnyStateTransition("B").When("Alt", true).Fade(0.2f);
                c.AddAnyStateTransition("A").When("Alt", false).Fade(0.2f);
                c.SetLimb(IKGoal.RightHand, "Shoulder/Elbow/Hand");
                if (Reach) c.IKPass += x =>
                {
                    x.SetIKPositionWeight(IKGoal.RightHand, 1);
                    x.SetIKPosition(IKGoal.RightHand, offset + goal);
                };
            }));
        }
        system = host.Context.Service<AnimationSystem>()!;
        host.RunFrames(600); // JIT warm, every controller bound
    }

    /// <summary>The system's pass alone, as the frame loop makes it.</summary>
    [Benchmark]
    public void Frame()
    {
        // every second a tenth of the dummies change state, so fades are always under way somewhere
        if (++frame % 6 == 0)
        {
            int start = frame / 6 % 10;
            for (int i = start; i < controllers.Count; i += 10) controllers[i].SetBool("Alt", !controllers[i].GetBool("Alt"));
        }
        system.AfterFrameCalls(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
