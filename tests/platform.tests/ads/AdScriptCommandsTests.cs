/*
 * Plays short scripts against the simulated ad network and checks the events, faults, exit code
 * and error text they lead to. Run loads a video, registers the core and ad commands and its own
 * "show" command, then parses the script and plays it on the headless loop. Errors come at two
 * moments: a malformed line is refused by Parse before anything runs, while a command that cannot
 * be carried out stops the run with the Broken code.
 */
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Platform.Tests.Ads;

public class AdScriptCommandsTests
{
    /// <summary>Runs a script whose "show" command shows a loaded rewarded video; returns the exit code.</summary>
    static int Run(AdNetworkFixture f, string script, out string output)
    {
        // The video is loaded before the script starts, so fault commands in the script cannot
        // spoil this load, and its load event is already cleared.
        var video = f.Loaded(new RewardedVideoAd("r"), "r");
        var table = new ScriptCommandTable();
        CoreScriptCommands.Register(table);
        AdScriptCommands.Register(table);
        // The frame waited after Show lets its events be delivered before the next script line
        // runs.
        table.Add("show", 0, 0, "show", (run, line) => { video.Show(); run.WaitFrames(1); });
        var text = new StringWriter();
        var runner = ScriptRunner.Parse(f.Host, table, script, text, out var error);
        Assert.Null(error);
        // The frame limit keeps a script that never ends from hanging the test.
        int code = HeadlessLoop.Run(f.Host, runner, maxFrames: 10_000);
        output = text.ToString();
        return code;
    }

    /// <summary>
    /// The first row relies on the fixture's default, Instant. In the fourth the later mode wins,
    /// so the video ends by itself.
    /// </summary>
    [Theory]
    [InlineData("show", "r opening,r reward,r closed")]
    [InlineData("ads manual\nshow\nwait 5\nad-close", "r opening,r closed")]
    [InlineData("ads manual\nshow\nwait 5\nad-finish", "r opening,r reward,r closed")]
    [InlineData("ads manual\nads instant\nshow", "r opening,r reward,r closed")]
    [InlineData("ads fail-show\nshow", "r show failed: the ad could not be shown")]
    public void Scripts_choose_how_a_shown_video_ends(string script, string events)
    {
        using var f = new AdNetworkFixture();
        // The added wait gives events raised by the last command, such as ad-close, a frame to
        // arrive in before the run stops.
        Assert.Equal(ScriptRunner.Passed, Run(f, script + "\nwait 0.1", out var output));
        Assert.Equal(events.Split(','), f.Events);
        Assert.DoesNotContain("ERROR", output);
    }

    /// <summary>
    /// The last row sets two faults first, so "normal" has to clear both.
    /// </summary>
    [Theory]
    [InlineData("ads fail-load", AdFaults.FailLoad)]
    [InlineData("ads no-fill", AdFaults.NoFill)]
    [InlineData("ads fail-show", AdFaults.FailShow)]
    [InlineData("ads fail-load\nads no-fill\nads normal", AdFaults.None)]
    public void Fault_commands_set_the_network_faults(string script, AdFaults faults)
    {
        using var f = new AdNetworkFixture();
        Assert.Equal(ScriptRunner.Passed, Run(f, script, out _));
        Assert.Equal(faults, f.Network.Faults);
    }

    [Theory]
    [InlineData("ad-close", "no ad is on screen")]
    [InlineData("ad-finish", "no ad is on screen")]
    public void A_command_that_cannot_be_done_stops_the_script(string script, string message)
    {
        using var f = new AdNetworkFixture();
        Assert.Equal(ScriptRunner.Broken, Run(f, script, out var output));
        Assert.Contains($"ERROR line 1: {message}", output);
    }

    [Theory]
    [InlineData("ads bogus", "line 1: unknown ads mode 'bogus'")]
    [InlineData("ads manual\nads", "line 2: usage: " + AdScriptCommands.AdsUsage)]
    public void A_bad_ads_line_is_refused_when_the_script_is_read(string script, string problem)
    {
        using var f = new AdNetworkFixture();
        var table = new ScriptCommandTable();
        AdScriptCommands.Register(table);
        // The problem comes back through the out parameter with its line number, and the runner is
        // null, so nothing is played.
        Assert.Null(ScriptRunner.Parse(f.Host, table, script, TextWriter.Null, out var error));
        Assert.StartsWith(problem, error);
    }

    [Fact]
    public void Ad_commands_need_an_ad_network()
    {
        using var host = new GameHost();
        var table = new ScriptCommandTable();
        AdScriptCommands.Register(table);
        var text = new StringWriter();
        // Parsing succeeds without a network; its absence is noticed only when the command runs.
        var runner = ScriptRunner.Parse(host, table, "ads manual", text, out _);
        Assert.Equal(ScriptRunner.Broken, HeadlessLoop.Run(host, runner, maxFrames: 10));
        Assert.Contains("this run has no ad network", text.ToString());
    }
}
