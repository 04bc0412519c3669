using BenchmarkDotNet.Attributes;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// One headless frame (1/60 s) of each shipped level in steady play: the level is loaded through the
/// game's installer and played by its solution for a few seconds (the truck driven up, its first tool
/// struck), then frames are measured as the level runs on, the truck at rest. A level that has stopped
/// playing (its clock ran out, or it was lost) is played afresh before the next iteration, so every
/// measured frame is a frame of a running level.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class LevelFrameBenchmark
{
    /// <summary>Long enough for every solution to drive up and strike once (its first click is at 4 s).</summary>
    public const float PlayedSeconds = 5f;
    const int FramesPerOperation = 60;

    [ParamsSource(nameof(Levels))]
    public int Level;

    /// <summary>Every level, or those named in `LEVELS` (say `LEVELS=0,3,18`) for a quicker look.</summary>
    public static IEnumerable<int> Levels =>
        Environment.GetEnvironmentVariable("LEVELS") is { Length: > 0 } named
            ? named.Split(',').Select(int.Parse)
            : Enumerable.Range(0, LevelSession.Levels);

    GameHost? host;

    [IterationSetup]
    public void KeepTheLevelRunning()
    {
        if (host != null && gameManager.instance is { gameStatus: GameStatus.GamePlaying }) return;
        host?.Dispose();
        host = LevelSession.Play(Level, PlayedSeconds);
    }

    /// <summary>A second of play per operation; the figure is per frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void Frame() => host!.RunFrames(FramesPerOperation);

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();
}
