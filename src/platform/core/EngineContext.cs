using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Platform.Core;

/// <summary>
/// All global state of one run of the application: time, scenes, objects, sequences, services and
/// the game's per-run statics. Creating a new context is a fresh start; nothing leaks from the last.
/// The current context is per thread, so tests on different threads stay apart.
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic] static EngineContext? current;

    public static EngineContext Current =>
        current ?? throw new InvalidOperationException("no engine context is running on this thread");

    public static bool HasCurrent => current != null;

    public TimeState Time { get; } = new();
    public LogChannel Log { get; }
    /// <summary>Every component fault and error line of the run.</summary>
    public FaultLog Faults { get; } = new();
    /// <summary>Disposing the context throws when a fault was not expected (tests); the executable reports them itself.</summary>
    public bool ThrowOnFaults { get; set; } = true;
    public SceneManager Scenes { get; }
    public SequenceScheduler Sequences { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public ObjectRegistry Objects { get; } = new();
    public Lifecycle Lifecycle { get; }
    public IPreferenceStore Prefs { get; set; } = new MemoryPreferenceStore();
    public GameRandom Random { get; set; } = new(0);
    /// <summary>Systems the frame loop drives (physics, input, audio ...), in registration order.</summary>
    public SystemList Systems { get; } = new();
    /// <summary>Where each frame's time goes, when someone asks (diagnostics); null runs frames unwatched.</summary>
    public IFrameProbe? FrameProbe { get; set; }

    /// <summary>Set when the game asks to quit; hosts stop their loop.</summary>
    public bool QuitRequested { get; private set; }

    internal object?[] perRunSlots = new object?[64];

    public EngineContext()
    {
        Log = new LogChannel(Faults);
        Scenes = new SceneManager(this);
        Sequences = new SequenceScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Lifecycle = new Lifecycle(this);
    }

    /// <summary>Makes this the current context of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>A service the host attached, looked up by its type.</summary>
    public T? Service<T>() where T : class => Systems.Find<T>();

    public void Dispose()
    {
        Systems.DisposeAll();
        if (current == this) current = null;
        if (ThrowOnFaults) Faults.ThrowIfUnexpected();
    }
}
