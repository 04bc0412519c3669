/*
 * Runs the whole program through GameApp.Run with real files and captured writers. RunScript
 * writes a script, starts a headless run on a data folder inside the test's temporary folder and
 * returns the exit code: 0 for a pass, 1 for a failed expectation, 2 for input that cannot be run.
 * Runs within one test share the data folder unless told otherwise, which is how saved preferences
 * are checked across runs.
 */
using ImpactTruck.Game.Ads;

namespace ImpactTruck.Game.Tests.App;

/// <summary>The executable end to end: command line, data folder, script verdicts and exit codes.</summary>
public sealed class GameAppTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-app-").FullName;
    /// <summary>
    /// Both writers gather the text of all runs in a test, so a later assertion also sees what
    /// earlier runs printed.
    /// </summary>
    readonly StringWriter output = new();
    readonly StringWriter error = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Not created here: the program has to make the folder itself on the first run.
    /// </summary>
    string DataDir => Path.Combine(folder, "data");

    int RunScript(string script, string? dataDir = null)
    {
        // A fresh name for each script keeps the runs of one test from overwriting each other's
        // file.
        var file = Path.Combine(folder, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script);
        return GameApp.Run(new[] { "--headless", "--data-dir", dataDir ?? DataDir, "--script", file }, output, error);
    }

    [Fact]
    public void A_passing_script_exits_0_and_leaves_prefs_and_log_in_the_data_folder()
    {
        int code = RunScript("expect-scene Splash\nset-pref Cash 300\nwait 0.5\nexpect-pref Cash 300\n");
        // The captured text is the failure message, since the bare exit code would not say which
        // line failed.
        Assert.True(code == 0, output.ToString() + error);
        Assert.Contains("[4] expect-pref Cash 300", output.ToString());
        Assert.Contains("script passed", output.ToString());
        Assert.Contains("\"Cash\": 300", File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(DataDir, "impacttruck.log")));
    }

    [Fact]
    public void Preferences_written_by_one_run_are_read_by_the_next()
    {
        Assert.Equal(0, RunScript("set-pref Level_Number 4\n"));
        // Level_Number comes from the first run's file, while Cash was not set and reads as 0.
        Assert.Equal(0, RunScript("expect-pref Level_Number 4\nexpect-pref Cash 0\n"));
    }

    [Fact]
    public void A_failed_expectation_prints_its_line_and_exits_1()
    {
        int code = RunScript("set-pref Cash 10\n\nexpect-pref Cash 11\nexpect-scene Splash\n");
        Assert.Equal(1, code);
        Assert.Contains("FAIL line 3: pref Cash is 10, expected 11", output.ToString());
        Assert.Contains("[4] expect-scene Splash", output.ToString());
    }

    [Theory]
    [InlineData("set-pref Cash 10\njump high\n", "line 2: unknown command 'jump'")]
    [InlineData("set-pref Cash 10\n# waits\nwait a-while\n", "line 3: 'a-while' is not a number of seconds")]
    [InlineData("set-pref Cash ten\n", "line 1: 'ten' is not a whole number")]
    public void A_script_with_a_bad_line_exits_2_before_anything_runs(string script, string problem)
    {
        Assert.Equal(2, RunScript(script));
        Assert.Contains(problem, error.ToString());
        // The first line is valid in two of the rows, yet it must not run, because the whole
        // script is checked beforehand. The missing preferences file confirms it.
        Assert.DoesNotContain("[1]", output.ToString());
        Assert.False(File.Exists(Path.Combine(DataDir, "prefs.json")));
    }

    [Fact]
    public void A_missing_script_exits_2()
    {
        int code = GameApp.Run(new[] { "--headless", "--data-dir", DataDir, "--script", Path.Combine(folder, "none.txt") }, output, error);
        Assert.Equal(2, code);
        Assert.Contains("cannot read script", error.ToString());
    }

    /// <summary>
    /// The rows are an unknown option, a seed that is not a number and an option without its value.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--headless", "--seed", "x")]
    [InlineData("--headless", "--script")]
    public void A_bad_command_line_exits_2_with_the_usage_line(params string[] args)
    {
        Assert.Equal(2, GameApp.Run(args, output, error));
        // Two lines are expected, the problem and then the usage text. Empty entries are dropped
        // and line ends trimmed so that the platform's newline does not matter.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("impacttruck: ", lines[0]);
        Assert.Equal(string.Format(Platform.Hosting.HostOptions.Usage, "impacttruck"), lines[1].TrimEnd());
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void A_screenshot_asked_of_a_headless_run_is_refused_on_the_error_writer()
    {
        // The two options contradict each other, and the refusal comes before anything is printed
        // to the normal output.
        Assert.Equal(2, GameApp.Run(new[] { "--headless", "--screenshot", Path.Combine(folder, "x.png") }, output, error));
        Assert.Equal("impacttruck: --screenshot needs the window; leave out --headless", error.ToString().TrimEnd());
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void An_unwritable_data_folder_still_plays_with_prefs_in_memory()
    {
        // A data folder below an ordinary file cannot be created, which forces the fallback to
        // memory.
        var blocker = Path.Combine(folder, "file-not-folder");
        File.WriteAllText(blocker, "");
        // The expect-error lines name the two errors this run must report; the preference still
        // reads back as 7 within the run.
        int code = RunScript("expect-error cannot create the data folder\nexpect-error cannot write preferences\nset-pref Cash 7\nwait 0.1\nexpect-pref Cash 7\n", dataDir: Path.Combine(blocker, "data"));
        Assert.True(code == 0, output.ToString() + error);
    }

    [Fact]
    public void A_damaged_prefs_file_is_moved_aside_and_the_run_starts_from_defaults()
    {
        Directory.CreateDirectory(DataDir);
        // Cut off in the middle of the object, as a broken write would leave it, so it does not
        // parse.
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), "{\"ints\": {\"Cash\": 12");
        Assert.Equal(0, RunScript("expect-error damaged\nexpect-pref Cash 0\nset-pref Cash 5\n"));
        Assert.Single(Directory.GetFiles(DataDir, "prefs.json.damaged-*"));
        Assert.Contains("damaged", File.ReadAllText(Path.Combine(DataDir, "impacttruck.log")));
        // This run expects no error: the damaged file was moved away, and the first run saved a
        // new one holding 5.
        Assert.Equal(0, RunScript("expect-pref Cash 5\n"));
    }

    [Fact]
    public void A_headless_run_names_the_pages_it_would_open_and_opens_none()
    {
        // Five seconds take the run past the splash to the main menu, where these buttons exist.
        // LearnHow opens the policy first, and the consent notice is answered before the menu's
        // own buttons are clicked.
        int code = RunScript("wait 5\nclick LearnHow\nclick I_Agree\nclick OpenPrivacyUrl\nclick RateUs\nclick MoreGames\n");
        Assert.True(code == 0, output.ToString() + error);
        var log = File.ReadAllText(Path.Combine(DataDir, "impacttruck.log"));
        foreach (var page in new[] { AdSettings.BuiltIn.PrivacyPolicy, AdSettings.BuiltIn.StorePageOf("com.impacttruck.game"), AdSettings.BuiltIn.DeveloperPage })
            Assert.Contains($"headless run: {page} is not handed to the browser", log);
    }

    [Fact]
    public void The_log_file_starts_with_the_version_and_the_terminal_gets_no_information_lines()
    {
        Assert.Equal(0, RunScript("wait 5\nexpect-scene MainMenu\n"));
        var log = File.ReadAllLines(Path.Combine(DataDir, "impacttruck.log"));
        Assert.EndsWith("Info: impacttruck 0.9.0 started", log[0]);
        // The same line is looked for in the file and on the error writer, which separates being
        // logged from being shown.
        Assert.Contains(log, l => l.EndsWith("Info: scene loaded: MainMenu"));
        Assert.DoesNotContain("scene loaded", error.ToString());
        Assert.DoesNotContain("Package Name IS", error.ToString());
    }

    [Fact]
    public void Verbose_puts_every_line_on_standard_error()
    {
        var file = Path.Combine(folder, "wait.txt");
        File.WriteAllText(file, "wait 5\n");
        // Called directly because RunScript has no way to add --verbose. The scene line that a
        // normal run keeps to the file must now reach the error writer.
        Assert.Equal(0, GameApp.Run(new[] { "--headless", "--verbose", "--data-dir", DataDir, "--script", file }, output, error));
        Assert.Contains("scene loaded: MainMenu", error.ToString());
    }
}
