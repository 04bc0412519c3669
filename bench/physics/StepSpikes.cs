/*
 * Finds out why single physics steps run long while a level's scripted solution plays. Run builds
 * the host, headless or windowed, and adds two small systems that bracket the physics of each
 * step. The first has Probe take snapshots of the clocks and of the JIT and GC counters, and the
 * second has it turn them into differences and keep a line for each slow step. JitListener
 * meanwhile collects the names of compiled methods from runtime events, and Report matches them to
 * the slow steps by time and thread once the run is over.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using ImpactTruck.Bench.Game;
using ImpactTruck.Game;
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Diagnostics;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Physics;

/// <summary>
/// `physics-spikes LEVEL [window] [splash|cold]`: plays one level's solution in a fresh process, after the
/// game's scene warm-up (`cold`: without it), headless or in the window (under Xvfb), and lists every
/// physics step over a millisecond with what ran inside it: its time on the CPU (far below its wall
/// time: the thread waited), the methods the JIT compiled on the game thread, the collections. The
/// median, the p99 and the worst step close the list.
/// </summary>
static class StepSpikes
{
    const double ListedMs = 1.0;

    public static int Run(string[] args)
    {
        // args[0] is the command's own name. If the second argument is missing or is no number,
        // level 1 is played, so `physics-spikes window` shows level 1 in the window.
        int level = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 1;
        bool window = args.Contains("window");
        // `splash`: the game's own start, its warm-up while the splash rests
        bool splash = window && args.Contains("splash");
        if (!args.Contains("cold") && !splash) SceneWarmup.WarmUp();
        // Created after the warm-up, so what the warm-up compiles is not recorded, except with
        // `splash`, where it runs as a system during play. It must outlive the host, because
        // Report still reads from it.
        using var jit = new JitListener();
        var probe = new Probe(jit).Wire();
        var services = new HostServices { Headless = !window, Seed = 7, Offline = true };
        if (window)
        {
            services.Clock = new FixedStepClock(GameHost.HeadlessFrame);
            services.Systems.Add(_ => new RaylibSceneRenderer());
        }
        if (splash) services.Systems.Add(SceneWarmup.WhileTheSplashRests);
        services.Systems.Add(_ => probe.Before);
        services.Systems.Add(_ => probe.After);
        using var host = new GameHost(GameInstaller.Install, services);
        var script = splash ? LevelSession.AfterTheSplash(host, level, TextWriter.Null) : LevelSession.Solution(host, level);
        host.Start();
        int code;
        if (window) code = WindowLoop.Run(host, script, new HostOptions(), new RaylibWindowFactory());
        else
        {
            while (!script.IsFinished)
            {
                // The script may finish in its own tick; the second check then spares the host a
                // frame that belongs to no script step.
                script.Tick();
                if (!script.IsFinished) host.RunFrame();
            }
            code = script.ExitCode;
        }
        probe.Report(level, code);
        return code;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int gettid();

    sealed class Probe(JitListener jit)
    {
        public readonly Side Before = new(true), After = new(false);
        readonly List<double> steps = new();
        /// <summary>
        /// Begin's snapshots, overwritten at each step and read by the End that follows, so a Begin
        /// must come before each End and steps may not overlap.
        /// </summary>
        long started, gcs, jitTicks;
        int thread, ownMethods;
        double cpu;
        int compiled;

        /// <summary>
        /// Gives both sides their way back to this probe, which a field initializer cannot do since
        /// it has no access to `this`. Call it before the first step: until then Side.Probe is
        /// null.
        /// </summary>
        public Probe Wire() { Before.Probe = After.Probe = this; return this; }

        public sealed class Side(bool before) : EngineSystem
        {
            public Probe Probe = null!;
            /// <summary>
            /// The measurement rests on Audio running ahead of Animation within a step; whatever
            /// runs between the two is counted as the step.
            /// </summary>
            public override SystemOrder Order => before ? SystemOrder.Audio : SystemOrder.Animation;
            public override void PhysicsStep(float step)
            {
                if (before) Probe.Begin(); else Probe.End();
            }
        }

        readonly List<(DateTime From, DateTime To, string Line)> slow = new();
        DateTime startedAt;

        void Begin()
        {
            startedAt = DateTime.UtcNow;
            jitTicks = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
            // The operating system's thread id, not the managed one, because the JIT events carry
            // that id and Between compares the two.
            thread = gettid();
            ownMethods = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            gcs = GC.CollectionCount(0);
            compiled = (int)System.Runtime.JitInfo.GetCompiledMethodCount();
            cpu = ThreadCpuClock.Milliseconds();
            // Read last here and first in End, so that taking the other snapshots does not count
            // towards the step's wall time.
            started = Stopwatch.GetTimestamp();
        }

        void End()
        {
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            steps.Add(ms);
            // Fast steps still count in the median and the p99; they only skip the cost of
            // building a line.
            if (ms < ListedMs) return;
            var context = EngineContext.Current;
            int methods = (int)System.Runtime.JitInfo.GetCompiledMethodCount() - compiled;
            double jitMs = TimeSpan.FromTicks(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks - jitTicks).TotalMilliseconds;
            int own = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - ownMethods;
            slow.Add((startedAt, DateTime.UtcNow, $"step {steps.Count} (frame {context.Time.FrameCount}): {ms:F2} ms ({ThreadCpuClock.Milliseconds() - cpu:F2} on the CPU), {methods} methods compiled ({own} on this thread, in {jitMs:F2} ms), {GC.CollectionCount(0) - gcs} collections"));
        }

        public void Report(int level, int code)
        {
            Thread.Sleep(1500); // the runtime's events arrive late
            foreach (var (from, to, line) in slow)
            {
                Console.WriteLine(line);
                var names = jit.Between(from, to, thread);
                foreach (var name in names.Take(15)) Console.WriteLine($"    {name}");
                if (names.Count > 15) Console.WriteLine($"    ... {names.Count - 15} more");
            }
            // Both indexes use whole-number division and stay below the length: 200 steps give a
            // median at index 100 and a p99 at index 198, the second slowest. With 100 steps or
            // fewer the p99 is the maximum.
            var sorted = steps.Order().ToArray();
            if (sorted.Length == 0) return;
            Console.WriteLine($"level {level} ({(code == 0 ? "won" : "failed")}): {sorted.Length} steps, median {sorted[sorted.Length / 2]:F3} ms, p99 {sorted[sorted.Length * 99 / 100]:F3} ms, max {sorted[^1]:F2} ms");
        }
    }

    /// <summary>The names of the methods the JIT compiles, as the runtime's own events give them.</summary>
    sealed class JitListener : EventListener
    {
        readonly List<(DateTime At, long Thread, string Name)> names = new();
        /// <summary>
        /// Guards names, as the runtime's events can arrive on another thread than the one that
        /// reports.
        /// </summary>
        readonly object gate = new();

        public List<string> Between(DateTime from, DateTime to, int thread)
        {
            lock (gate) return names.Where(n => n.At >= from && n.At <= to && n.Thread == thread).Select(n => n.Name).ToList();
        }

        /// <summary>
        /// The base constructor can already call this for sources that exist by then. The level has
        /// to be Verbose: the event that announces a method's compilation is not sent at lower
        /// ones.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10); // JIT
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matches the start of the name, so a version suffix does no harm. Payload items 4 and
            // 5 are the method's type and its name, and the time is turned to UTC because Begin
            // and End stamp their steps in UTC.
            if (e.EventName == null || !e.EventName.StartsWith("MethodJittingStarted", StringComparison.Ordinal) || e.Payload == null) return;
            lock (gate) names.Add((e.TimeStamp.ToUniversalTime(), e.OSThreadId, $"{e.Payload[4]}.{e.Payload[5]}"));
        }
    }
}
