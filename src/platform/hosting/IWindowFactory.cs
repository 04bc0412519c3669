namespace ImpactTruck.Platform.Hosting;

public sealed record WindowSettings(string Title, int Width, int Height, int TargetFrameRate);

/// <summary>Opens the native window for a host; the backend provides the real one.</summary>
public interface IWindowFactory
{
    /// <summary>Opens the window and connects the host's input and interface to it.</summary>
    /// <exception cref="InvalidOperationException">no window can be opened (no display)</exception>
    IGameWindow Open(GameHost host, WindowSettings settings);
}
