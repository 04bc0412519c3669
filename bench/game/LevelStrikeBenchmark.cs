using BenchmarkDotNet.Attributes;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// The busy part of each shipped level: two seconds of its solution from the first strike (4 s in),
/// the tools working, dummies struck, debris flying. Every iteration plays the level afresh up to
/// the strike, then times the next 120 frames; the figure is per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class LevelStrikeBenchmark
{
    const int FirstStrikeFrame = 240, StrikeFrames = 120;

    [Params(0, 1, 2, 3, 4, 5)]
    public int Level;

    GameHost? host;
    ScriptRunner script = null!;

    [IterationSetup]
    public void PlayUpToTheStrike()
    {
        host?.Dispose();
        host = LevelSession.NewHost();
        script = LevelSession.Solution(host, Level);
        Frames(FirstStrikeFrame);
    }

    [Benchmark(OperationsPerInvoke = StrikeFrames)]
    public void Frame() => Frames(StrikeFrames);

    void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            script.Tick();
            host!.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();
}
