using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Hosting;

/// <summary>The native window as the window loop sees it; the raylib backend provides the real one.</summary>
public interface IGameWindow : IDisposable
{
    /// <summary>The person closed the window (its close button; never the Escape key).</summary>
    bool CloseRequested { get; }
    bool IsMinimized { get; }
    bool IsFocused { get; }
    int Width { get; }
    int Height { get; }
    /// <summary>Real seconds the last frame took.</summary>
    float FrameTime { get; }
    void SetTargetFrameRate(int framesPerSecond);
    /// <summary>Starts drawing a frame, cleared to <paramref name="background"/>; handles the window's own keys (F11).</summary>
    void BeginFrame(Color background);
    /// <summary>Shows the frame (after waiting out the frame cap) and collects the window's events.</summary>
    void EndFrame();
    /// <summary>Hands the frame to the GL without showing it: it is rasterised while the next game frame runs.</summary>
    void SubmitFrame();
    /// <summary>Shows the frame submitted last, without waiting for the cap (a frame that overlaps is late already).</summary>
    void ShowSubmitted();
    /// <summary>Collects the window's events; <see cref="EndFrame"/> does it itself.</summary>
    void CollectEvents();
    /// <summary>Saves what has been drawn so far as a PNG; returns its number of distinct colours, or -1 with a reason.</summary>
    int SaveScreenshot(string path, out string? error);
}
