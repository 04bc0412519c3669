using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Analytics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Platform.Hosting;

/// <summary>
/// What a host is given. Defaults are the test doubles (memory stores, no device); the executable
/// wires the real ones.
/// </summary>
public sealed class HostServices
{
    public IPreferenceStore Prefs { get; set; } = new MemoryPreferenceStore();
    public IAnalyticsSink Analytics { get; set; } = new MemoryAnalyticsSink();
    public bool AnalyticsInitializeOnStartup { get; set; } = true;
    public List<ILogSink> LogSinks { get; } = new();
    public int Seed { get; set; }
    public bool Offline { get; set; }
    public bool Headless { get; set; } = true;
    /// <summary>The folder of prefs, analytics and the log; null when the run keeps everything in memory.</summary>
    public string? DataDir { get; set; }
    /// <summary>Where sound goes; made once per host. Tests hear through the recording backend.</summary>
    public Func<IAudioBackend> AudioBackend { get; set; } = () => new RecordingAudioBackend();
    public IAddressLauncher AddressLauncher { get; set; } = new RecordingAddressLauncher();
    public DeviceSettings Device { get; set; } = new();
    /// <summary>The window's title; the game gives its own name.</summary>
    public string Title { get; set; } = "Game";
    /// <summary>What game frames last and what the ad network's time is; null: the frames the host is handed.</summary>
    public IFrameClock? Clock { get; set; }
    /// <summary>Where the ad network's ads are drawn (window runs); null: nowhere.</summary>
    public Func<EngineContext, IAdView>? AdView { get; set; }
    /// <summary>Saves the drawn frame as a PNG and returns null, or says why it could not; null where nothing is drawn.</summary>
    public Func<string, string?>? SaveFrame { get; set; }

    /// <summary>Makes the run's physics world (the composition root names the backend); none without it.</summary>
    public Func<EngineContext, EngineSystem>? Physics { get; set; } = DefaultPhysics;

    /// <summary>The physics world of hosts whose services name none: set once by an executable or a test assembly.</summary>
    public static Func<EngineContext, EngineSystem>? DefaultPhysics { get; set; }

    /// <summary>Further systems to attach (physics, audio, rendering ...), made for the new context.</summary>
    public List<Func<EngineContext, EngineSystem>> Systems { get; } = new();
}
