/*
 * Opens the render test scene in a real window, either to look at or to time. Run parses the
 * options, registers the scene that suits the command and hands the host to the window loop.
 * FrameProbe sits among the host's systems and notes the time at each Render; in a timed run it
 * ends the loop after the wanted number of frames, and Run then prints its report.
 */
using System.Diagnostics;
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Rendering;

/// <summary>
/// Window benchmarks (run under Xvfb): `render-scene` shows the test scene (with --screenshot FILE),
/// `render-frames` times frames of 1,000 lit boxes and 100 interface labels and prints the median.
/// </summary>
static class RenderBench
{
    public static int Run(string[] args)
    {
        var options = HostOptions.Parse(args.Skip(1).ToArray(), out var error);
        if (options == null) { Console.Error.WriteLine(error); return 2; }
        bool timed = args[0] == "render-frames";
        // Zero frames means no limit was given, but a timed run needs an end: 600 durations, of
        // which 480 remain after the warm-up.
        if (timed && options.Frames == 0) options.Frames = 600;
        var probe = new FrameProbe(timed ? options.Frames : int.MaxValue);
        var services = new HostServices { Headless = false };
        services.LogSinks.Add(new StandardErrorLogSink());
        services.Systems.Add(_ => new RaylibSceneRenderer());
        services.Systems.Add(_ => probe);
        using var host = new GameHost(h =>
        {
            // BOXES and LABELS are read when the scene is built. A value that is negative or not a
            // number falls back to the default, while 0 is accepted and leaves that part out.
            h.Context.Scenes.Register("RenderTest", timed ? () => RenderTestScene.BuildBoxes(Count("BOXES", 1000), Count("LABELS", 100)) : RenderTestScene.Build);
            // measure the work, not the frame cap
            if (timed) h.Context.Time.TargetFrameRate = 0;
        }, services);
        host.Start();
        int code = WindowLoop.Run(host, null, options, new RaylibWindowFactory());
        if (timed) probe.Report();
        return code;
    }

    static int Count(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), out int n) && n >= 0 ? n : fallback;

    /// <summary>Records the time between successive drawn frames.</summary>
    sealed class FrameProbe(int stopAfter) : EngineSystem
    {
        /// <summary>
        /// Sized in advance for a timed run, so that growing the list does not show up in the
        /// allocation figure. Without a limit it starts empty, since int.MaxValue entries could not
        /// be reserved.
        /// </summary>
        readonly List<double> frames = new(stopAfter == int.MaxValue ? 0 : stopAfter);
        long last, bytesAtWarmup;
        const int Warmup = 120;

        public override void Render()
        {
            long now = Stopwatch.GetTimestamp();
            if (frames.Count == Warmup) bytesAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            // The first call has no predecessor and only sets the clock, so N durations take N + 1
            // calls.
            if (last != 0) frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
            if (frames.Count >= stopAfter) EngineContext.Current.RequestQuit();
        }

        public void Report()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtWarmup;
            // Leaves out the 120 warm-up frames; a run that recorded no more than those reports
            // nothing. With 480 samples the median is at index 240 and the p90 at index 432.
            var sample = frames.Skip(Warmup).OrderBy(x => x).ToArray();
            if (sample.Length == 0) { Console.WriteLine("no frames measured"); return; }
            double median = sample[sample.Length / 2];
            Console.WriteLine($"frames {sample.Length}, median {median:F2} ms ({1000 / median:F0} fps), p90 {sample[(int)(sample.Length * 0.9)]:F2} ms, " +
                $"{(double)bytes / sample.Length:F0} B allocated per frame");
        }
    }
}
