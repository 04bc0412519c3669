using System.Diagnostics;
using ImpactTruck.Game;
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// `game-window [LEVEL]` (under Xvfb): plays a level's solution in the window with the frame cap off
/// and times drawn frames from its first strike to its end. Each drawn frame runs one game frame of
/// 1/60 s whatever the real time, so the solution plays exactly as it does headless. The scenes are
/// warmed first, as the game does while its splash shows; `cold` leaves that out, to see the JIT in
/// the first load.
/// </summary>
static class LevelWindowBench
{
    /// <summary>The solutions' first strike is at 4 s; timing starts there.</summary>
    const int FirstStrikeFrame = 240;

    public static int Run(string[] args)
    {
        int level = args.Length > 1 && int.TryParse(args[1], out int n) ? n : LevelSession.Busiest;
        if (!args.Contains("cold")) SceneWarmup.Start().Join();
        var clock = new FixedStepClock();
        var services = new HostServices { Headless = false, Seed = 7, Offline = true };
        services.LogSinks.Add(new StandardErrorLogSink());
        services.Systems.Add(_ => new RaylibSceneRenderer());
        services.Systems.Add(_ => clock);
        using var host = new GameHost(GameInstaller.Install, services);
        clock.Host = host;
        var script = LevelSession.Solution(host, level);
        host.Start();
        int code = WindowLoop.Run(host, script, new HostOptions());
        Console.WriteLine($"level {level}, solution {(code == 0 ? "passed" : $"failed ({code})")}");
        clock.Report();
        return code;
    }

    /// <summary>
    /// Holds the window's clock and runs one 1/60 s game frame per drawn frame instead; records the
    /// time between drawn frames once the first strike is due.
    /// </summary>
    sealed class FixedStepClock : EngineSystem, IClockHold
    {
        public GameHost Host = null!;
        readonly List<double> frames = new(2000);
        long last, bytesAtStart;
        double longestBefore;
        int gameFrames;

        public bool HoldsClock => true;

        public void OnHeldFrame(float realDelta)
        {
            long start = Stopwatch.GetTimestamp();
            Host.RunFrame(GameHost.HeadlessFrame);
            if (gameFrames < FirstStrikeFrame) longestBefore = Math.Max(longestBefore, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // measure the work, not the frame cap
            Host.Context.Time.TargetFrameRate = 0;
            gameFrames++;
        }

        public override void Render()
        {
            if (gameFrames < FirstStrikeFrame) return;
            long now = Stopwatch.GetTimestamp();
            if (last == 0) bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            else frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }

        public void Report()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
            var sample = frames.OrderBy(x => x).ToArray();
            Console.WriteLine($"longest game frame before the strike (the one that loads the level): {longestBefore:F1} ms");
            if (sample.Length == 0) { Console.WriteLine("no frames measured"); return; }
            double median = sample[sample.Length / 2];
            Console.WriteLine($"frames {sample.Length}, median {median:F2} ms ({1000 / median:F0} fps), p90 {sample[(int)(sample.Length * 0.9)]:F2} ms, " +
                $"worst {sample[^1]:F2} ms, {(double)bytes / sample.Length:F0} B allocated per frame");
        }
    }
}
