using System.Diagnostics;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// `game-probe`: a quick stopwatch look at every level (no BenchmarkDotNet). For the whole solution
/// from its first strike to its end: mean frame time and bytes allocated per frame; then the same over
/// ten seconds of the scene running on (steady play). Before them, the time of each scene load
/// (`warm-up-first`: after the game's scene warm-up).
/// </summary>
static class LevelProbe
{
    const int FirstStrikeFrame = 240, SteadyFrames = 600;

    /// <param name="args">`warm-up-first`: the game's scene warm-up is timed and run before the loads</param>
    public static int Run(string[] args)
    {
        if (args.Contains("warm-up-first"))
        {
            long start = Stopwatch.GetTimestamp();
            ImpactTruck.Game.SceneWarmup.WarmUp();
            Console.WriteLine($"scene warm-up {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
        }
        Loads(); // first, so that the first of each is as cold as in a fresh process
        for (int level = 0; level < LevelSession.Levels; level++)
        {
            using var host = LevelSession.NewHost();
            var script = LevelSession.Solution(host, level);
            int frame = 0;
            long bytes = 0, start = 0;
            while (!script.IsFinished)
            {
                if (frame++ == FirstStrikeFrame) (bytes, start) = (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
                script.Tick();
                host.RunFrame();
            }
            int struck = frame - FirstStrikeFrame;
            Console.Write($"level {level} ({(script.ExitCode == 0 ? "won" : "solution failed")}): strikes {Section(start, bytes, struck)}");
            host.RunFrames(SteadyFrames); // JIT and pools warm
            (bytes, start) = (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
            host.RunFrames(SteadyFrames);
            Console.WriteLine($"; steady {Section(start, bytes, SteadyFrames)}; {host.Context.Objects.Count} objects");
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

    static string Section(long start, long bytesBefore, int frames)
    {
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return $"{frames} frames, {ms * 1000 / frames:F0} µs and {(double)bytes / frames:F0} B per frame";
    }
}
