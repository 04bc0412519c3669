using System.Collections;
using BenchmarkDotNet.Attributes;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Core;

/// <summary>
/// One frame of the engine core in steady state: behaviours with a trivial per-frame call, timed
/// sequences looping on waits and repeating delayed calls. No physics, no rendering.
/// </summary>
[MemoryDiagnoser]
public class CoreFrameBenchmark
{
    public const int Sequences = 1_000;
    public const int DelayedCalls = 100;

    [Params(1_000, 10_000)]
    public int Components;

    GameHost host = null!;

    sealed class Ticker : Behaviour
    {
        public int frames, beats;
        protected internal override void OnFrame() => frames++;
        public void Beat() => beats++;

        public IEnumerator Loop(float seconds)
        {
            while (true)
            {
                yield return Wait.Seconds(seconds);
                yield return null;
                yield return Wait.RealSeconds(seconds);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        var root = new SceneObject("root");
        for (int i = 0; i < Components; i++)
        {
            var ticker = new SceneObject("ticker", root).AddComponent<Ticker>();
            // spread the waits so that some sequences and calls fall due in every frame
            if (i < Sequences) ticker.StartSequence(ticker.Loop(0.05f + i % 7 * 0.01f));
            if (i < DelayedCalls) ticker.InvokeRepeating(ticker.Beat, 0.02f * (i % 5), 0.05f + i % 3 * 0.02f);
        }
        host.RunFrames(600); // past first-active calls, pools filled, JIT warm
    }

    [Benchmark]
    public void Frame() => host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
