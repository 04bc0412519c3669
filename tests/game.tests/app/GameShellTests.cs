/*
 * Drives the shell's entry point, GameShell.Run, in-process: string writers stand in for the
 * console and a delegate for the display check, so a test reads the exit code and both streams
 * directly. Help and version end in 0, a bad command line in 2, and the missing display and the
 * crash in the codes named by GameShell and CrashReport. DisplayProbe and CrashReport are also
 * called on their own, with a made-up environment or exception. xUnit builds a new instance per
 * test case, so the writers and the folder are not shared between cases.
 */
using ImpactTruck.Game.Shell;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.App;

/// <summary>The process around the game: help, version, the display check and the crash report.</summary>
public sealed class GameShellTests : IDisposable
{
    /// <summary>
    /// Unique and empty at the start of a case, which the searches for a single crash-*.log rely
    /// on.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-shell-").FullName;
    readonly StringWriter output = new();
    readonly StringWriter error = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The probe reports a problem in each case, so an exit code of 0 means help does not depend on
    /// a display. The last case shows that help wins over another switch.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help")]
    public void Help_prints_the_usage_on_standard_output_and_exits_0(params string[] args)
    {
        Assert.Equal(0, GameShell.Run(args, output, error, () => "no display"));
        Assert.StartsWith(string.Format(Platform.Hosting.HostOptions.Usage, "impacttruck"), output.ToString());
        Assert.Contains("exit codes:", output.ToString());
        Assert.Empty(error.ToString());
    }

    [Fact]
    public void Version_prints_the_games_version_and_exits_0()
    {
        Assert.Equal(0, GameShell.Run(new[] { "--version" }, output, error, () => "no display"));
        // TrimEnd drops the line ending, which differs by platform. The number is a literal here
        // and in the crash report test, so both change with the game's version.
        Assert.Equal("impacttruck 0.9.0", output.ToString().TrimEnd());
    }

    [Fact]
    public void A_window_run_without_a_display_says_so_in_one_line_and_exits_3()
    {
        int code = GameShell.Run(new[] { "--data-dir", folder }, output, error, () => "no display: DISPLAY is not set");
        Assert.Equal(GameShell.NoDisplay, code);
        Assert.Equal("impacttruck: no display: DISPLAY is not set", error.ToString().TrimEnd());
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void A_bad_command_line_exits_2_before_the_display_is_asked_for()
    {
        // --headless is not swallowed as the folder's name. The probe throws, so a run that asked
        // for the display first would not arrive at 2.
        Assert.Equal(2, GameShell.Run(new[] { "--data-dir", "--headless" }, output, error, () => throw new InvalidOperationException()));
        Assert.StartsWith("impacttruck: --data-dir needs a folder", error.ToString());
    }

    /// <summary>
    /// The first two rows fail although the X library would answer, so the variables count before
    /// the answer does. A null problem means that the display is usable.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, "wayland-0", true, "DISPLAY is not set, and the window needs X or XWayland")]
    [InlineData(":99", null, false, "the X display ':99' cannot be opened")]
    [InlineData(":0", "wayland-0", true, null)]
    public void The_display_probe_names_what_is_missing(string? display, string? wayland, bool answers, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var found = DisplayProbe.Problem(name => env.GetValueOrDefault(name), _ => answers);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void A_display_that_does_not_exist_is_found_out_by_asking_the_x_library()
    {
        // Without a second argument the probe really tries to open the display, so this needs a
        // machine with no X display 4711. WAYLAND_DISPLAY is missing from the dictionary and reads
        // as null.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":4711" };
        Assert.Contains("':4711' cannot be opened", DisplayProbe.Problem(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_crash_leaves_a_report_with_the_message_stack_version_and_last_log_lines()
    {
        // Room for two lines and three written: "first" is pushed out, "second" and "third" stay
        // for the report.
        var recent = new RecentLogSink(capacity: 2);
        foreach (var line in new[] { "first", "second", "third" }) recent.Write(LogLevel.Info, line);
        Exception thrown;
        // Thrown and caught because an exception that was only constructed has no stack trace, and
        // the report is searched for this method's name.
        try { throw new InvalidOperationException("the wheel fell off"); }
        catch (Exception e) { thrown = e; }

        int code = new CrashReport(folder, recent).Write(thrown, error);

        Assert.Equal(CrashReport.ExitCode, code);
        var report = Assert.Single(Directory.GetFiles(folder, "crash-*.log"));
        Assert.Equal($"impacttruck crashed: the wheel fell off. The crash report is in {report}", error.ToString().TrimEnd());
        var text = File.ReadAllText(report);
        Assert.StartsWith("impacttruck 0.9.0 crashed at ", text);
        Assert.Contains("InvalidOperationException: the wheel fell off", text);
        Assert.Contains(nameof(A_crash_leaves_a_report_with_the_message_stack_version_and_last_log_lines), text);
        Assert.DoesNotContain("first", text);
        Assert.Contains("Info: third", text);
    }

    [Fact]
    public void An_exception_out_of_the_game_leaves_a_crash_report_and_exits_4()
    {
        // The play delegate takes the place of the game. What it logs to the sink it is handed has
        // to turn up in the report, which lands in the --data-dir folder.
        int code = GameShell.Run(new[] { "--headless", "--data-dir", folder }, output, error, play: (_, recent) =>
        {
            recent.Write(LogLevel.Info, "scene loaded: Gameplay");
            throw new InvalidOperationException("the level fell apart");
        });
        Assert.Equal(CrashReport.ExitCode, code);
        var report = Assert.Single(Directory.GetFiles(folder, "crash-*.log"));
        Assert.Contains("scene loaded: Gameplay", File.ReadAllText(report));
        Assert.Contains(report, error.ToString());
    }
}
