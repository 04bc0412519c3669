/*
 * Drives WindowLoop.Run with a fake window and checks which game frames run, what is drawn and
 * shown, and the exit code. FakeWindow, Recorder and GameFrames write to one shared list, Calls,
 * so a test can compare the order of window calls, rendering and game frames. The number of frames
 * drawn is the only clock: it selects the window's state and decides when the window asks to
 * close. FrameOverlap, which decides when a picture is submitted now and shown later, is also
 * tested on its own.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Platform.Tests.Rendering;

public class WindowLoopTests
{
    /// <summary>A window whose state each drawn frame comes from a script of frames.</summary>
    sealed class FakeWindow(int frames) : IGameWindow, IWindowFactory
    {
        public WindowSettings? OpenedWith;
        /// <summary>
        /// The window is its own factory, so a test keeps hold of the very object the loop draws to
        /// and can read its records after the run.
        /// </summary>
        public IGameWindow Open(GameHost host, WindowSettings settings) { OpenedWith = settings; return this; }
        /// <summary>
        /// Called with the number of frames drawn so far, and called again for each property read,
        /// so one frame may ask several times. A script must therefore give the same answer for the
        /// same number.
        /// </summary>
        public Func<int, (bool minimized, bool focused, float frameTime)> State = _ => (false, true, 1f / 60f);
        /// <summary>
        /// Only EndFrame and SubmitFrame move this on. The loop has to finish frames even while the
        /// window is minimised or unfocused, or the script would never reach its later states or
        /// the close request.
        /// </summary>
        public int Drawn;
        public readonly List<string> Calls = new();
        public string? SavedTo;

        (bool minimized, bool focused, float frameTime) Now => State(Drawn);
        public bool CloseRequested => Drawn >= frames;
        public bool IsMinimized => Now.minimized;
        public bool IsFocused => Now.focused;
        public int Width => 800;
        public int Height => 600;
        public float FrameTime => Now.frameTime;
        public void SetTargetFrameRate(int framesPerSecond) => Calls.Add($"fps {framesPerSecond}");
        public void BeginFrame(Color background) => Calls.Add("begin");
        public void EndFrame() { Calls.Add("end"); Drawn++; }
        public void SubmitFrame() { Calls.Add("submit"); Drawn++; }
        /// <summary>
        /// Showing does not count a frame, because SubmitFrame already counted it.
        /// </summary>
        public void ShowSubmitted() => Calls.Add("show");
        public void CollectEvents() => Calls.Add("events");
        /// <summary>
        /// A null error reports success. Nothing is written to disk; only the path is kept for the
        /// test to compare.
        /// </summary>
        public int SaveScreenshot(string path, out string? error) { error = null; SavedTo = path; Calls.Add("shot"); return 42; }
        public void Dispose() => Calls.Add("closed");
    }

    /// <summary>
    /// Stands in for a drawing system that can also hold the game clock. While Hold is set, the
    /// loop hands it the real time of each frame through OnHeldFrame, which is summed in HeldTime.
    /// </summary>
    sealed class Recorder(List<string> calls, string name) : EngineSystem, IClockHold
    {
        public bool Hold;
        public float HeldTime;
        public bool HoldsClock => Hold;
        public void OnHeldFrame(float realDelta) => HeldTime += realDelta;
        public override void Render() => calls.Add($"render {name}");
    }

    /// <summary>
    /// Registers "3d" before "ui", the order in which their Render calls are expected. The caller
    /// owns the host: a deconstruction cannot be a using declaration, so each test disposes it
    /// through a second variable.
    /// </summary>
    static (GameHost host, Recorder first, Recorder second) Host(FakeWindow window)
    {
        var host = new GameHost();
        var first = host.Context.Systems.Add(new Recorder(window.Calls, "3d"));
        var second = host.Context.Systems.Add(new Recorder(window.Calls, "ui"));
        return (host, first, second);
    }

    [Fact]
    public void Each_frame_runs_the_game_then_draws_the_systems_in_registration_order()
    {
        var window = new FakeWindow(3);
        var (host, _, _) = Host(window);
        using var _h = host;
        int code = WindowLoop.Run(host, null, new HostOptions(), window);
        Assert.Equal(0, code);
        Assert.Equal(3, host.Context.Time.FrameCount);
        Assert.Equal(new[] { "begin", "render 3d", "render ui", "end" }, window.Calls.Take(4));
        Assert.Equal("closed", window.Calls[^1]);
        // The loop passes the window's own size on to Screen.
        Assert.Equal(800, Screen.Width);
    }

    [Fact]
    public void Away_no_game_frame_runs_but_one_of_no_time_shows_the_focus_going_and_the_first_one_back_is_clamped()
    {
        var window = new FakeWindow(10);
        // frames 3-5 minimised, 6-7 unfocused, then back after a long absence
        window.State = i => i switch
        {
            >= 3 and <= 5 => (true, false, 1f / 60f),
            6 or 7 => (false, false, 1f / 60f),
            8 => (false, true, 30f),
            _ => (false, true, 1f / 60f),
        };
        var (host, _, _) = Host(window);
        using var _h = host;
        var probe = new SceneObject("probe").AddComponent<Counter>();
        WindowLoop.Run(host, null, new HostOptions(), window);
        // Frames 0 to 2 make three, the first away frame runs one more with no time, 4 to 7 run
        // none, and 8 and 9 make six.
        Assert.Equal(6, host.Context.Time.FrameCount);
        // Frames 0 to 2 and 9 give 4/60 s, the frame of no time adds nothing, and the 30 s
        // measured at frame 8 is cut to MaxFrameTime.
        Assert.Equal(4 / 60f + WindowLoop.MaxFrameTime, host.Context.Time.RealTime, 3);
        Assert.Equal("YYYNYY", probe.Focus);
        // a few pictures a second while away, the game's own rate once back
        Assert.Equal(new[] { $"fps {WindowLoop.AwayFrameRate}", $"fps {host.Context.Time.TargetFrameRate}" }, window.Calls.Where(c => c.StartsWith("fps")));
    }

    [Fact]
    public void A_window_that_never_had_focus_is_not_paused()
    {
        // Losing focus pauses the game only if the window had it before, so all four frames run
        // here although IsFocused is false throughout.
        var window = new FakeWindow(4) { State = _ => (false, false, 1f / 60f) };
        var (host, _, _) = Host(window);
        using var _h = host;
        WindowLoop.Run(host, null, new HostOptions(), window);
        Assert.Equal(4, host.Context.Time.FrameCount);
    }

    [Fact]
    public void A_held_clock_draws_frames_but_runs_no_game_frame()
    {
        var window = new FakeWindow(6);
        var (host, first, _) = Host(window);
        using var _h = host;
        var probe = new SceneObject("probe").AddComponent<Counter>();
        // The state script doubles as a hook that runs during each frame. Hold is on for frames 2,
        // 3 and 4, so the game runs on 0, 1 and 5, and the held time is 3 * 0.05 = 0.15 s.
        window.State = i =>
        {
            first.Hold = i is >= 2 and < 5;
            return (false, true, 0.05f);
        };
        WindowLoop.Run(host, null, new HostOptions(), window);
        Assert.Equal(3, probe.Frames);
        Assert.Equal(6, window.Calls.Count(c => c == "render ui"));
        Assert.Equal(0.15f, first.HeldTime, 3);
    }

    [Fact]
    public void Screenshot_after_n_frames_saves_before_the_frame_is_shown_and_exits()
    {
        // The window would close by itself only after 1000 frames, so stopping at 5 shows that the
        // screenshot option ended the run.
        var window = new FakeWindow(1000);
        var (host, _, _) = Host(window);
        using var _h = host;
        int code = WindowLoop.Run(host, null, new HostOptions { ScreenshotPath = "shots/a.png", Frames = 5 }, window);
        Assert.Equal(0, code);
        Assert.Equal(5, window.Drawn);
        Assert.Equal(Path.GetFullPath("shots/a.png"), window.SavedTo);
        Assert.Equal(new[] { "render ui", "shot", "end", "closed" }, window.Calls.TakeLast(4));
    }

    [Fact]
    public void A_script_that_ends_before_the_screenshot_frame_still_saves_the_picture_and_gives_its_verdict()
    {
        var window = new FakeWindow(1000);
        var (host, _, _) = Host(window);
        using var _h = host;
        var table = new ScriptCommandTable();
        CoreScriptCommands.Register(table);
        var output = new StringWriter();
        // At 1/60 s a frame, 0.05 s takes three game frames. The second line then fails, because
        // no scene of that name is loaded, long before frame 100.
        var script = ScriptRunner.Parse(host, table, "wait 0.05\nexpect-scene Nowhere\n", output, out var error)!;
        Assert.Null(error);
        int code = WindowLoop.Run(host, script, new HostOptions { ScreenshotPath = "late.png", Frames = 100 }, window);
        Assert.Equal(ScriptRunner.Failed, code);
        Assert.Equal(3, host.Context.Time.FrameCount);
        Assert.Equal(Path.GetFullPath("late.png"), window.SavedTo);
        Assert.Contains("FAIL line 2", output.ToString());
    }

    /// <summary>
    /// A wait of 0.5 s is 30 game frames and one of 0.05 s is 3. In the first two rows the picture
    /// is taken on drawn frame 5 and the run goes on to 30; in the last, frame 100 is never
    /// reached.
    /// </summary>
    [Theory]
    // the screenshot frame falls inside the script: the script still runs to its end and judges
    [InlineData("wait 0.5\nexpect-scene Nowhere\n", 5, ScriptRunner.Failed, 30, 5)]
    [InlineData("wait 0.5\n", 5, ScriptRunner.Passed, 30, 5)]
    // the script ends first: the picture is taken then, on the frame drawn after its last game frame
    [InlineData("wait 0.05\n", 100, ScriptRunner.Passed, 3, 4)]
    public void A_script_runs_to_its_end_whatever_the_screenshot_frame(string text, int frames, int verdict, int gameFrames, int shotFrame)
    {
        var window = new FakeWindow(1000);
        var (host, _, _) = Host(window);
        using var _h = host;
        var table = new ScriptCommandTable();
        CoreScriptCommands.Register(table);
        var script = ScriptRunner.Parse(host, table, text, new StringWriter(), out _)!;
        int code = WindowLoop.Run(host, script, new HostOptions { ScreenshotPath = "cut.png", Frames = frames }, window);
        Assert.Equal(verdict, code);
        Assert.Equal(gameFrames, host.Context.Time.FrameCount);
        Assert.Single(window.Calls, c => c == "shot");
        // The shot is taken before its own frame ends, so a picture on drawn frame 5 has four
        // "end" calls before it.
        Assert.Equal(shotFrame - 1, window.Calls.TakeWhile(c => c != "shot").Count(c => c == "end"));
    }

    [Fact]
    public void The_game_changing_its_target_frame_rate_reaches_the_window()
    {
        var window = new FakeWindow(3);
        var (host, _, _) = Host(window);
        using var _h = host;
        new SceneObject("x").AddComponent<Counter>(c => c.SetRate = 30);
        WindowLoop.Run(host, null, new HostOptions(), window);
        Assert.Contains("fps 30", window.Calls);
    }

    /// <summary>
    /// Counts game frames and adds one letter to Focus in each, so the string shows what the game
    /// saw frame by frame. A SetRate of 0 leaves the target frame rate alone.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Frames;
        public int SetRate;
        public string Focus = "";
        protected internal override void OnFrame()
        {
            Frames++;
            Focus += Platform.Input.PlayerInput.HasFocus ? "Y" : "N";
            if (SetRate > 0) GameTime.TargetFrameRate = SetRate;
        }
    }

    [Fact]
    public void The_window_opens_with_the_title_the_game_gives()
    {
        var window = new FakeWindow(1);
        using var host = new GameHost(services: new HostServices { Title = "Crates" });
        WindowLoop.Run(host, null, new HostOptions(), window);
        Assert.Equal(new WindowSettings("Crates", Screen.DefaultWidth, Screen.DefaultHeight, 60), window.OpenedWith);
    }

    /// <summary>
    /// Thirty steps of 1/60 s make 0.5 s in both rows, while the measured times would have added up
    /// to 0.15 s and 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.05f)]
    public void A_fixed_step_clock_runs_every_drawn_frame_as_one_step_however_long_it_took(float measured)
    {
        var window = new FakeWindow(30) { State = _ => (false, true, measured) };
        using var host = new GameHost(services: new HostServices { Clock = new FixedStepClock(1f / 60f) });
        WindowLoop.Run(host, null, new HostOptions(), window);
        Assert.Equal(30, host.Context.Time.FrameCount);
        Assert.Equal(0.5, host.Context.Time.RealTime, 4);
    }

    /// <summary>
    /// EndFrame of a system runs once per game frame, which puts the game's own frames into the
    /// same list as the window's calls.
    /// </summary>
    sealed class GameFrames(List<string> calls) : EngineSystem
    {
        public override void EndFrame() => calls.Add("game");
    }

    [Fact]
    public void Without_a_frame_cap_a_drawn_frame_is_shown_after_the_next_game_frame_and_the_last_one_is_shown_too()
    {
        var window = new FakeWindow(3);
        using var host = new GameHost();
        host.Context.Systems.Add(new GameFrames(window.Calls));
        // Zero means no cap. The loop passes the change on as "fps 0", which is filtered out below
        // because it says nothing about the order.
        host.Context.Time.TargetFrameRate = 0;
        // The second picture is submitted, and events are collected and the third game frame run
        // before it is shown. CollectEvents appears only there, where a game frame runs while a
        // picture is still waiting.
        WindowLoop.Run(host, null, new HostOptions(), window);
        // the first picture is shown at once: the overlap starts from what the first frame took
        Assert.Equal(new[]
        {
            "game", "begin", "end",
            "game", "begin", "submit",
            "events", "game", "show", "begin", "submit",
            "show", "closed",
        }, window.Calls.Where(c => c != "fps 0"));
    }

    [Fact]
    public void Frames_that_miss_the_cap_start_overlapping_and_frames_with_time_to_spare_end_it()
    {
        // 60 fps asked for; the 3rd to 9th frames shown take 30 ms, the rest 5 ms
        var window = new FakeWindow(10 + FrameOverlap.SparesToStop) { State = i => (false, true, i is >= 3 and < 10 ? 0.03f : 0.005f) };
        var (host, _, _) = Host(window);
        using var _h = host;
        WindowLoop.Run(host, null, new HostOptions(), window);
        var ends = window.Calls.Where(c => c is "end" or "submit").ToList();
        int firstSubmit = ends.IndexOf("submit");
        // The time of a frame is read after it has been counted, so the picture at index 2 is the
        // first slow one. MissesToOverlap slow pictures later, the next is submitted instead of
        // ended.
        Assert.Equal(2 + FrameOverlap.MissesToOverlap, firstSubmit);
        Assert.Equal("end", ends[^1]);
        // A submitted picture must be shown once, also when overlapping stops; a missing "show"
        // would be a picture that never reached the screen.
        Assert.Equal(window.Calls.Count(c => c == "submit"), window.Calls.Count(c => c == "show"));
    }

    /// <summary>
    /// A cap of 60 allows 16.7 ms. Two misses in a row are too few and three are enough; a 5 ms
    /// frame in between starts the count again, and 17 ms is too close to the cap to count as a
    /// miss. Once on, overlapping outlasts a few quick frames. Without a cap one frame is enough.
    /// </summary>
    [Theory]
    // (cap, frame times in ms, overlapping after them)
    [InlineData(0, "5", true)]
    [InlineData(60, "30,30", false)]
    [InlineData(60, "30,30,30", true)]
    [InlineData(60, "30,30,5,30,30", false)]
    [InlineData(60, "17,17,17,17", false)]
    [InlineData(60, "30,30,30,5,12,5", true)]
    public void A_frame_overlaps_only_when_frames_have_no_time_to_spare(int cap, string frameMs, bool overlapping)
    {
        var overlap = new FrameOverlap();
        foreach (var ms in frameMs.Split(',')) overlap.Shown(cap, float.Parse(ms, System.Globalization.CultureInfo.InvariantCulture) / 1000f);
        Assert.Equal(overlapping, overlap.Overlapping);
    }

    [Fact]
    public void Overlapping_ends_after_a_run_of_frames_under_half_the_cap_and_when_stopped()
    {
        var overlap = new FrameOverlap();
        for (int i = 0; i < FrameOverlap.MissesToOverlap; i++) overlap.Shown(60, 0.03f);
        // 5 ms is under half of 16.7 ms, so each of these frames counts as having time to spare.
        // One short of SparesToStop must change nothing; the next one ends the overlap.
        for (int i = 0; i < FrameOverlap.SparesToStop - 1; i++) overlap.Shown(60, 0.005f);
        Assert.True(overlap.Overlapping);
        overlap.Shown(60, 0.005f);
        Assert.False(overlap.Overlapping);
        // With no cap a single frame turns overlapping on again, so that Stop has something to
        // end.
        overlap.Shown(0, 0.005f);
        overlap.Stop();
        Assert.False(overlap.Overlapping);
    }

    sealed class Broken : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_window_run_with_a_fault_exits_as_failed_after_its_picture()
    {
        var window = new FakeWindow(1000);
        var (host, _, _) = Host(window);
        using var _h = host;
        // With this off, the exception does not leave Run: the loop carries on to the third frame
        // and its picture, and the fault shows in the exit code.
        host.Context.ThrowOnFaults = false;
        new SceneObject("bad").AddComponent<Broken>();
        int code = WindowLoop.Run(host, null, new HostOptions { ScreenshotPath = "fault.png", Frames = 3 }, window);
        Assert.Equal(ScriptRunner.Failed, code);
        Assert.Equal(Path.GetFullPath("fault.png"), window.SavedTo);
    }
}
