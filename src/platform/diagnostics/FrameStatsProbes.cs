using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Diagnostics;

/// <summary>
/// The systems that time a frame for <see cref="FrameStats"/>: one at the head of the frame order,
/// one on each side of the physics world, one at its tail. Each phase calls the systems in their
/// order, so the pairs bracket the work between them.
/// </summary>
public static class FrameStatsProbes
{
    /// <summary>Adds the probes to a run's systems; the stats fill as it plays.</summary>
    public static void AddTo(List<Func<EngineContext, EngineSystem>> systems, FrameStats stats)
    {
        systems.Add(context =>
        {
            if (stats.Anatomy != null) context.FrameProbe = stats.Anatomy;
            return new Head(stats);
        });
        systems.Add(_ => new BeforePhysics(stats));
        systems.Add(_ => new AfterPhysics(stats));
        systems.Add(_ => new Tail(stats));
    }

    sealed class Head(FrameStats stats) : EngineSystem
    {
        public override SystemOrder Order => SystemOrder.Analytics;
        public override void BeginFrame() => stats.BeginFrame();
        public override void Render() => stats.RenderBegin();
    }

    sealed class BeforePhysics(FrameStats stats) : EngineSystem
    {
        public override SystemOrder Order => SystemOrder.Audio;
        public override void PhysicsStep(float step) => stats.PhysicsBegin();
    }

    sealed class AfterPhysics(FrameStats stats) : EngineSystem
    {
        public override SystemOrder Order => SystemOrder.Animation;
        public override void PhysicsStep(float step) => stats.PhysicsEnd();
    }

    sealed class Tail(FrameStats stats) : EngineSystem
    {
        public override SystemOrder Order => SystemOrder.Overlay;
        public override void EndFrame() => stats.EndFrame();
        public override void Render() => stats.RenderEnd();
    }
}
