using ImpactTruck.Platform.Analytics;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Hosting;

/// <summary>
/// Runs the frame loop of one engine context. Tests step it by hand with a manual clock
/// (<see cref="RunFrames"/>, <see cref="RunSeconds"/>); the executables drive it from a real clock.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float HeadlessFrame = 1f / 60f;

    public EngineContext Context { get; }
    public HostServices Services { get; }
    public InputQueue Input { get; } = new();
    public AnalyticsService Analytics { get; }
    bool quitSent;

    /// <param name="install">registers the game's scenes, systems and script commands</param>
    public GameHost(Action<GameHost>? install = null, HostServices? services = null)
    {
        Services = services ?? new HostServices();
        Context = new EngineContext();
        Context.MakeCurrent();
        foreach (var sink in Services.LogSinks) Context.Log.AddSink(sink);
        Context.Prefs = Services.Prefs;
        Context.Random = new GameRandom(Services.Seed);
        // every system takes its place in the frame by its order, not by when it is added
        Analytics = Context.Systems.Add(new AnalyticsService(Services.Analytics, Services.AnalyticsInitializeOnStartup));
        var input = Context.Systems.Add(new InputSystem(Input, Context.Log));
        Context.Systems.Add(new DeviceService(Context, Services.Device, Services.AddressLauncher, Services.Offline));
        Context.Systems.Add(new AudioSystem(Context, Services.AudioBackend()));
        Context.Systems.Add(new AnimationSystem(Context));
        if (Services.Physics is { } physics) Context.Systems.Add(physics(Context));
        Context.Systems.Add(new UiSystem(input));
        foreach (var make in Services.Systems) Context.Systems.Add(make(Context));
        install?.Invoke(this);
    }

    /// <summary>Loads a scene at once (by default build index 0), before the first frame.</summary>
    public void Start(string? scene = null)
    {
        Context.MakeCurrent();
        if (scene == null) Context.Scenes.Load(0);
        else Context.Scenes.Load(scene);
        Context.Scenes.ApplyPendingLoad();
    }

    public void RunFrame(float realDelta = HeadlessFrame)
    {
        Context.MakeCurrent();
        FrameLoop.RunFrame(Context, realDelta);
    }

    public void RunFrames(int count, float realDelta = HeadlessFrame)
    {
        for (int i = 0; i < count; i++) RunFrame(realDelta);
    }

    /// <summary>Runs whole frames of <paramref name="realDelta"/> until <paramref name="seconds"/> of real time passed.</summary>
    public void RunSeconds(float seconds, float realDelta = HeadlessFrame) =>
        RunFrames(FramesFor(seconds, realDelta), realDelta);

    public static int FramesFor(float seconds, float realDelta = HeadlessFrame) =>
        Math.Max(0, (int)MathF.Round(seconds / realDelta));

    public bool QuitRequested => Context.QuitRequested;

    /// <summary>Tells the behaviours the application quits and flushes what is queued.</summary>
    public void Quit()
    {
        if (quitSent) return;
        quitSent = true;
        Context.MakeCurrent();
        FrameLoop.Quit(Context);
        Analytics.Flush();
    }

    public void Dispose()
    {
        Quit();
        Context.Dispose();
    }
}
