using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Device;

/// <summary>
/// What the game asks of the device: vibration (a short screen shake here), internet
/// reachability, opening web addresses, the application identifier, quitting, the screen's sleep
/// time-out and the target frame rate. One per run, found through <see cref="Device"/>.
/// </summary>
public sealed class DeviceService : EngineSystem
{
    public override SystemOrder Order => SystemOrder.Device;

    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    readonly EngineContext context;
    readonly IAddressLauncher launcher;
    float shakeLeft;

    public DeviceService(EngineContext context, DeviceSettings settings, IAddressLauncher launcher, bool offline)
    {
        this.context = context;
        Settings = settings;
        this.launcher = launcher;
        OfflineByCommandLine = offline;
    }

    public DeviceSettings Settings { get; }

    // ---- vibration ----

    public int VibrationCount { get; private set; }

    /// <summary>One short vibration: the screen shakes for a moment.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        shakeLeft = Settings.ShakeSeconds;
        context.Log.Write(LogLevel.Info, "device vibrates");
    }

    /// <summary>How far the screen is shaken now, in pixels (0 when still).</summary>
    public float ShakeAmplitude =>
        Settings.ShakeSeconds <= 0 ? 0f : Settings.ShakePixels * shakeLeft / Settings.ShakeSeconds;

    /// <summary>The offset the renderer adds to the view this frame, in pixels.</summary>
    public Vector2 ShakeOffset
    {
        get
        {
            float a = ShakeAmplitude;
            if (a <= 0) return Vector2.Zero;
            // fixed frequencies rather than random draws, so shaking never moves the game's seed
            float t = (float)context.Time.RealTime;
            return new Vector2(MathF.Sin(t * 97f), MathF.Cos(t * 73f)) * a;
        }
    }

    public override void EndFrame() =>
        shakeLeft = MathF.Max(0f, shakeLeft - context.Time.RealFrameDelta);

    // ---- internet ----

    /// <summary>Set by --offline; nothing in the game changes it.</summary>
    public bool OfflineByCommandLine { get; }
    /// <summary>The player's own switch; off reports no internet.</summary>
    public bool InternetAllowed { get; set; } = true;

    public NetworkReachability InternetReachability =>
        OfflineByCommandLine || !InternetAllowed ? NetworkReachability.NotReachable : NetworkReachability.ViaLocalAreaNetwork;

    public bool IsOnline => InternetReachability != NetworkReachability.NotReachable;

    // ---- addresses ----

    public string ApplicationIdentifier => Settings.ApplicationIdentifier;

    /// <summary>
    /// Opens a web address in the system's browser. Only absolute http and https addresses go out;
    /// anything else is refused with a log line. Returns whether it was handed on.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!TryWebAddress(address, out var uri))
        {
            context.Log.Write(LogLevel.Warning, $"refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        string text = uri.AbsoluteUri;
        context.Log.Write(LogLevel.Info, $"opening {text}");
        launcher.Open(text);
        return true;
    }

    static bool TryWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    // ---- application ----

    public void Quit()
    {
        context.Log.Write(LogLevel.Info, "quit requested");
        context.RequestQuit();
    }

    /// <summary>Seconds of no input before the screen may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    public int TargetFrameRate
    {
        get => context.Time.TargetFrameRate;
        set => context.Time.TargetFrameRate = value;
    }
}

/// <summary>The device of the current run.</summary>
public static class Device
{
    public static DeviceService Current =>
        EngineContext.Current.Service<DeviceService>() ?? throw new InvalidOperationException("no device service is attached");

    public static void Vibrate() => Current.Vibrate();
    public static NetworkReachability InternetReachability => Current.InternetReachability;
    public static bool IsOnline => Current.IsOnline;
    public static bool OpenUrl(string? address) => Current.OpenUrl(address);
    public static string ApplicationIdentifier => Current.ApplicationIdentifier;
    public static void Quit() => Current.Quit();
    public static int SleepTimeout { get => Current.SleepTimeout; set => Current.SleepTimeout = value; }
}
