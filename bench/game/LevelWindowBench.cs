using System.Diagnostics;
using ImpactTruck.Game;
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// `game-window [LEVEL]` (under Xvfb): plays a level's solution in the window with the frame cap off
/// and times drawn frames from its first strike to its end. The fixed-step clock makes each drawn
/// frame one game frame of 1/60 s whatever the real time, so the solution plays as it does headless. The scenes are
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
        if (!args.Contains("cold")) SceneWarmup.WarmUp();
        var probe = new FrameProbe();
        var services = new HostServices { Headless = false, Seed = 7, Offline = true, Clock = new FixedStepClock(GameHost.HeadlessFrame) };
        services.LogSinks.Add(new StandardErrorLogSink());
        services.Systems.Add(_ => new RaylibSceneRenderer());
        services.Systems.Add(_ => probe);
        using var host = new GameHost(GameInstaller.Install, services);
        probe.Host = host;
        var script = LevelSession.Solution(host, level);
        host.Start();
        int code = WindowLoop.Run(host, script, new HostOptions(), new RaylibWindowFactory());
        Console.WriteLine($"level {level}, solution {(code == 0 ? "passed" : $"failed ({code})")}");
        probe.Report();
        return code;
    }

    /// <summary>
    /// Records the time between drawn frames once the first strike is due, and the longest game
    /// frame before it (the one that loads the level).
    /// </summary>
    sealed class FrameProbe : EngineSystem
    {
        public GameHost Host = null!;
        readonly List<double> frames = new(2000);
        long last, bytesAtStart, frameStart;
        double longestBefore;
        int gameFrames;

        public override void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

        public override void EndFrame()
        {
            // measure the work, not the frame cap
            Host.Context.Time.TargetFrameRate = 0;
            if (gameFrames < FirstStrikeFrame) longestBefore = Math.Max(longestBefore, Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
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
