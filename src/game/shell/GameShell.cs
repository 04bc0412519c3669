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

    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null, Func<string?>? displayProblem = null)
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

        var crash = new CrashReport(options.ResolveDataDir(GameIdentity.DataFolder), new RecentLogSink());
        // a thread of the game's own that throws ends the process: leave the report first
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Environment.Exit(crash.Write(ex, Console.Error));
        };
        if (!options.Headless)
        {
            RaylibTraceLog.Route();
            AlsaErrorSilencer.Install();
        }
        try { return GameApp.Run(options, output, error, crash.Recent); }
        catch (Exception e) { return crash.Write(e, error); }
    }
}
