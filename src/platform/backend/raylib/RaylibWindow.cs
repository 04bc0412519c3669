using System.Diagnostics;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = ImpactTruck.Platform.Rendering.Color;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// The native window: resizable, windowed or borderless full screen, vsync as the player chose,
/// F11 for full screen and back (told to <see cref="FullScreenChanged"/>, to be remembered), Escape left to the game.
/// It opens hidden and shows with its first picture: mapped at once, it stood black on the screen while
/// the fonts loaded and the first frame was made. The window keeps its own frame cap and frame time
/// (raylib's end of frame swaps, waits and polls in one call; the loop needs them apart to let the GL
/// rasterise one frame while the game makes the next).
/// </summary>
public sealed class RaylibWindow : IGameWindow
{
    /// <summary>True between opening and closing; raylib's graphics calls are allowed only then.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>The last frame shown had been rasterised while the game frame after it ran.</summary>
    public static bool ShowsAhead { get; private set; }

    bool fullScreen;
    bool shown;
    readonly WindowPresses presses = new();
    int targetFrameRate;
    long lastShown = Stopwatch.GetTimestamp();
    float frameTime;

    RaylibWindow() { }

    /// <summary>Called with the new state when F11 switches full screen on or off.</summary>
    public Action<bool>? FullScreenChanged { get; set; }

    /// <summary>Keeps the size the player drags the window to.</summary>
    public WindowSizeMemory? SizeMemory { get; set; }

    public static RaylibWindow Open(string title, int width, int height, int targetFrameRate, bool vsync = true, bool borderless = false)
    {
        if (IsOpen) throw new InvalidOperationException("a window is already open");
        RasteriserThreads.Limit();
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        InitWindow(width, height, title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no display?)");
        // Escape is the game's back key, not a way out
        SetExitKey(KeyboardKey.Null);
        IsOpen = true;
        var window = new RaylibWindow { targetFrameRate = targetFrameRate };
        if (borderless) window.ToggleFullScreen();
        return window;
    }

    void ToggleFullScreen()
    {
        ToggleBorderlessWindowed();
        fullScreen = !fullScreen;
    }

    public bool CloseRequested => WindowShouldClose();
    public bool IsMinimized => IsWindowMinimized();
    public bool IsFocused => IsWindowFocused();
    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
    public float FrameTime => frameTime;

    public void SetTargetFrameRate(int framesPerSecond) => targetFrameRate = framesPerSecond;

    public void BeginFrame(Color background)
    {
        presses.NextFrame();
        if (presses.KeyPressed(KeyboardKey.F11))
        {
            ToggleFullScreen();
            FullScreenChanged?.Invoke(fullScreen);
        }
        SizeMemory?.Frame(GetScreenWidth(), GetScreenHeight(), fullScreen, GetTime());
        var passes = RenderPasses.Current;
        passes?.Begin();
        BeginDrawing();
        ClearBackground(ToRaylib(background));
        passes?.End(RenderPasses.Pass.Clear);
    }

    public void EndFrame()
    {
        ShowsAhead = false;
        SubmitFrame();
        Show(waitForCap: true);
        CollectEvents();
    }

    public void SubmitFrame()
    {
        // the interface's last vertices go to the GL here, not inside the swap
        Rlgl.DrawRenderBatchActive();
        RenderPasses.Current?.End(RenderPasses.Pass.Interface);
        // the software GL starts rasterising on its own threads at a flush, not before
        Gl.Flush();
    }

    public void ShowSubmitted()
    {
        ShowsAhead = true;
        Show(waitForCap: false);
    }

    public void CollectEvents() => PollInputEvents();

    void Show(bool waitForCap)
    {
        ShowWithFirstPicture();
        var passes = RenderPasses.Current;
        // a frame submitted ahead: only the wait for the rasteriser is the swap's, not the game frame run meanwhile
        passes?.Begin();
        SwapScreenBuffer();
        passes?.End(RenderPasses.Pass.Swap);
        passes?.EndFrame();
        if (waitForCap && targetFrameRate > 0)
        {
            double left = 1.0 / targetFrameRate - Stopwatch.GetElapsedTime(lastShown).TotalSeconds;
            if (left > 0) WaitTime(left);
        }
        long now = Stopwatch.GetTimestamp();
        frameTime = (float)Stopwatch.GetElapsedTime(lastShown, now).TotalSeconds;
        lastShown = now;
    }

    /// <summary>Mapped just before the first swap, the window's first look is the frame drawn in it.</summary>
    void ShowWithFirstPicture()
    {
        if (shown) return;
        shown = true;
        ClearWindowState(ConfigFlags.HiddenWindow);
    }

    public unsafe int SaveScreenshot(string path, out string? error)
    {
        error = null;
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, path)) { error = "the image could not be written"; return -1; }
            var colours = LoadImageColors(image);
            var seen = new HashSet<uint>();
            int n = image.Width * image.Height;
            for (int i = 0; i < n; i++)
            {
                var c = colours[i];
                seen.Add(c.R | (uint)c.G << 8 | (uint)c.B << 16);
            }
            UnloadImageColors(colours);
            return seen.Count;
        }
        finally { UnloadImage(image); }
    }

    /// <summary>Sets the window's icon; the window system keeps its own copy of the pixels.</summary>
    public static unsafe void SetIcon(WindowIcon icon)
    {
        fixed (byte* pixels = icon.Rgba)
        {
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            SetWindowIcon(image);
        }
    }

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        uint p = c.ToRgba32();
        return new Raylib_cs.Color((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        SizeMemory?.Flush();
        IsOpen = false;
        CloseWindow();
    }
}
