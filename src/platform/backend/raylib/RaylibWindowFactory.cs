using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Settings;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Opens the raylib window as the player set it up (size, mode, vsync, frame cap and interface
/// scale from the preferences) and draws and reads the host's interface through it.
/// </summary>
/// <param name="fontFolder">where the game ships DejaVuSans.ttf and DejaVuSans-Bold.ttf</param>
/// <param name="icon">the window's icon, drawn by the game</param>
public sealed class RaylibWindowFactory(string? fontFolder = null, WindowIcon? icon = null) : IWindowFactory
{
    public IGameWindow Open(GameHost host, WindowSettings settings)
    {
        var prefs = host.Context.Prefs;
        var display = DisplaySettings.Load(prefs);
        var window = RaylibWindow.Open(settings.Title, display.Width, display.Height, settings.TargetFrameRate,
            display.VSync, display.Mode == WindowMode.Borderless);
        // F11 is remembered for the next start
        window.FullScreenChanged = on => prefs.SetInt(DisplaySettings.ModeKey, (int)(on ? WindowMode.Borderless : WindowMode.Windowed));
        // and so is the size the window's edge is dragged to
        window.SizeMemory = new WindowSizeMemory(prefs, window.Width, window.Height);
        if (icon is { IsWellFormed: true }) RaylibWindow.SetIcon(icon);
        UiRaylibWiring.Attach(host, display, fontFolder);
        return window;
    }
}
