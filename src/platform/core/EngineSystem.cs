namespace ImpactTruck.Platform.Core;

/// <summary>
/// A service that the frame loop drives (input, physics, animation, audio, rendering ...). Each
/// override runs at its place in the frame order written in <see cref="FrameLoop"/>.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    /// <summary>Before anything else in a frame: sample input.</summary>
    public virtual void BeginFrame() { }
    /// <summary>One fixed step, after the behaviours' physics-step calls: step the world, then notify.</summary>
    public virtual void PhysicsStep(float step) { }
    /// <summary>After the frame's physics steps (none or several), before the per-frame calls.</summary>
    public virtual void AfterPhysicsSteps(int steps) { }
    /// <summary>After per-frame calls, delayed calls and sequences, before the late per-frame calls.</summary>
    public virtual void AfterFrameCalls(float delta) { }
    /// <summary>After destructions and scene loads took effect.</summary>
    public virtual void EndFrame() { }
    /// <summary>Draw the frame (window hosts only).</summary>
    public virtual void Render() { }
    public virtual void Dispose() { }
}

public sealed class SystemList
{
    readonly List<EngineSystem> systems = new();

    public IReadOnlyList<EngineSystem> All => systems;

    public T Add<T>(T system) where T : EngineSystem
    {
        systems.Add(system);
        return system;
    }

    public T? Find<T>() where T : class
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    internal void DisposeAll()
    {
        for (int i = systems.Count - 1; i >= 0; i--) systems[i].Dispose();
        systems.Clear();
    }
}
