using System.Diagnostics;
using ImpactTruck.Game;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Diagnostics;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Scripting;
using RL = Raylib_cs.Raylib;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// `game-window [LEVEL] [cold|splash] [--screenshot FILE --frames N]` (under Xvfb): plays a level's solution in the window with the frame
/// cap off and reports the level in play and its strikes from the first press (median, p90, p99,
/// max; the process's CPU per frame). The fixed-step clock makes each drawn frame one game frame of
/// 1/60 s whatever the real time, so the solution plays as it does headless. A second after the
/// first press, that frame's lit surfaces are drawn again and again by rlgl alone (the raw anchor:
/// same meshes, same shader, no game), outside the figures. The scenes are warmed first, as the game
/// does while its splash shows; `cold` leaves that out; `splash` starts as the game does, at the
/// splash, which warms the scenes and uploads what they made while it rests, then plays the solution.
/// </summary>
static class LevelWindowBench
{
    const int AnchorFrames = 240, AnchorAfterPress = 60;

    public static int Run(string[] args)
    {
        int level = args.Length > 1 && int.TryParse(args[1], out int n) ? n : LevelSession.Busiest;
        // --screenshot FILE --frames N: the same frame of the same play, to compare looks
        int shotAt = Array.IndexOf(args, "--screenshot");
        var options = shotAt > 0 ? HostOptions.Parse(args[shotAt..], out _) ?? new HostOptions() : new HostOptions();
        // `splash`: the game's own start, its warm-up while the splash rests, then the solution
        bool splash = args.Contains("splash");
        // `passes`: each drawn frame split into its passes (`passes-finish`: each pass rasterised before the next is timed)
        if (args.Contains("passes") || args.Contains("passes-finish")) RenderPasses.Current = new RenderPasses(args.Contains("passes-finish"));
        if (!args.Contains("cold") && !splash) SceneWarmup.WarmUp();
        // `jit-names`: the slow frames name the methods they compiled
        using var jit = args.Contains("jit-names") ? JitNames.ForThisThread() : null;
        var run = new LevelRun { Jit = jit };
        var probe = new Probe(run) { ListBytes = args.Contains("bytes") };
        var services = LevelSession.Services(window: true);
        services.LogSinks.Add(new StandardErrorLogSink());
        services.Systems.Add(_ => new RaylibSceneRenderer());
        FrameStatsProbes.AddTo(services.Systems, run.Stats);
        services.Systems.Add(_ => probe);
        if (splash) services.Systems.Add(SceneWarmup.WhileTheSplashRests);
        using var host = new GameHost(GameInstaller.Install, services);
        var script = splash ? LevelSession.AfterTheSplash(host, level, run.Press) : LevelSession.Solution(host, level, run.Press);
        probe.Script = script;
        host.Start();
        // `bytes`: every frame from the press that allocated, its update's bytes by where they went and its drawing's (the listing's own bytes count in the figures)
        if (probe.ListBytes) host.Context.FrameProbe = probe.Bytes = new BytesProbe.Probe(host.Context.Service<ImpactTruck.Platform.Backend.Jitter.JitterPhysicsWorld>()!, () => run.Press.Frame >= 0);
        int code = WindowLoop.Run(host, script, options, new RaylibWindowFactory());
        run.End(probe.AnchorCpu);
        Console.WriteLine($"level {level}, solution {(code == 0 ? "passed" : $"failed ({code})")}");
        foreach (var line in run.Report(window: true)) Console.WriteLine(line);
        Console.WriteLine(probe.Anchor);
        if (probe.AnchorCpu != default) Console.WriteLine($"game/anchor CPU {run.CpuMsPerFrame / (probe.AnchorCpu.TotalMilliseconds / AnchorFrames):F2}");
        if (RenderPasses.Current is { } passes)
            foreach (var line in PassReport.Lines(passes, run.Stats.Frame, Math.Max(0, run.PlayStart))) Console.WriteLine(line);
        return code;
    }

    sealed class Probe(LevelRun run) : EngineSystem
    {
        public ScriptRunner Script = null!;
        public string Anchor = "raw anchor not drawn";
        public TimeSpan AnchorCpu;
        public bool ListBytes;
        public BytesProbe.Probe? Bytes;
        long frameStarted = -1;
        string update = "";

        public override void BeginFrame()
        {
            if (Bytes == null) return;
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (frameStarted >= 0 && run.Press.Frame >= 0)
            {
                long all = now - frameStarted - Bytes.OwnBytes - listed;
                if (all > 0) Console.WriteLine($"frame {run.Stats.Frame.Count}: {all} B, update {updateBytes}: {update}; the rest (drawing, the window, the script) {all - updateBytes}");
            }
            Bytes.OwnBytes = 0;
            frameStarted = GC.GetAllocatedBytesForCurrentThread();
            listed = 0;
        }

        long listed, updateBytes;

        public override void EndFrame()
        {
            // measure the work, not the frame cap
            EngineContext.Current.Time.TargetFrameRate = 0;
            run.Frame(gameManager.instance != null);
            if (Bytes == null) return;
            updateBytes = Bytes.Sum;
            if (updateBytes == 0) { update = ""; return; }
            long before = GC.GetAllocatedBytesForCurrentThread();
            update = Bytes.Describe();
            listed = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public override void Render()
        {
            if (run.Press.Frame < 0 || run.Stats.Frame.Count != run.Press.Frame + AnchorAfterPress || AnchorCpu != default) return;
            var renderer = EngineContext.Current.Service<RaylibSceneRenderer>()!;
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            long start = Stopwatch.GetTimestamp();
            var frames = new double[AnchorFrames];
            for (int i = 0; i < AnchorFrames; i++)
            {
                long t = Stopwatch.GetTimestamp();
                RL.EndDrawing();
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                renderer.DrawLastSurfacesAgain();
                frames[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds / AnchorFrames;
            AnchorCpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
            run.Stats.Discard();
            RenderPasses.Current?.Discard();
            double cpuMs = AnchorCpu.TotalMilliseconds / AnchorFrames;
            Array.Sort(frames);
            Anchor = $"raw anchor ({renderer.LastBatchCount} draw calls): frame ms median {frames[AnchorFrames / 2]:F2} p99 {frames[AnchorFrames * 99 / 100]:F2}, " +
                     $"process CPU {cpuMs:F2} ms per frame (wall {wall:F2}); per frame";
        }
    }
}
