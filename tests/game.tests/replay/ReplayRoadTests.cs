/*
 * Plays the installed game headless by script, opens the replay viewer or photo mode, and checks
 * that leaving them changes nothing in the game. ReplayGame owns the host, a temporary folder and
 * the stepping loop; ReplayRoad builds on it to win level 1 once and keep the values that
 * ReplayRoadTests reads. ReplayFromPauseTests starts a fresh game for each case, since its cases
 * resume play. The main tool is Snapshot, a text of the game's state taken before and after and
 * compared as a whole.
 */
using System.Globalization;
using System.Text;
using ImpactTruck.Game.Replay;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Replay;
using ImpactTruck.Platform.Scripting;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Replay;

/// <summary>
/// Level 1 won as its shipped solution plays it, then its replay opened from the level-complete
/// panel, scrubbed, slowed, stepped, saved and left — once for every test of the class.
/// </summary>
public sealed class ReplayRoad : ReplayGame
{
    /// <summary>
    /// Opened is taken as soon as the viewer is open and Left in the frame that closes it; the two
    /// must be the same text.
    /// </summary>
    public string Opened = "", Left = "";
    /// <summary>
    /// ScrubbedTo is worked out from the recording's start and length, while the other two are what
    /// the viewer itself reported.
    /// </summary>
    public float ScrubbedTo, TimeAfterScrub, TimeAfterStep;
    public int FramesRecorded;
    public string? SavedFile;

    public ReplayRoad()
    {
        // The base constructor has already started the host, so a script can run here. Solutions
        // count from zero, so 0 is level 1.
        Play(Solution(0) + "\nwait 1.5\nclick Replay\n");
        var viewer = Viewer;
        Assert.True(viewer.IsOpen, Output.ToString());
        FramesRecorded = viewer.Recording!.Frames.Count;
        Opened = Snapshot();

        // scrub to 60 % of the timeline with the pointer, as a player drags its handle
        var timeline = Ui.Find(Named("ReplayTimeline"))!.Value.Rect;
        // The press lands 2 units inside the left edge so that it hits the timeline. With X 100
        // and a width of 500, the drag runs from 102 to 400.
        float y = timeline.Center.Y, from = timeline.X + 2, to = timeline.X + timeline.Width * 0.6f;
        var rec = viewer.Recording;
        // A recording that starts at 2 s and lasts 10 s gives 2 + 10 × 0.6 = 8 s.
        ScrubbedTo = rec.StartTime + rec.Length * 0.6f;
        // The coordinates are written with the invariant culture, since a decimal comma from the
        // machine's locale would change the script's numbers.
        Play(string.Create(CultureInfo.InvariantCulture, $"""
            expect-active ReplayPanel
            expect-active ReplayTimeline
            expect-inactive PhotoMode
            expect-text ReplaySpeed 1×
            key Space
            wait 0.1
            drag {from} {y} {to} {y} 0.3
            wait 0.1
            """));
        TimeAfterScrub = viewer.Time;
        Play("""
            click Speed_1_4
            expect-text ReplaySpeed 1/4×
            key Right
            wait 0.1
            """);
        TimeAfterStep = viewer.Time;
        // The photo error is announced before the F12 press that brings it about. The Escape in
        // this script only leaves photo mode and returns to the replay panel; closing the viewer
        // takes another one.
        Play("""
            key 7
            wait 0.1
            expect-text ReplaySpeed 4×
            click CameraDirector
            expect-text ReplayCamera director
            click ReplaySave
            key P
            wait 0.1
            expect-active PhotoMode
            expect-inactive ReplayPanel
            expect-error photo not saved
            key F12
            wait 0.1
            key Escape
            wait 0.1
            expect-active ReplayPanel
            """);
        SavedFile = viewer.LastSaved;
        // Escape leaves; the state is read before any game frame could run again
        Host.Input.HoldKey("Escape", 1);
        // The viewer still holds the clock at this point, so the step goes to its held frame and
        // the game's own time does not advance before the snapshot.
        Step();
        Assert.False(viewer.IsOpen);
        Left = Snapshot();
    }
}

/// <summary>The game as installed, headless, stepped as the headless loop steps it: the viewer's own frames while it holds the clock.</summary>
public class ReplayGame : IDisposable
{
    /// <summary>
    /// Each instance gets its own folder, so saved replays and preferences of one test class cannot
    /// meet those of another.
    /// </summary>
    public readonly string Folder = Directory.CreateTempSubdirectory("impacttruck-replay-").FullName;
    public readonly GameHost Host;
    public readonly MemoryLogSink Log = new();
    public readonly StringBuilder Output = new();

    public ReplayGame()
    {
        var services = new HostServices { DataDir = Path.Combine(Folder, "data") };
        services.LogSinks.Add(Log);
        // Both values are stored before the host is built and started, so the first scene already
        // finds them set.
        services.Prefs.SetInt("Privacy", 1);
        services.Prefs.SetInt("Consent", 1);
        Host = new GameHost(GameInstaller.Install, services);
        Host.Start();
    }

    /// <summary>
    /// The number is zero-based and padded to two digits: level 0 reads level-00.txt.
    /// </summary>
    public static string Solution(int level) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "solutions", $"level-{level:00}.txt"));

    public ReplayViewer Viewer => Host.Context.Service<ReplayViewer>()!;
    public UiSystem Ui => Host.Context.Service<UiSystem>()!;
    /// <summary>
    /// Throws for an object that exists but is inactive, just as for one that does not exist.
    /// </summary>
    public SceneObject Named(string name) => Host.Context.Objects.Find(name, activeOnly: true) ?? throw new InvalidOperationException($"no active {name}");

    /// <summary>One frame as the headless loop runs it: the viewer's own while it holds the clock.</summary>
    public void Step()
    {
        // Exactly one of the two runs per step. Running a game frame while the viewer holds the
        // clock would move the time and frame counts that the snapshots compare.
        if (WindowLoop.ClockHold(Host.Context.Systems.All) is { } hold) hold.OnHeldFrame(GameHost.HeadlessFrame);
        else Host.RunFrame();
    }

    public void Play(string script)
    {
        var writer = new StringWriter();
        var run = ScriptRunner.Parse(Host, GameInstaller.ScriptCommands(Host), script, writer, out var error) ?? throw new InvalidOperationException(error);
        // The cap stops a script that never finishes from hanging the test run. The script ticks
        // before the frame, and the loop breaks before stepping again, so no extra frame separates
        // the script's last command from what the caller reads next.
        for (int frame = 0; frame < 100_000; frame++)
        {
            run.Tick();
            if (run.IsFinished) break;
            Step();
        }
        // Appended before the assertion, so that a failure message includes the output of the
        // script that failed.
        Output.Append(writer);
        Assert.True(run.ExitCode == 0, Output + "\n--- log ---\n" + string.Join("\n", Log.Lines.TakeLast(30)));
    }

    /// <summary>What a player, the prefs, the clock and the ads would tell of the game now.</summary>
    public string Snapshot()
    {
        var c = Host.Context;
        var s = new StringBuilder();
        // The frame and physics step counts give away even one game frame that ran behind the
        // viewer.
        s.AppendLine(CultureInfo.InvariantCulture, $"time {c.Time.Time} real {c.Time.RealTime} frame {c.Time.FrameCount} scale {c.Time.Scale} steps {c.Time.PhysicsStepCount}");
        // Sorted by key, so that two snapshots differ only when a value differs and not because of
        // the store's order.
        foreach (var (k, v) in ((MemoryPreferenceStore)c.Prefs).Ints.OrderBy(p => p.Key)) s.AppendLine($"pref {k}={v}");
        var ads = c.Service<AdNetwork>()!;
        s.AppendLine($"ads banner {ads.VisibleBanner?.Placement} showing {ads.Showing?.Kind}");
        // The viewer's own objects are left out: they are active in a snapshot taken while it is
        // open and gone in one taken after it closes.
        foreach (var o in c.Objects.All)
            if (o.ActiveInHierarchy && !o.Path.StartsWith("ReplayViewer")) s.AppendLine($"active {o.Path}");
        // The full transform and colour of each mesh are included, so a pose or tint left behind
        // by the playback shows up as a difference.
        foreach (var r in RenderWorld.Current.Meshes)
            s.AppendLine(CultureInfo.InvariantCulture, $"drawn {r.SceneObject.Path} {r.SceneObject.LocalToWorld} {r.SharedMaterial.Color}");
        s.AppendLine($"main camera {Camera.Main?.SceneObject.Path} {Camera.Main?.SceneObject.Position}");
        return s.ToString();
    }

    public void Dispose()
    {
        // The host goes first because its data directory lies inside the folder, and a file still
        // open there could make the delete fail.
        Host.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>
/// xUnit builds one ReplayRoad for the whole class, so these tests share its game and must not
/// change it; the damage cases only add files beside the saved replay.
/// </summary>
public sealed class ReplayRoadTests(ReplayRoad road) : IClassFixture<ReplayRoad>
{
    [Fact]
    public void Leaving_the_replay_finds_the_level_complete_panel_and_the_whole_game_as_they_were()
    {
        Assert.Contains("active Gameplay/ActualGame/Canvas/LevelCompletePanel", road.Opened);
        Assert.Equal(road.Opened, road.Left);
        // Playback and exclusive input are not part of the snapshot, so their release is checked
        // separately.
        Assert.Null(RenderWorld.Current.Playback);
        Assert.Null(road.Host.Context.Service<UiSystem>()!.Exclusive);
        Assert.Null(road.Host.Context.Objects.Find("ReplayPanel", activeOnly: true));
    }

    [Fact]
    public void The_recording_covers_the_run_and_marks_its_punches_and_its_win()
    {
        // a frame every 1/30 s of a run of about ten seconds
        Assert.InRange(road.FramesRecorded, 8 * 30, 20 * 30);
        // The marks are computed from the saved file and not from the recording in memory, so this
        // also covers writing and reading it back.
        var marks = ReplayMarks.Of(ReplayFile.Load(road.SavedFile!, ReplayScene.ClipNamed));
        Assert.Equal(2, marks.Count(m => m.Kind == MarkKind.Hit));
        Assert.Contains(marks, m => m.Kind == MarkKind.Destruction);
        Assert.Equal(MarkKind.Win, marks[^1].Kind);
    }

    [Fact]
    public void Dragging_the_timeline_scrubs_and_a_step_moves_to_the_next_recorded_frame()
    {
        Assert.InRange(road.TimeAfterScrub, road.ScrubbedTo - 0.15f, road.ScrubbedTo + 0.15f);
        // from between two frames, a step lands on the next one
        Assert.InRange(road.TimeAfterStep - road.TimeAfterScrub, 1e-4f, 1.01f / 30);
    }

    [Fact]
    public void The_saved_replay_is_named_after_its_level_and_the_headless_check_reads_it()
    {
        // The character class accepts either path separator, so the pattern holds on Windows and
        // elsewhere.
        Assert.Matches(@"replays[/\\]level01-\d{8}-\d{6}\.replay$", road.SavedFile);
        Assert.Single(road.Log.Lines, l => l == $"replay saved: {road.SavedFile}");
        // headless there is no picture to take: said once, nothing written
        Assert.Single(road.Log.Lines, l => l.StartsWith("photo not saved to ") && l.EndsWith("there is no window to take a picture of"));

        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, GameApp.Run(new[] { "--headless", "--replay", road.SavedFile! }, output, error));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(@"^replay: level 1 \(First Punch\), \d+\.\d\d s, \d+ frames$", lines[0]);
        Assert.Equal("events: 2 hits, 2 destroyed, 0 lives lost, won", lines[1]);
        Assert.Equal("", error.ToString());
    }

    [Theory]
    [InlineData("cut", "its body is cut short")]
    [InlineData("flipped", "its body is")] // damaged or cut short, as the inflater finds it
    [InlineData("foreign", "it is not a replay of this game")]
    [InlineData("older", "it is a version 2 replay; this game reads versions 3 to 4")]
    [InlineData("missing", "cannot read it")]
    public void A_damaged_or_foreign_replay_is_one_line_and_exit_2_headless_and_in_the_window(string damage, string reason)
    {
        // Works on a copy of the bytes and writes to a new path, which leaves the shared saved
        // replay intact for the other tests.
        var bytes = File.ReadAllBytes(road.SavedFile!);
        string path = Path.Combine(road.Folder, $"{damage}.replay");
        // "missing" has no case on purpose of the data: nothing is written, so the path names no
        // file.
        switch (damage)
        {
            case "cut": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case "flipped": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(path, bytes); break;
            case "foreign": File.WriteAllText(path, "{\"levels\": []}"); break;
            // Bytes 4 and 5 hold the version with the low byte first, so 2 and 0 read as version
            // 2, one below the oldest accepted.
            case "older": bytes[4] = 2; bytes[5] = 0; File.WriteAllBytes(path, bytes); break;
        }
        foreach (var headless in new[] { true, false })
        {
            var output = new StringWriter();
            var error = new StringWriter();
            var args = headless ? new[] { "--headless", "--replay", path } : new[] { "--replay", path };
            Assert.Equal(2, GameApp.Run(args, output, error));
            var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.True(line.StartsWith($"impacttruck: {path} is not a replay this game can play: {reason}"), line);
        }
    }
}

public sealed class ReplayFromPauseTests
{
    /// <summary>Level 1 driven for a while, then paused.</summary>
    static ReplayGame Paused()
    {
        var game = new ReplayGame();
        // Keeps the solution's lines up to its first click, so the truck has been driven but no
        // button pressed and the level is still running.
        var opening = string.Join('\n', ReplayGame.Solution(0).Split('\n').TakeWhile(l => !l.StartsWith("click")));
        game.Play(opening + "\nkey Escape\nwait 0.5\nexpect-active PausePanel\n");
        return game;
    }

    [Theory]
    [InlineData("F5")]
    [InlineData("PadY")]
    public void The_pause_panels_replay_opens_by_key_or_pad_and_play_resumes_on_the_same_recording(string key)
    {
        using var game = Paused();
        var recorder = game.Host.Context.Service<ReplayRecorder>()!;
        // The baseline for the check after resuming: a recorder that started over would leave
        // fewer frames than this and a negative difference.
        int frames = recorder.Recording.Frames.Count;
        game.Play($"key {key}\nwait 0.1\nexpect-active ReplayPanel\n");
        Assert.True(game.Viewer.IsOpen);
        var before = game.Snapshot();
        game.Host.Input.HoldKey("PadB", 1);
        game.Step();
        Assert.False(game.Viewer.IsOpen);
        Assert.Equal(before, game.Snapshot());

        game.Play("click Resume\nwait 1\n");
        Assert.True(recorder.IsRecording);
        // One second at 30 recorded frames a second adds about 30; the five either side allow for
        // where the pause and the script's frames fall.
        Assert.InRange(recorder.Recording.Frames.Count - frames, 25, 35);
    }

    [Fact]
    public void Photo_mode_over_the_paused_game_frees_the_camera_hides_the_panel_and_leaves_both_as_they_were()
    {
        using var game = Paused();
        game.Play("click Photo\nwait 0.1\nexpect-active PhotoMode\nexpect-inactive ReplayPanel\n");
        // the click's own frames ran the (paused) game; from here on nothing of it may change
        var before = game.Snapshot();
        var world = RenderWorld.Current;
        Assert.NotNull(world.ViewCamera);
        // No playback is set, because the photo is framed over the live paused world and not over
        // a recording.
        Assert.Null(world.Playback);
        // the pause panel is neither shown nor pressable while the photo is framed
        Assert.Null(game.Ui.Find(game.Named("Resume")));
        var start = world.ViewCamera!.SceneObject.Position;
        float lens = world.ViewCamera.FieldOfView;
        game.Play("key D 0.5\nkey Equals\nwait 0.1\n");
        Assert.NotEqual(start, world.ViewCamera.SceneObject.Position);
        // One press of Equals widens the field of view by 5 from whatever the lens was at the
        // start.
        Assert.Equal(lens + 5f, world.ViewCamera.FieldOfView, 0.01f);
        game.Host.Input.HoldKey("Escape", 1);
        game.Step();
        Assert.Null(world.ViewCamera);
        Assert.Equal(before, game.Snapshot());
        game.Play("expect-active PausePanel\nclick Resume\nwait 0.2\nexpect-inactive PausePanel\n");
    }
}
