/*
 * Loads the game's own physics and renderer with a crowd of dummies or crates and reports what a
 * frame costs. Run sets up the host, and Probe builds the scene, counts the frames and decides
 * when the run ends. The count of ended frames drives everything: 60 to settle, then 240 measured.
 * A headless run quits there, while a windowed one first redraws its last surfaces without the
 * rest of the game as a baseline. Run prints the report afterwards, while the host is still alive.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ImpactTruck.Game;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Diagnostics;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using RigidBody = ImpactTruck.Platform.Physics.RigidBody;
using RL = Raylib_cs.Raylib;

namespace ImpactTruck.Bench.Rendering;

/// <summary>
/// `render-scale KIND COUNT [window [passes]] [--screenshot FILE]`: COUNT dummies (knocked into the air again
/// every second, so all of them fly) or crates (dropped, spinning) on a lit, fogged ground, all in
/// view of one camera, with the game's installer and physics. Times 240 frames after a second of
/// settling: frame, update, physics and (in the window, frame cap off) render time, the process's CPU
/// per frame; then, in the window, the raw anchor: the last frame's lit surfaces drawn again by rlgl
/// alone (same meshes, same shader).
/// </summary>
static class ScaleBench
{
    /// <summary>
    /// All four are counts of frames, not times. The fixed-step clock advances the game by the same
    /// amount each frame however long the frame really took, so every run simulates the same span.
    /// </summary>
    const int Settle = 60, Measured = 240, Relaunch = 60, AnchorFrames = 240;

    public static int Run(string[] args)
    {
        // args[0] is the command's name, so three entries are the least that works. A count below
        // 1 is refused along with text that is no number.
        if (args.Length < 3 || args[1] is not ("dummies" or "crates") || !int.TryParse(args[2], out int count) || count < 1)
        {
            Console.Error.WriteLine("usage: render-scale dummies|crates COUNT [window] [--screenshot FILE]");
            return 2;
        }
        bool window = args.Contains("window");
        // `passes`: each drawn frame split into its passes, as `game-window` does
        if (window && args.Contains("passes")) RenderPasses.Current = new RenderPasses(finishEachPass: false);
        int shotAt = Array.IndexOf(args, "--screenshot");
        string kind = args[1];
        var stats = new FrameStats(keepAll: true);
        // Zero anchor frames tells the probe that there is no window, and so that it must quit by
        // itself after the last measured frame.
        var probe = new Probe(stats, kind, count, window ? AnchorFrames : 0);
        var services = new HostServices { Headless = !window, Seed = 7, Offline = true, Clock = new FixedStepClock(GameHost.HeadlessFrame) };
        services.LogSinks.Add(new StandardErrorLogSink());
        if (window) services.Systems.Add(_ => new RaylibSceneRenderer());
        FrameStatsProbes.AddTo(services.Systems, stats);
        services.Systems.Add(_ => probe);
        using var host = new GameHost(h =>
        {
            GameInstaller.Install(h);
            h.Context.Scenes.Register("Scale", () => probe.Build());
        }, services);
        host.Start("Scale");
        var options = new HostOptions();
        // The file name has to follow the switch, otherwise no picture is asked for. Frame 60 +
        // 120 = 180 lies halfway through the measured span, when the crowd is in full motion. Only
        // the window loop receives these options.
        if (shotAt > 0 && shotAt + 1 < args.Length) (options.ScreenshotPath, options.Frames) = (args[shotAt + 1], Settle + Measured / 2);
        if (window) WindowLoop.Run(host, null, options, new RaylibWindowFactory());
        else while (!host.QuitRequested) host.RunFrame();
        Console.WriteLine(probe.Report(window));
        if (RenderPasses.Current is { } passes)
            foreach (var line in Game.PassReport.Lines(passes, stats.Frame, Settle)) Console.WriteLine(line);
        return 0;
    }

    sealed class Probe(FrameStats stats, string kind, int count, int anchorFrames) : EngineSystem
    {
        readonly List<RagdollStance> dummies = new();
        readonly List<SceneObject> crates = new();
        /// <summary>
        /// The fixed seed gives the same headings, drops, spins and launches on every run with the
        /// same arguments. Each draw moves the sequence on, so adding one in between changes all
        /// that follow.
        /// </summary>
        readonly Random random = new(7);
        int frames;
        /// <summary>
        /// The process's CPU time at the start of the measured span, and the time used over the
        /// whole of it.
        /// </summary>
        TimeSpan cpuStart, cpu;
        /// <summary>
        /// Stays empty until the baseline has been drawn; Render also uses it as its sign that the
        /// work is done.
        /// </summary>
        string anchor = "";

        public void Build()
        {
            var lighting = SceneLighting.Current;
            lighting.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
            lighting.SetLinearFog(40f, 140f, new Color(0.72f, 0.82f, 0.92f));
            int side = (int)MathF.Ceiling(MathF.Sqrt(count));
            // The camera moves up and back with the width of the crowd so that it stays in view.
            // For 100 objects the side is 10 and the spread 25, which puts the camera at y 17.25
            // and z -28.5.
            float spread = side * 2.5f;
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>(c => c.BackgroundColor = lighting.FogColor);
            camera.Position = new Vector3(0, 6 + spread * 0.45f, -6 - spread * 0.9f);
            camera.LookAt(new Vector3(0, 1, 0));
            var sun = new SceneObject("Sun");
            sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.96f, 0.88f); });
            sun.EulerAngles = new Vector3(50, 30, 0);
            var ground = new SceneObject("Ground") { LocalPosition = new Vector3(0, -0.5f, 0), LocalScale = new Vector3(400, 1, 400) };
            ground.AddComponent<BoxCollider>();
            ground.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box; r.SharedMaterial = new Material(Color.White) { MainTexture = Texture.Checker(new Color(0.55f, 0.55f, 0.58f), new Color(0.48f, 0.48f, 0.5f)), MainTextureScale = new Vector2(100, 100) }; });

            var root = new SceneObject("Crowd");
            for (int i = 0; i < count; i++)
            {
                // A grid around the origin at 2.5 units apart: with a side of 10, object 37 stands
                // at x (7 - 5) * 2.5 = 5 and z (3 - 5) * 2.5 = -5.
                var at = new Vector3((i % side - side / 2) * 2.5f, 0, (i / side - side / 2) * 2.5f);
                if (kind == "dummies") dummies.Add(Targets.Dummy(root, at, random.Next(360)).Parent!.GetComponent<RagdollStance>()!);
                else crates.Add(Props.Crate(root, at + new Vector3(0, 0.5f + random.NextSingle(), 0), random.Next(360), null));
            }
            // low enough that they land whole: a crate breaks at 6 m/s, and 3,000 flying boards are not the crowd
            foreach (var crate in crates) crate.GetComponent<RigidBody>()!.AngularVelocity = Spin(random);
        }

        /// <summary>
        /// Broken crates stay in the list as destroyed objects, so those still standing have to be
        /// counted at the time of the report.
        /// </summary>
        int Whole()
        {
            int whole = 0;
            foreach (var crate in crates)
                if (!crate.IsDestroyed) whole++;
            return whole;
        }

        /// <summary>
        /// Each axis gets a value from -2 up to, but not including, 2, so crates turn either way.
        /// </summary>
        static Vector3 Spin(Random r) => new(r.NextSingle() * 4 - 2, r.NextSingle() * 4 - 2, r.NextSingle() * 4 - 2);

        public override void EndFrame()
        {
            // Written at every frame, so a cap that something else has set since then does not
            // last.
            EngineContext.Current.Time.TargetFrameRate = 0;
            // Tested before the count goes up, so the first launch comes at the end of the very
            // first frame and the next ones 60 frames apart. In a run with crates the list is
            // empty.
            if (frames % Relaunch == 0)
                foreach (var d in dummies) d.Launch(new Vector3(random.NextSingle() * 4 - 2, 6, random.NextSingle() * 4 - 2));
            frames++;
            // Taken as frame 60 ends and again as frame 300 ends, so exactly 240 frames lie
            // between. It covers all threads of the process, physics workers included.
            if (frames == Settle) cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            if (frames == Settle + Measured)
            {
                cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuStart;
                if (anchorFrames == 0) EngineContext.Current.RequestQuit();
            }
        }

        public override void Render()
        {
            // Runs once, at the first Render after 300 frames have ended. The check of anchor
            // stops a second pass should another frame be drawn before the quit takes effect.
            if (frames != Settle + Measured || anchor != "") return;
            var renderer = EngineContext.Current.Service<RaylibSceneRenderer>()!;
            var start = Process.GetCurrentProcess().TotalProcessorTime;
            long wall = Stopwatch.GetTimestamp();
            double mainStart = ThreadCpuClock.Milliseconds(), drawing = 0;
            for (int i = 0; i < anchorFrames; i++)
            {
                // Render is called with a drawing frame already open, so each round closes that
                // one and opens the next. The last one stays open for the window loop to close as
                // usual.
                RL.EndDrawing();
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                double before = ThreadCpuClock.Milliseconds();
                renderer.DrawLastSurfacesAgain();
                // Adds up only the draw calls. Presenting and clearing fall outside it but are
                // part of the wall time and of the main thread's total.
                drawing += ThreadCpuClock.Milliseconds() - before;
            }
            double ms = (Process.GetCurrentProcess().TotalProcessorTime - start).TotalMilliseconds / anchorFrames;
            double main = (ThreadCpuClock.Milliseconds() - mainStart) / anchorFrames;
            // the main thread's own CPU in the draw calls (the software GL shades vertices and sets up triangles there) and in all
            anchor = string.Create(CultureInfo.InvariantCulture,
                $"; raw anchor ({renderer.LastInstanceCount} instances, {renderer.LastBatchCount} draw calls, {renderer.LastTriangleCount} triangles, {renderer.LastVertexCount} vertices) {Stopwatch.GetElapsedTime(wall).TotalMilliseconds / anchorFrames:F2} ms, " +
                $"CPU {ms:F2} ms per frame, main thread {main:F2} of it in all and {drawing / anchorFrames:F2} in the draw calls; game/anchor CPU {CpuPerFrame / ms:F2}");
            // This frame contains the whole baseline loop, so its times would stand out as a false
            // worst frame.
            stats.Discard();
            EngineContext.Current.RequestQuit();
        }

        /// <summary>
        /// Zero until frame 300 has ended. The last figure of the baseline text divides by the
        /// baseline's CPU: 6 ms against 4 ms prints 1.50, the game costing half as much again as
        /// the bare drawing.
        /// </summary>
        double CpuPerFrame => cpu.TotalMilliseconds / Measured;

        public string Report(bool window)
        {
            // Skips the settling frames, so first-frame costs and the initial drop stay out of all
            // the figures, the slowest frames included.
            int from = Settle;
            var f = stats.Frame.Summary(from);
            var u = stats.Update.Summary(from);
            var p = stats.Physics.Summary(from);
            var r = stats.Render.Summary(from);
            return string.Create(CultureInfo.InvariantCulture,
                $"{count} {kind}{(kind == "crates" ? $" ({Whole()} whole)" : "")} {(window ? "window" : "headless")}: frame median {f.Median:F2} p99 {f.P99:F2} max {f.Max:F2}; update median {u.Median:F2} p99 {u.P99:F2}; " +
                $"physics median {p.Median:F2}; render median {r.Median:F2} p99 {r.P99:F2}; CPU {CpuPerFrame:F2} ms per frame; " +
                $"B/frame median {stats.Allocated.Summary(from).Median:F0}{anchor}") +
                string.Concat(stats.SlowestFrames(from).Select(slow => "\n  slow " + slow));
        }
    }
}
