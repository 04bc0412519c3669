using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Platform.Settings;

/// <summary>
/// Keeps the size the player drags the window to, for the next start. It is stored once the size
/// has stood still for <see cref="SettleSeconds"/> (a drag resizes the window every frame, and each
/// store rewrites the preferences file), or when the window closes. Sizes seen in full screen are
/// the screen's, not the window's, and are never kept.
/// </summary>
public sealed class WindowSizeMemory
{
    public const double SettleSeconds = 0.5;

    readonly IPreferenceStore prefs;
    (int Width, int Height) seen;
    (int Width, int Height)? pending;
    double changedAt;

    /// <summary>Watches a window that opened at <paramref name="width"/> × <paramref name="height"/>.</summary>
    public WindowSizeMemory(IPreferenceStore prefs, int width, int height)
    {
        this.prefs = prefs;
        seen = (width, height);
    }

    /// <summary>Once a frame: the window's size now, whether it is full screen, and the clock in seconds.</summary>
    public void Frame(int width, int height, bool fullScreen, double now)
    {
        var size = (width, height);
        if (size != seen)
        {
            seen = size;
            pending = fullScreen ? null : size;
            changedAt = now;
            return;
        }
        if (fullScreen) pending = null;
        if (pending != null && now - changedAt >= SettleSeconds) Flush();
    }

    /// <summary>Stores a size not yet stored at once (the window is closing).</summary>
    public void Flush()
    {
        if (pending is not { } size) return;
        pending = null;
        if (!DisplaySettings.IsWindowSize(size.Width, size.Height)) return;
        var stored = DisplaySettings.Load(prefs);
        if ((stored.Width, stored.Height) == size) return;
        prefs.SetInt(DisplaySettings.WidthKey, size.Width);
        prefs.SetInt(DisplaySettings.HeightKey, size.Height);
    }
}
