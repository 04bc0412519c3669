using System.Runtime.InteropServices;

namespace ImpactTruck.Game.Shell;

/// <summary>
/// Finds out, before the window library is touched, whether a window can open at all: the window
/// library dies inside native code when it cannot reach a display.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display answers; otherwise one line that says why not.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool>? canOpenX = null)
    {
        canOpenX ??= CanOpenX;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(x))
        {
            return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless to run without a window)"
                : "no X display: DISPLAY is not set, and the window needs X or XWayland (use --headless to run without a window)";
        }
        return canOpenX(x) ? null : $"no display: the X display '{x}' cannot be opened (use --headless to run without a window)";
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    /// <summary>Opens and closes a connection to the X server, as the window library would.</summary>
    static bool CanOpenX(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == 0) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);
}
