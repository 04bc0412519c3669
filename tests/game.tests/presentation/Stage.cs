using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Tests.Presentation;

/// <summary>A bare run for presentation components: its log, its preferences and its ears.</summary>
sealed class Stage : IDisposable
{
    public GameHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public MemoryPreferenceStore Prefs { get; } = new();
    public RecordingAudioBackend Ears { get; }

    public Stage(Action<GameHost>? install = null, int seed = 0)
    {
        var services = new HostServices { Prefs = Prefs, Seed = seed };
        services.LogSinks.Add(Log);
        Host = new GameHost(install, services);
        Ears = (RecordingAudioBackend)Host.Context.Service<AudioSystem>()!.Backend;
    }

    public float Now => (float)Host.Context.Time.Time;

    /// <summary>Runs frames until the scaled clock reads at least <paramref name="time"/>.</summary>
    public void RunUntil(float time)
    {
        while (Now < time - 1e-4f) Host.RunFrame();
    }

    /// <summary>The lines logged as warnings by presentation components (they all name the skipped part).</summary>
    public IEnumerable<string> Skips => Log.Lines.Where(l => l.EndsWith("; skipped"));

    public void Dispose() => Host.Dispose();
}
