/*
 * Measures what the platform's physics layer costs on top of a bare Jitter step by building the
 * same stacks of boxes in both worlds. Setup places both sets of boxes from Layout, so they agree
 * box for box, and advances the two worlds side by side until the stacks have settled. Each
 * benchmark then steps just its own world, going on from the state its last call left, and Cleanup
 * disposes both.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RigidBody = ImpactTruck.Platform.Physics.RigidBody;

namespace ImpactTruck.Bench.Physics;

/// <summary>
/// One physics step of the same scene, stacks of unit boxes kept awake, through our platform and
/// through Jitter alone (same solver settings). Both settle for two seconds before measuring.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Settings))]
public class PhysicsStepBench
{
    const float Step = 0.02f;
    const int StackHeight = 10;

    sealed class Settings : ManualConfig
    {
        public Settings()
        {
            // in process: both sides share one process, one JIT and one machine state, so their ratio
            // is not at the mercy of how busy the machine was when each process ran
            AddJob(Job.Default.WithWarmupCount(15).WithIterationCount(20).WithToolchain(InProcessEmitToolchain.Instance));
            WithOptions(ConfigOptions.DisableOptimizationsValidator);
        }
    }

    [Params(100, 1000, 5000)]
    public int Bodies;

    World raw = null!;
    GameHost host = null!;
    JitterPhysicsWorld platform = null!;

    static IEnumerable<Vector3> Layout(int count)
    {
        // Rounds up, so a partly filled last stack still gets a place; the stacks then fill a
        // square grid row by row. With 100 boxes there are 10 stacks on a side of 4, and box 57 is
        // the eighth in stack 5: x 1.5, y 0.5 + 7 * 1.001 = 7.507, z 1.5.
        int stacks = (count + StackHeight - 1) / StackHeight;
        int side = (int)MathF.Ceiling(MathF.Sqrt(stacks));
        for (int i = 0; i < count; i++)
        {
            int stack = i / StackHeight;
            yield return new Vector3((stack % side) * 1.5f, 0.5f + (i % StackHeight) * 1.001f, (stack / side) * 1.5f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        // Sleeping is off here and on the platform below: settled stacks could otherwise go to
        // sleep and leave the step little work to measure.
        raw = new World { SolveMode = SolveMode.Deterministic, SubstepCount = JitterPhysicsWorld.Substeps, AllowDeactivation = false };
        var ground = raw.CreateRigidBody();
        ground.AddShape(new BoxShape(1000, 1, 1000));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        foreach (var p in Layout(Bodies))
        {
            var b = raw.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.Position = new JVector(p.X, p.Y, p.Z);
        }

        host = new GameHost(services: new HostServices { Physics = c => new JitterPhysicsWorld(c) });
        platform = host.Context.Service<JitterPhysicsWorld>()!;
        platform.AllowSleeping = false;
        // A collider without a RigidBody, the counterpart of the static body above. Its top face
        // lies at y = 0, where the lowest boxes rest.
        var floor = new SceneObject("Ground") { LocalPosition = new Vector3(0, -0.5f, 0) };
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(1000, 1, 1000));
        int n = 0;
        foreach (var p in Layout(Bodies))
        {
            var o = new SceneObject("Box" + n++) { LocalPosition = p };
            o.AddComponent<BoxCollider>();
            o.AddComponent<RigidBody>();
        }
        for (int i = 0; i < 100; i++)
        {
            // 100 steps of 0.02 s make the two seconds; false keeps Jitter's step on the calling
            // thread.
            raw.Step(Step, false);
            platform.PhysicsStep(Step);
        }
    }

    [Benchmark(Baseline = true)]
    public void RawJitter() => raw.Step(Step, false);

    [Benchmark]
    public void Platform() => platform.PhysicsStep(Step);

    [GlobalCleanup]
    public void Cleanup()
    {
        raw.Dispose();
        host.Dispose();
    }
}
