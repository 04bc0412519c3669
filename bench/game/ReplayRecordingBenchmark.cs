using BenchmarkDotNet.Attributes;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Replay;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// What recording the replay costs a headless frame while the tools strike: as
/// <see cref="LevelStrikeBenchmark"/>, every iteration plays the level afresh to its first strike
/// and times the next 120 frames of its solution, with the recorder on (as the game runs) and off.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class ReplayRecordingBenchmark
{
    const int FirstStrikeFrame = 240, StrikeFrames = 120;

    [Params(0, 3, 4)]
    public int Level;

    [Params(false, true)]
    public bool Recording;

    GameHost? host;
    ScriptRunner script = null!;

    [IterationSetup]
    public void PlayUpToTheStrike()
    {
        host?.Dispose();
        host = LevelSession.NewHost();
        script = LevelSession.Solution(host, Level);
        LevelSession.Frames(host, script, FirstStrikeFrame);
        var recorder = host.Context.Service<ReplayRecorder>()!;
        if (!recorder.IsRecording) throw new InvalidOperationException($"level {Level} is not being recorded");
        if (!Recording) recorder.Stop();
    }

    [Benchmark(OperationsPerInvoke = StrikeFrames)]
    public void Frame() => LevelSession.Frames(host!, script, StrikeFrames);

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();
}

/// <summary>
/// "replay-memory": plays every shipped solution headless and reports what its recording holds —
/// frames, bytes kept, bytes per second — and what the recording reserves.
/// </summary>
static class ReplayMemory
{
    public static int Run()
    {
        Console.WriteLine("level  seconds  frames  tracks  kept KiB  KiB/s  90 s MiB  file KiB");
        float worst = 0;
        long reserved = 0;
        var folder = Directory.CreateTempSubdirectory("impacttruck-replay-memory-").FullName;
        for (int level = 0; level < 20; level++)
        {
            if (!File.Exists(LevelSession.SolutionPath(level))) continue;
            using var host = LevelSession.NewHost();
            var script = LevelSession.Solution(host, level);
            for (int frame = 0; frame < 60 * 180 && !script.IsFinished; frame++)
            {
                script.Tick();
                host.RunFrame();
            }
            var rec = host.Context.Service<ReplayRecorder>()!.Recording;
            reserved = rec.Frames.BytesReserved;
            float perSecond = rec.Length > 0 ? rec.Frames.BytesUsed / rec.Length : 0;
            worst = MathF.Max(worst, perSecond);
            string file = Path.Combine(folder, $"{level}.replay");
            ReplayFile.Save(rec, file);
            Console.WriteLine($"{level + 1,5}  {rec.Length,7:F1}  {rec.Frames.Count,6}  {rec.Tracks.Count,6}  {rec.Frames.BytesUsed / 1024.0,8:F0}  {perSecond / 1024,5:F0}  {perSecond * 90 / (1 << 20),8:F1}  {new FileInfo(file).Length / 1024.0,8:F0}");
        }
        Directory.Delete(folder, recursive: true);
        Console.WriteLine($"reserved per run: {reserved / (1 << 20)} MiB of frames ({ReplayRecording.DefaultFrameCapacity} frame slots); worst level needs {worst * 90 / (1 << 20):F1} MiB for 90 s");
        return 0;
    }
}

/// <summary>
/// "replay-cost": every shipped solution played headless from its start to its end, the game's own
/// recorder stopped and a second recorder run by hand after each frame, so that the same frames are
/// timed with a stopwatch twice over: the frame itself and the recording of it. Prints both per
/// level, the share of the frame, and the bytes the recording allocated in steady play.
/// </summary>
static class ReplayCost
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 3;
        // "drawn": the window's pose pass runs in every frame too, so world poses are worked out before the recording reads them
        bool drawn = args.Contains("drawn");
        Console.WriteLine("level  frames  frame µs (mean)  recording µs (mean)  share  recording µs (p99)");
        double worst = 0;
        // level 1 once, untimed: the recorder's code compiled to its final form first
        for (int level = -1; level < 20; level++)
        {
            bool warmUp = level < 0;
            if (warmUp) level = 0;
            else if (!File.Exists(LevelSession.SolutionPath(level))) continue;
            double frameTotal = 0, recordTotal = 0;
            int frames = 0;
            var samples = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                using var host = LevelSession.NewHost();
                if (drawn) host.Context.Systems.Add(new ImpactTruck.Platform.Rendering.PoseInterpolation(host.Context));
                var script = LevelSession.Solution(host, level);
                var own = host.Context.Service<ReplayRecorder>()!;
                var timed = new ReplayRecorder(host.Context);
                var clock = new System.Diagnostics.Stopwatch();
                bool begun = false;
                for (int frame = 0; frame < 60 * 180 && !script.IsFinished; frame++)
                {
                    script.Tick();
                    if (own.IsRecording && !begun) { own.Stop(); timed.Begin(level, ""); begun = true; }
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    host.RunFrame();
                    long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                    timed.EndFrame();
                    long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                    // the level's loading frames are not play
                    if (!begun || frame < 60) continue;
                    frameTotal += t1 - t0;
                    recordTotal += t2 - t1;
                    samples.Add((t2 - t1) * 1e6 / System.Diagnostics.Stopwatch.Frequency);
                    frames++;
                }
            }
            if (warmUp) { level = -1; continue; }
            samples.Sort();
            double us = 1e6 / System.Diagnostics.Stopwatch.Frequency;
            double frameMean = frameTotal * us / Math.Max(1, frames), recordMean = recordTotal * us / Math.Max(1, frames);
            worst = Math.Max(worst, recordMean / frameMean);
            Console.WriteLine($"{level + 1,5}  {frames,6}  {frameMean,15:F1}  {recordMean,19:F1}  {recordMean / frameMean,5:P1}  {samples[(int)(samples.Count * 0.99)],18:F1}");
        }
        Console.WriteLine($"worst share: {worst:P1} of a headless frame");
        return 0;
    }
}

/// <summary>
/// "replay-inline": the whole frame timed with the game's own recorder on and off, rounds
/// alternating in one process, every shipped solution from its start to its end.
/// </summary>
static class ReplayInline
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 4;
        Console.WriteLine("level  frame µs, recording off  frame µs, recording on  difference");
        for (int level = -1; level < 20; level++)
        {
            bool warmUp = level < 0;
            int playing = warmUp ? 0 : level;
            if (!File.Exists(LevelSession.SolutionPath(playing))) continue;
            var total = new double[2];
            var frames = new int[2];
            for (int round = 0; round < rounds * 2; round++)
            {
                int on = round % 2;
                using var host = LevelSession.NewHost();
                var script = LevelSession.Solution(host, playing);
                var recorder = host.Context.Service<ReplayRecorder>()!;
                for (int frame = 0; frame < 60 * 180 && !script.IsFinished; frame++)
                {
                    script.Tick();
                    if (on == 0 && recorder.IsRecording) recorder.Stop();
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    host.RunFrame();
                    long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                    if (frame < 60) continue;
                    total[on] += t1 - t0;
                    frames[on]++;
                }
            }
            if (warmUp) continue;
            double us = 1e6 / System.Diagnostics.Stopwatch.Frequency;
            double off = total[0] * us / frames[0], with = total[1] * us / frames[1];
            Console.WriteLine($"{level + 1,5}  {off,25:F1}  {with,24:F1}  {(with - off) / off,10:P1}");
        }
        return 0;
    }
}
