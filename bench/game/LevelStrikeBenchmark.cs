using BenchmarkDotNet.Attributes;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// The busy part of each shipped level: two seconds of its solution from its first tool press on,
/// the tools working, dummies struck, debris flying. Every iteration plays the level afresh up to
/// the frame before the press, then times the next 120 frames (the press among them); the figure is per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class LevelStrikeBenchmark
{
    const int StrikeFrames = 120;

    [Params(0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19)]
    public int Level;

    GameHost? host;
    ScriptRunner script = null!;

    [IterationSetup]
    public void PlayUpToTheStrike()
    {
        host?.Dispose();
        host = LevelSession.NewHost();
        var press = new FirstPress(() => 0);
        script = LevelSession.Solution(host, Level, press);
        // the press is echoed by the tick before the frame that sees it: that frame is the first timed
        while (!script.IsFinished)
        {
            script.Tick();
            if (press.Frame >= 0) break;
            host.RunFrame();
        }
        pressTicked = true;
    }

    bool pressTicked;

    [Benchmark(OperationsPerInvoke = StrikeFrames)]
    public void Frame() => Frames(StrikeFrames);

    void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!pressTicked) script.Tick();
            pressTicked = false;
            host!.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();
}
