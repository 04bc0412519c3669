using System.Diagnostics;
using ImpactTruck.Game;
using ImpactTruck.Platform.Diagnostics;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// `game-probe [warm-up-first] [LEVEL...]`: every level's solution headless (no BenchmarkDotNet), its
/// frames in play and from the first tool press on (median, p90, p99, max of frame, update and physics
/// time; bytes allocated per frame; the worst update after the press). Before them, the time of each
/// scene load (`warm-up-first`: after the game's scene warm-up).
/// </summary>
static class LevelProbe
{
    /// <param name="args">`warm-up-first`: the game's scene warm-up is timed and run before the loads;
    /// `bytes`: every frame that allocated, with its bytes</param>
    public static int Run(string[] args)
    {
        if (args.Contains("warm-up-first"))
        {
            long start = Stopwatch.GetTimestamp();
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            ImpactTruck.Game.SceneWarmup.WarmUp();
            Console.WriteLine($"scene warm-up {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms, of it the JIT {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds:F0} ms " +
                              $"({System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods} methods)");
        }
        bool listBytes = args.Contains("bytes");
        Loads(); // first, so that the first of each is as cold as in a fresh process
        var only = args.Skip(1).Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
        for (int level = 0; level < LevelSession.Levels; level++)
        {
            if (only.Length > 0 && !only.Contains(level)) continue;
            var run = new LevelRun();
            var services = LevelSession.Services();
            FrameStatsProbes.AddTo(services.Systems, run.Stats);
            using var host = new GameHost(GameInstaller.Install, services);
            host.Start();
            var script = LevelSession.Solution(host, level, run.Press);
            int frame = 0;
            while (!script.IsFinished)
            {
                script.Tick();
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (listBytes && bytes > 0) Console.WriteLine($"  frame {frame}: {bytes} B");
                frame++;
                run.Frame(ImpactTruck.Game.Gameplay.gameManager.instance != null);
            }
            run.End();
            Console.WriteLine($"level {level} ({(script.ExitCode == 0 ? "won" : "solution failed")}), {host.Context.Objects.Count} objects");
            foreach (var line in run.Report(window: false)) Console.WriteLine("  " + line);
        }
        return 0;
    }

    /// <summary>Each scene load as the first of the process sees it, then warm.</summary>
    static void Loads()
    {
        string[] scenes = { "MainMenu", "Gameplay-0", "Gameplay-1", "Gameplay-2", "Gameplay-3", "Gameplay-4", "Gameplay-5" };
        foreach (var scene in scenes)
        {
            var load = new SceneLoadBenchmark { Scene = scene };
            load.Setup();
            long start = Stopwatch.GetTimestamp();
            load.Load();
            double first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            const int Warm = 20;
            start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Warm; i++) load.Load();
            double warm = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Warm;
            Console.WriteLine($"load {scene}: first {first:F1} ms, warm {warm:F2} ms, {load.ObjectCount} objects");
            load.Cleanup();
        }
    }
}
