using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>Opens the raylib window and draws and reads the host's interface through it.</summary>
public sealed class RaylibWindowFactory : IWindowFactory
{
    public IGameWindow Open(GameHost host, WindowSettings settings)
    {
        var window = RaylibWindow.Open(settings.Title, settings.Width, settings.Height, settings.TargetFrameRate);
        UiRaylibWiring.Attach(host);
        return window;
    }
}
