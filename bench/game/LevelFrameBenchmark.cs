using BenchmarkDotNet.Attributes;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// One headless frame (1/60 s) of each shipped level in steady play: the level is loaded through the
/// game's installer and played by its solution for a few seconds (the truck driven up, its first tool
/// struck), then frames are measured as the scene runs on.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    /// <summary>Long enough for every solution to drive up and strike once (its first click is at 4 s).</summary>
    public const float PlayedSeconds = 5f;
    const int FramesPerOperation = 60;

    [Params(0, 1, 2, 3, 4, 5)]
    public int Level;

    GameHost host = null!;

    [GlobalSetup]
    public void Setup() => host = LevelSession.Play(Level, PlayedSeconds);

    /// <summary>A second of play per operation; the figure is per frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void Frame() => host.RunFrames(FramesPerOperation);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
