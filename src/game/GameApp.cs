using ImpactTruck.Game.Ads;
using ImpactTruck.Platform.Analytics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Diagnostics;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Scripting;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game;

/// <summary>The executable: parses the command line, wires the real services and runs a host.</summary>
public static class GameApp
{
    /// <param name="output">script echo and verdicts (standard output)</param>
    /// <param name="error">refusals of the command line and the script (standard error)</param>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        error ??= Console.Error;
        var options = HostOptions.Parse(args, out var problem);
        return options == null ? Refuse(problem!, error) : Run(options, output, error);
    }

    /// <summary>A bad command line: the reason and the usage line, exit code 2.</summary>
    public static int Refuse(string problem, TextWriter error)
    {
        error.WriteLine($"impacttruck: {problem}");
        error.WriteLine(string.Format(HostOptions.Usage, GameIdentity.Program));
        return 2;
    }

    /// <param name="recent">keeps the run's last log lines for a crash report</param>
    public static int Run(HostOptions options, TextWriter? output = null, TextWriter? error = null, ILogSink? recent = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        if (options.Headless && options.ScreenshotPath != null)
        {
            error.WriteLine("impacttruck: --screenshot needs the window; leave out --headless");
            return 2;
        }

        if (!options.Headless && options.FrameTimes != FrameTimes.Default)
        {
            error.WriteLine("impacttruck: --frame-time simulates frames headless; add --headless");
            return 2;
        }

        if (options.ReplayPath != null && options.Headless) return Replay.ReplayCommandLine.Check(options.ReplayPath, output, error);
        Platform.Replay.ReplayRecording? replay = null;
        if (options.ReplayPath != null && (replay = Replay.ReplayCommandLine.Load(options.ReplayPath, error)) == null) return 2;

        string dataDir = options.ResolveDataDir(GameIdentity.DataFolder);
        var early = new List<string>();
        // notices raised before the engine's log exists are kept and logged once it does
        void Report(string line)
        {
            if (EngineContext.HasCurrent) Log.Error(line);
            else early.Add(line);
        }
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            early.Add($"cannot create the data folder {dataDir} ({e.Message}); this run keeps everything in memory");
        }

        using var logFile = new FileLogSink(Path.Combine(dataDir, "impacttruck.log"),
            options.Verbose ? LogLevel.Debug : LogLevel.Info, $"{Shell.GameVersion.Banner} started");
        var services = new HostServices
        {
            Prefs = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), Report),
            Analytics = new FileAnalyticsSink(Path.Combine(dataDir, "analytics.jsonl"), Report),
            Seed = options.Seed,
            Offline = options.Offline,
            Headless = options.Headless,
            DataDir = dataDir,
            // headless runs are silent; a window run opens the sound device if there is one
            AudioBackend = options.Headless ? () => new SilentAudioBackend() : AudioRaylibBackend.Create,
            AddressLauncher = options.Headless ? new LoggingAddressLauncher() : new SystemAddressLauncher(),
            Device = new DeviceSettings { ApplicationIdentifier = GameIdentity.AppId },
            Title = GameIdentity.Title,
            Physics = GameInstaller.Physics,
        };
        services.LogSinks.Add(new StandardErrorLogSink(options.Verbose ? LogLevel.Debug : LogLevel.Warning, error));
        services.LogSinks.Add(logFile);
        if (recent != null) services.LogSinks.Add(recent);
        if (!options.Headless)
        {
            // the 3D renderer; its place among the systems comes from its order, under the interface
            services.Systems.Add(_ => new RaylibSceneRenderer());
            services.Clock = new RealClock();
            services.SaveFrame = FrameCapture.Save;
            services.AdView = context => new AdOverlay(new TruckAdArt(), new UiRaylibPainter(context.Log, Shell.GameLook.FontFolder));
            // the splash shows for seconds: enough to compile the scenes that follow
            services.Systems.Add(SceneWarmup.WhileTheSplashRests);
        }
        // the window always keeps the recent frames for F3; --stats keeps them all for its report
        FrameStats? stats = options.Stats || !options.Headless ? new FrameStats(options.Stats) : null;
        if (stats != null) FrameStatsProbes.AddTo(services.Systems, stats);
        if (stats != null && !options.Headless) services.Systems.Add(_ => new StatsOverlay(stats));
        if (options.TracePath != null)
        {
            StreamWriter trace;
            try { trace = new StreamWriter(options.TracePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"impacttruck: cannot write the trace {options.TracePath} ({e.Message})");
                return 2;
            }
            services.Systems.Add(c => new PhysicsTrace(c, trace));
        }

        using var host = new GameHost(GameInstaller.Install, services);
        // the run's verdict reports faults; the player's game never stops for one
        host.Context.ThrowOnFaults = false;
        foreach (var line in early) Log.Error(line);

        ScriptRunner? script = null;
        if (options.ScriptPath != null)
        {
            script = ScriptRunner.Load(host, GameInstaller.ScriptCommands(host), options.ScriptPath, output, out var scriptError);
            if (script == null)
            {
                error.WriteLine($"impacttruck: {scriptError}");
                return 2;
            }
        }

        if (replay != null)
        {
            Replay.ReplayScene.Pending = replay;
            host.Start(Replay.ReplayScene.Name);
        }
        else host.Start();
        int code = options.Headless
            ? HeadlessLoop.Run(host, script, frameTimes: options.FrameTimes, seed: options.Seed)
            : WindowLoop.Run(host, script, options, new RaylibWindowFactory(Shell.GameLook.FontFolder, Shell.WindowIconArt.Draw(Shell.GameLook.IconSize)));
        if (script != null) output.WriteLine(code == 0 ? "script passed" : $"script failed ({code})");
        if (options.Stats) foreach (var line in stats!.Report()) output.WriteLine(line);
        return code;
    }
}
