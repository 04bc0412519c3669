namespace ImpactTruck.Platform.Core;

/// <summary>The passes of a frame that <see cref="FrameLoop"/> tells a probe about, besides each system's call.</summary>
public enum FramePart
{
    FirstActiveCalls,
    PhysicsStepCalls,
    PhysicsStepSequences,
    FrameCalls,
    DelayedCalls,
    Sequences,
    LateFrameCalls,
    Destructions,
    SceneLoad,
}

/// <summary>The system calls of a frame, in their order.</summary>
public enum SystemCall
{
    BeginFrame,
    PhysicsStep,
    AfterPhysicsSteps,
    AfterFrameCalls,
    EndFrame,
}

/// <summary>
/// Told where a frame's time goes while <see cref="FrameLoop"/> runs it (diagnostics). Each mark
/// closes the stretch since the one before, so the marks share the frame between them.
/// </summary>
public interface IFrameProbe
{
    void FrameBegins(IReadOnlyList<EngineSystem> systems);
    /// <summary>The system at <paramref name="index"/> has made its <paramref name="call"/>.</summary>
    void SystemDone(int index, SystemCall call);
    void PartDone(FramePart part);
    /// <summary>A timestamp, taken before a behaviour's call.</summary>
    long Now();
    /// <summary>One behaviour's call inside <paramref name="part"/>, begun at <paramref name="started"/> (from <see cref="Now"/>).</summary>
    void BehaviourDone(Behaviour behaviour, FramePart part, long started);
    void FrameEnds();
}
