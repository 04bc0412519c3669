namespace ImpactTruck.Platform.Core;

/// <summary>
/// Where a system stands among the others: every phase of a frame calls the systems in this order
/// (and in the order they were added within one place), whenever each was added.
/// </summary>
public enum SystemOrder
{
    Analytics,
    /// <summary>Input first among the frame's work, so every frame starts from this frame's keys and pointer.</summary>
    Input,
    Device,
    Audio,
    Physics,
    Animation,
    /// <summary>Drawn poses, after everything that moves things.</summary>
    Poses,
    /// <summary>Everything else: the 3D renderer, tools, probes.</summary>
    Game,
    /// <summary>The user interface, drawn over the 3D scene.</summary>
    Interface,
    /// <summary>Full-screen overlays over the interface (ads).</summary>
    Overlay,
}

/// <summary>
/// A service that the frame loop drives (input, physics, animation, audio, rendering ...). Each
/// override runs at its place in the frame order written in <see cref="FrameLoop"/>.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public virtual SystemOrder Order => SystemOrder.Game;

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

/// <summary>The systems of a run, kept in their <see cref="SystemOrder"/>; lookups by type are remembered.</summary>
public sealed class SystemList
{
    readonly List<EngineSystem> systems = new();
    readonly Dictionary<Type, object?> found = new();

    public IReadOnlyList<EngineSystem> All => systems;

    public T Add<T>(T system) where T : EngineSystem
    {
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        systems.Insert(at, system);
        found.Clear();
        return system;
    }

    public T? Find<T>() where T : class
    {
        if (found.TryGetValue(typeof(T), out var known)) return (T?)known;
        T? match = null;
        foreach (var s in systems)
            if (s is T t) { match = t; break; }
        found[typeof(T)] = match;
        return match;
    }

    internal void DisposeAll()
    {
        for (int i = systems.Count - 1; i >= 0; i--) systems[i].Dispose();
        systems.Clear();
        found.Clear();
    }
}
