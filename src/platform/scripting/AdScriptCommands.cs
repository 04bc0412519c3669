/*
 * Registers the script commands that set how the ad network plays and fails, and those that end
 * the ad on screen. Handlers fetch the network from the run's host through NetworkOf, and
 * ShowingOf builds on it to reach the current ad. Either helper aborts the run and returns null
 * when its target is missing, so a handler then simply does nothing.
 */
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Scripting;

/// <summary>Script commands that steer the simulated ad network.</summary>
public static class AdScriptCommands
{
    public const string AdsUsage = "ads manual | instant | fail-load | fail-show | no-fill | normal";
    /// <summary>
    /// Must match the switch in Register: the check rejects other words while the script is read,
    /// so the switch has no default.
    /// </summary>
    static readonly string[] Modes = { "manual", "instant", "fail-load", "fail-show", "no-fill", "normal" };

    public static void Register(ScriptCommandTable t)
    {
        t.Add("ads", 1, 1, AdsUsage, a => Modes.Contains(a[0]) ? null : $"unknown ads mode '{a[0]}'", (run, line) =>
        {
            var network = NetworkOf(run);
            if (network == null) return;
            switch (line.Args[0])
            {
                case "manual": network.Playback = AdPlayback.Manual; break;
                case "instant": network.Playback = AdPlayback.Instant; break;
                // Faults add up: fail-load followed by no-fill leaves both set until normal, which
                // keeps Playback as it is.
                case "fail-load": network.Faults |= AdFaults.FailLoad; break;
                case "fail-show": network.Faults |= AdFaults.FailShow; break;
                case "no-fill": network.Faults |= AdFaults.NoFill; break;
                case "normal": network.Faults = AdFaults.None; break;
            }
        });
        t.Add("ad-close", 0, 0, "ad-close", (run, line) => ShowingOf(run)?.Close());
        t.Add("ad-finish", 0, 0, "ad-finish", (run, line) => ShowingOf(run)?.Finish());
    }

    static AdNetwork? NetworkOf(IScriptRun run)
    {
        var network = run.Host.Context.Service<AdNetwork>();
        if (network == null) run.Abort("this run has no ad network");
        return network;
    }

    /// <summary>The ad on screen; its events reach the game in the next frame.</summary>
    static AdShowing? ShowingOf(IScriptRun run)
    {
        var network = NetworkOf(run);
        if (network == null) return null;
        if (network.Showing == null) { run.Abort("no ad is on screen"); return null; }
        // Holds back the commands that follow until that frame has run.
        run.WaitFrames(1);
        return network.Showing;
    }
}
