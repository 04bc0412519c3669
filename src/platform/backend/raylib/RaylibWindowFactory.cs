using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>Opens the raylib window and draws and reads the host's interface through it.</summary>
/// <param name="fontFolder">where the game ships DejaVuSans.ttf and DejaVuSans-Bold.ttf</param>
/// <param name="icon">the window's icon, drawn by the game</param>
public sealed class RaylibWindowFactory(string? fontFolder = null, WindowIcon? icon = null) : IWindowFactory
{
    public IGameWindow Open(GameHost host, WindowSettings settings)
    {
        var window = RaylibWindow.Open(settings.Title, settings.Width, settings.Height, settings.TargetFrameRate);
        if (icon is { IsWellFormed: true }) RaylibWindow.SetIcon(icon);
        UiRaylibWiring.Attach(host, fontFolder);
        return window;
    }
}
