/*
 * Runs small text scripts against a headless game host and checks their echo, failure messages and
 * exit codes. Play is the usual path: it parses the script with the core commands, lets
 * HeadlessLoop run it to its end and returns the code with the captured output. Tests of bad input
 * call Parse or Load directly, since those return a null runner and an error text instead of
 * running anything.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Platform.Tests.Scripting;

public class ScriptRunnerTests
{
    static GameHost HostWithScenes()
    {
        var host = new GameHost(h =>
        {
            // The tests rely on Splash being the current scene once Start has run. Both names also
            // appear, in this order, in the error for an unknown scene.
            h.Context.Scenes.Register("Splash", () => new SceneObject("Logo"));
            h.Context.Scenes.Register("MainMenu", () => new SceneObject("PlayButton"));
        });
        host.Start();
        return host;
    }

    static ScriptCommandTable CoreTable()
    {
        var table = new ScriptCommandTable();
        CoreScriptCommands.Register(table);
        return table;
    }

    /// <summary>
    /// The caller keeps ownership of the host and can inspect its clock afterwards.
    /// </summary>
    static (int code, string output) Play(GameHost host, string script)
    {
        var output = new StringWriter();
        var runner = ScriptRunner.Parse(host, CoreTable(), script, output, out var error);
        // The parser's error becomes the assertion message, so a mistyped script explains itself.
        Assert.True(runner != null, error);
        // The cap, about 166 seconds of simulated time, stops a script that never finishes from
        // hanging the test run.
        int code = HeadlessLoop.Run(host, runner, maxFrames: 10_000);
        return (code, output.ToString());
    }

    [Fact]
    public void A_passing_script_echoes_each_command_and_exits_0()
    {
        using var host = HostWithScenes();
        var (code, output) = Play(host, """
            # start in the splash
            expect-scene Splash
            set-pref Cash 120   # a comment after a command
            expect-pref Cash 120
            load MainMenu
            expect-scene MainMenu
            expect-active PlayButton
            expect-inactive Logo
            """);
        Assert.Equal(ScriptRunner.Passed, code);
        Assert.Contains("[2] expect-scene Splash", output);
        Assert.Contains("[3] set-pref Cash 120", output);
        Assert.DoesNotContain("FAIL", output);
    }

    [Fact]
    public void A_failed_expectation_names_its_line_the_script_goes_on_and_exits_1()
    {
        using var host = HostWithScenes();
        var (code, output) = Play(host, "expect-scene MainMenu\nexpect-pref Cash 5\nset-pref Cash 5\nexpect-pref Cash 5\n");
        Assert.Equal(ScriptRunner.Failed, code);
        Assert.Contains("FAIL line 1: scene is 'Splash', expected 'MainMenu'", output);
        Assert.Contains("FAIL line 2: pref Cash is 0, expected 5", output);
        Assert.Contains("[4] expect-pref Cash 5", output);
        Assert.DoesNotContain("FAIL line 4", output);
    }

    [Fact]
    public void Wait_advances_the_simulated_clock_in_frames_of_a_sixtieth()
    {
        using var host = HostWithScenes();
        var (code, _) = Play(host, "wait 0.5\nwait 1\n");
        Assert.Equal(0, code);
        // 0.5 s is 30 frames and 1 s is 60, and the total of 90 leaves no room for an extra frame
        // between or after the waits.
        Assert.Equal(90, host.Context.Time.FrameCount);
        Assert.Equal(1.5, host.Context.Time.Time, 3);
    }

    [Fact]
    public void Quit_ends_the_script_with_its_verdict_so_far()
    {
        using var host = HostWithScenes();
        var (code, output) = Play(host, "expect-scene Nowhere\nquit\nexpect-scene Splash\n");
        Assert.Equal(ScriptRunner.Failed, code);
        Assert.DoesNotContain("[3]", output);
    }

    [Theory]
    [InlineData("expect-scene Splash\nfly away\n", 2, "unknown command 'fly'")]
    [InlineData("set-pref Cash 5\nwait soon\n", 2, "'soon' is not a number of seconds")]
    [InlineData("wait -1\n", 1, "'-1' is not a number of seconds")]
    [InlineData("set-pref Cash lots\n", 1, "'lots' is not a whole number")]
    [InlineData("expect-pref Cash 1.5\n", 1, "'1.5' is not a whole number")]
    [InlineData("key Space forever\n", 1, "'forever' is not a number of seconds")]
    [InlineData("pointer 10\n", 1, "usage: pointer X Y")]
    [InlineData("drag 0 0 x 10 1\n", 1, "'x' is not a number")]
    [InlineData("# fine\n\nexpect-scene\n", 3, "usage: expect-scene NAME")]
    [InlineData("set-pref Cash 1\nload Nowhere\n", 2, "no scene named 'Nowhere' (scenes: Splash, MainMenu)")]
    public void A_bad_line_is_reported_with_its_number_before_anything_runs(string script, int line, string problem)
    {
        // The host is needed even though nothing runs, because a scene name in a load command is
        // checked while parsing.
        using var host = HostWithScenes();
        var runner = ScriptRunner.Parse(host, CoreTable(), script, TextWriter.Null, out var error);
        Assert.Null(runner);
        Assert.StartsWith($"line {line}: {problem}", error);
        // Several rows put a valid set-pref before the bad line; Cash still reading 0 proves that
        // parsing carries out no commands.
        Assert.Equal(0, host.Context.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void An_unreadable_script_is_reported()
    {
        using var host = HostWithScenes();
        // A file that cannot be read is reported like a parse error, by a null runner and a
        // message, not by an exception.
        var runner = ScriptRunner.Load(host, CoreTable(), "/nonexistent/script.txt", TextWriter.Null, out var error);
        Assert.Null(runner);
        Assert.StartsWith("cannot read script /nonexistent/script.txt", error);
    }
}
