using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Platform.Hosting;

/// <summary>
/// Runs a host in a window. Each drawn frame: the script's tick (if any), one game frame of the real
/// time that passed, then the frame is drawn: cleared to the main camera's background, then every
/// system's <see cref="EngineSystem.Render"/> in registration order (3D first, user interface after).
/// No game frame runs while the window is minimised or has lost focus, nor while a system holds the
/// clock (<see cref="IClockHold"/>); the first frame after a pause is clamped. When the focus goes,
/// one frame of no time lets the game see it (and pause); while away the window draws a few times a
/// second. The host's clock decides each game frame's length (the wall clock unless it is given another).
/// When frames have no time to spare (<see cref="FrameOverlap"/>), a drawn frame is handed to the GL and
/// shown only after the next game frame has run, so the two overlap; the window's events are collected
/// before that game frame either way.
/// </summary>
public static class WindowLoop
{
    /// <summary>Longest real time one game frame may cover.</summary>
    public const float MaxFrameTime = 0.1f;
    public static readonly Color DefaultBackground = new(0.08f, 0.09f, 0.12f);
    /// <summary>Frames drawn per second while the window is minimised or unfocused.</summary>
    public const int AwayFrameRate = 10;

    public static int Run(GameHost host, ScriptRunner? script, HostOptions options, IWindowFactory windows)
    {
        IGameWindow window;
        var settings = new WindowSettings(host.Services.Title, Screen.DefaultWidth, Screen.DefaultHeight, host.Context.Time.TargetFrameRate);
        try { window = windows.Open(host, settings); }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            host.Quit();
            return ScriptRunner.Broken;
        }
        using var _ = window;
        host.Context.MakeCurrent();
        var systems = host.Context.Systems.All;
        var clock = host.Services.Clock ?? new RealClock();
        int frameRate = host.Context.Time.TargetFrameRate;
        bool focusSeen = false, wasAway = false;
        var input = host.Context.Service<Input.InputSystem>();
        int drawn = 0;
        bool shotTaken = false;
        var failedToDraw = new HashSet<EngineSystem>();
        int code = ScriptRunner.Passed;
        // checked after the script's ticks, so its first lines can expect the start's errors
        var faults = new FaultWatch(host.Context.Faults);
        var overlap = new FrameOverlap();
        // a frame handed to the GL, to be shown after the game frame that follows it
        bool submitted = false;

        while (!host.QuitRequested && !window.CloseRequested)
        {
            if (submitted) window.CollectEvents();
            Screen.SetSize(window.Width, window.Height);

            // a window that never had focus (a bare X server) is not paused for lacking it
            if (window.IsFocused) focusSeen = true;
            bool away = window.IsMinimized || (focusSeen && !window.IsFocused);
            int wantedRate = away ? AwayFrameRate : host.Context.Time.TargetFrameRate;
            if (wantedRate != frameRate)
            {
                frameRate = wantedRate;
                window.SetTargetFrameRate(frameRate);
            }
            if (input != null) input.HasFocus = !away;
            if (away && !wasAway && ClockHold(systems) == null) host.RunFrame(0f);
            wasAway = away;
            bool scriptEnded = false;
            float dt = Math.Clamp(window.FrameTime, 0f, MaxFrameTime);
            if (dt <= 0f) dt = frameRate > 0 ? 1f / frameRate : GameHost.HeadlessFrame;
            if (!away) dt = clock.NextFrame(dt);
            if (!away && script != null)
            {
                // a script waits in the real time of the frames drawn, however busy the machine
                script.Tick(dt);
                scriptEnded = script.IsFinished;
            }
            if (!away && !scriptEnded)
            {
                var hold = ClockHold(systems);
                if (hold != null) hold.OnHeldFrame(dt);
                else host.RunFrame(dt);
            }
            if (submitted)
            {
                window.ShowSubmitted();
                submitted = false;
                overlap.Shown(frameRate, window.FrameTime);
            }
            if (away) overlap.Stop();

            host.Context.MakeCurrent();
            window.BeginFrame(Camera.Main?.BackgroundColor ?? DefaultBackground);
            if (!window.IsMinimized) RenderSystems(systems, failedToDraw);
            drawn++;
            // the picture is taken at frame N, but a script always runs to its end: a verdict on half
            // a script is no verdict; a script that ends first still leaves the picture
            bool shotDue = options.ScreenshotPath != null && !shotTaken && (drawn >= options.Frames || scriptEnded);
            if (shotDue) { code = Screenshot(window, options.ScreenshotPath!); shotTaken = true; }
            bool last = scriptEnded || (script == null && shotTaken);
            if (overlap.Overlapping && !last)
            {
                window.SubmitFrame();
                submitted = true;
            }
            else
            {
                window.EndFrame();
                overlap.Shown(frameRate, window.FrameTime);
            }
            if (drawn == 1 && options.TimeFirstFrame) ReportFirstFrame(host);
            faults.Check(script);
            if (last) break;
        }
        if (submitted) window.ShowSubmitted();
        host.Quit();
        faults.Check(script);
        return faults.Verdict(code != ScriptRunner.Passed ? code : script?.ExitCode ?? ScriptRunner.Passed);
    }

    /// <summary>Start-up time as the player sees it: from the process's start to the first picture.</summary>
    static void ReportFirstFrame(GameHost host)
    {
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine($"first frame ({host.Context.Scenes.ActiveName}) drawn {(DateTime.Now - started).TotalMilliseconds:F0} ms after the process started");
    }

    /// <summary>The first system that holds the clock now, or null.</summary>
    public static IClockHold? ClockHold(IReadOnlyList<EngineSystem> systems)
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is IClockHold h && h.HoldsClock) return h;
        return null;
    }

    static void RenderSystems(IReadOnlyList<EngineSystem> systems, HashSet<EngineSystem> failed)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Render(); }
            // said once per system, not sixty times a second
            catch (Exception e) when (failed.Add(systems[i])) { Log.Error($"{systems[i].GetType().Name} failed to draw: {e}"); }
            catch (Exception) { }
        }
    }

    static int Screenshot(IGameWindow window, string path)
    {
        string full = Path.GetFullPath(path);
        int colours = window.SaveScreenshot(full, out var error);
        if (colours < 0)
        {
            Log.Error($"screenshot {full} failed: {error}");
            return ScriptRunner.Failed;
        }
        Console.Out.WriteLine($"screenshot {full}: {window.Width}x{window.Height}, {colours} colours");
        return ScriptRunner.Passed;
    }
}
