using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Game.Shell;

/// <summary>
/// The process around the game: the command line, --help and --version, the display check before
/// any window code runs, and the crash report. Exit codes: 0 ok, 1 a failed expectation, 2 a bad
/// argument, script or file, 3 no display, 4 a crash.
/// </summary>
public static class GameShell
{
    public const int NoDisplay = 3;

    static CrashReport? crash;

    /// <param name="displayProblem">stands in for the display check (tests)</param>
    /// <param name="play">stands in for the game itself (tests)</param>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null,
        Func<string?>? displayProblem = null, Func<HostOptions, RecentLogSink, int>? play = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var options = HostOptions.Parse(args, out var problem);
        if (options == null) return GameApp.Refuse(problem!, error);
        if (options.Help) { output.WriteLine(string.Format(HostOptions.HelpText, GameIdentity.Program)); return 0; }
        if (options.Version) { output.WriteLine(GameVersion.Banner); return 0; }
        if (!options.Headless)
        {
            var noDisplay = (displayProblem ?? DisplayProbe.Problem)();
            if (noDisplay != null) { error.WriteLine($"impacttruck: {noDisplay}"); return NoDisplay; }
        }

        var report = new CrashReport(options.ResolveDataDir(GameIdentity.DataFolder), new RecentLogSink());
        WatchOtherThreads(report);
        if (!options.Headless)
        {
            RaylibTraceLog.Route();
            AlsaErrorSilencer.Install();
        }
        try { return play != null ? play(options, report.Recent) : GameApp.Run(options, output, error, report.Recent); }
        catch (Exception e) { return report.Write(e, error); }
    }

    // a thread of the game's own that throws ends the process: leave the report first
    static void WatchOtherThreads(CrashReport report)
    {
        if (Interlocked.Exchange(ref crash, report) != null) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex && crash is { } c) Environment.Exit(c.Write(ex, Console.Error));
        };
    }
}
