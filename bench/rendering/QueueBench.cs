/*
 * Prices two parts of a frame separately on a warmed-up scene: RenderQueue.Build, in time and
 * memory, and the host's game frame, in memory alone. Both run in the same 300 warm-up rounds
 * first, so that buffers have grown and code is compiled before the counters are read.
 */
using System.Diagnostics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Bench.Rendering;

/// <summary>
/// Headless: the CPU cost of turning the 1,000-box scene into batches, and the managed memory that
/// a frame of game loop plus batching allocates once warm.
/// </summary>
static class QueueBench
{
    public static int Run()
    {
        // The scene also holds the 39 meshes of the plain test scene, so the renderer count
        // printed below is not a round 1,000.
        using var host = new GameHost(h => h.Context.Scenes.Register("RenderTest", () => RenderTestScene.BuildBoxes(1000, 0)));
        host.Start();
        var queue = new RenderQueue();
        var camera = Camera.Main!;
        var world = RenderWorld.Current;
        for (int i = 0; i < 300; i++) { host.RunFrame(); queue.Build(world.Meshes, camera); }

        const int rounds = 2000;
        // Counts this thread's allocations only. The Stopwatch object created next is included,
        // but spread over 2,000 rounds it vanishes in the rounding.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) queue.Build(world.Meshes, camera);
        watch.Stop();
        long queueBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rounds; i++) host.RunFrame();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine($"batching {world.Meshes.Count} renderers into {queue.Batches.Length} batches: " +
            $"{watch.Elapsed.TotalMicroseconds / rounds:F0} µs, {(double)queueBytes / rounds:F0} B per frame; " +
            $"game frame of the scene: {(double)frameBytes / rounds:F0} B per frame");
        return 0;
    }
}
