using System.Diagnostics;
using System.Numerics;
using ImpactTruck.Bench.Game;
using ImpactTruck.Game;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using RigidBody = ImpactTruck.Platform.Physics.RigidBody;

namespace ImpactTruck.Bench.Physics;

/// <summary>
/// Our physics step beside Jitter's own step inside it, in the same run: each step's whole time and
/// the time of <c>World.Step</c> within it (stopwatch ticks), so the ratio is what our layer adds.
/// <c>physics-levels</c> plays every shipped solution (joints, triggers, tools, sleeping) and then ten
/// seconds at rest; <c>physics-scale</c> throws dummies and crates on a ground and lets them settle.
/// </summary>
static class PhysicsProbe
{
    const int Repeats = 3;

    public static int Run(string[] args)
    {
        if (args[0] == "physics-scale") return Scale(passes: args.Contains("passes"));
        if (args[0] == "physics-rest") return RestOnly(args);
        bool passes = args[0] == "physics-passes";
        Console.WriteLine(passes
            ? "level | play µs/step: sync prepare(placing) jitter poses kinematic dispatch(calls) ours/(Jitter+placing) | rest: the same"
            : "level | play: ours Jitter ratio calls w/o-calls awake/bodies | rest: the same");
        // `physics-levels 11 16`: only those levels
        var only = args.Skip(1).Select(a => int.TryParse(a, out int l) ? l : -1).Where(l => l >= 0).ToHashSet();
        for (int level = 0; level < 20; level++)
        {
            if (!File.Exists(LevelSession.SolutionPath(level)) || (only.Count > 0 && !only.Contains(level))) continue;
            PlayLevel(level, passes, out _, out _); // JIT and caches
            var play = new StepTimes();
            var rest = new StepTimes();
            for (int r = 0; r < Repeats; r++)
            {
                PlayLevel(level, passes, out var p, out var q);
                play.Add(p);
                rest.Add(q);
            }
            Console.WriteLine(passes ? $"{level,2} | {Passes(play)} | {Passes(rest)}" : $"{level,2} | {Row(play)} | {Row(rest)}");
        }
        return 0;
    }

    /// <summary>Ours and Jitter's µs per step, their ratio, the game's contact calls inside ours, the ratio without them, bodies awake of all, bytes allocated per step.</summary>
    static string Row(StepTimes t)
    {
        double us = 1e6 / Stopwatch.Frequency / Math.Max(1, t.Steps);
        double jitter = Math.Max(1, t.JitterTicks);
        return $"{t.WholeTicks * us,6:0.0} {t.JitterTicks * us,6:0.0} {t.WholeTicks / jitter,5:0.00} {t.HandlerTicks * us,5:0.0} {(t.WholeTicks - t.HandlerTicks) / jitter,5:0.00} " +
               $"{t.AwakeBodies / (double)Math.Max(1, t.Steps),4:0}/{t.Bodies / (double)Math.Max(1, t.Steps),-4:0} {t.AllocatedBytes / (double)Math.Max(1, t.Steps),6:0.0} B";
    }

    /// <summary>
    /// µs per step of each of our passes (the preparing pass with the placing of bodies moved by code inside it, the
    /// dispatch with the game's contact calls, each in brackets), then our whole step over Jitter's step and its placing.
    /// </summary>
    static string Passes(StepTimes t)
    {
        double us = 1e6 / Stopwatch.Frequency / Math.Max(1, t.Steps);
        var p = t.PassTicks;
        string Of(StepTimes.Pass pass) => $"{p[(int)pass] * us,6:0.00}";
        return $"{Of(StepTimes.Pass.Sync)} {Of(StepTimes.Pass.Prepare)}({t.PlacingTicks * us:0.00}) {Of(StepTimes.Pass.Jitter)} {Of(StepTimes.Pass.Poses)} " +
               $"{Of(StepTimes.Pass.KinematicPairs)} {Of(StepTimes.Pass.Dispatch)}({t.HandlerTicks * us:0.00}) " +
               $"{t.WholeTicks / (double)Math.Max(1, t.JitterTicks + t.PlacingTicks):0.00}";
    }

    static JitterPhysicsWorld World(GameHost host) => host.Context.Service<JitterPhysicsWorld>()!;

    /// <summary>
    /// Play: the solution from its second second to its end. Rest: the level loaded afresh and left
    /// alone, seconds 4 to 10 (dummies standing, props and the truck asleep).
    /// </summary>
    static void PlayLevel(int level, bool passes, out StepTimes play, out StepTimes rest)
    {
        play = new StepTimes(passes);
        rest = new StepTimes(passes);
        using (var host = LevelSession.NewHost())
        {
            var script = LevelSession.Solution(host, level);
            var world = World(host);
            for (int frame = 0; !script.IsFinished; frame++)
            {
                if (frame == 60) world.Times = play;
                script.Tick();
                if (!script.IsFinished) host.RunFrame();
            }
            world.Times = null;
        }
        Rest(level, rest);
    }

    /// <summary>
    /// `physics-rest LEVEL [REPEATS]`: only the level at rest, loaded afresh REPEATS times (30 by default), one row
    /// for them all: a short run to profile (under `perf record`) what our layer does around Jitter's step at rest.
    /// </summary>
    static int RestOnly(string[] args)
    {
        int level = int.Parse(args[1]);
        int repeats = args.Length > 2 ? int.Parse(args[2]) : 30;
        Rest(level, new StepTimes()); // JIT and caches
        var times = new StepTimes();
        for (int r = 0; r < repeats; r++) Rest(level, times);
        Console.WriteLine(Row(times));
        return 0;
    }

    /// <summary>The level loaded afresh and left alone: seconds 4 to 10 go to <paramref name="times"/>.</summary>
    static void Rest(int level, StepTimes times)
    {
        using var host = LevelSession.NewHost();
        var script = LevelSession.Solution(host, level);
        // the solution's set-up up to its load, then no input
        while (!script.IsFinished && host.Context.Scenes.ActiveName != "Gameplay")
        {
            script.Tick();
            host.RunFrame();
        }
        host.RunFrames(240);
        World(host).Times = times;
        host.RunFrames(360);
        World(host).Times = null;
    }

    /// <summary>`physics-scale [passes]`: with `passes`, each of our passes' time as in physics-passes.</summary>
    static int Scale(bool passes)
    {
        Console.WriteLine(passes
            ? "scene | flying µs/step: sync prepare(placing) jitter poses kinematic dispatch(calls) ours/(Jitter+placing) | resting: the same"
            : "scene | flying: ours Jitter ratio calls w/o-calls awake/bodies | resting: the same");
        foreach (var (name, count) in new[] { ("dummies", 10), ("dummies", 50), ("dummies", 100), ("dummies", 200), ("crates", 50), ("crates", 200), ("crates", 500) })
        {
            Throw(name, count, passes, out _, out _);
            var flying = new StepTimes();
            var resting = new StepTimes();
            for (int r = 0; r < Repeats; r++)
            {
                Throw(name, count, passes, out var f, out var s);
                flying.Add(f);
                resting.Add(s);
            }
            Console.WriteLine(passes ? $"{count,3} {name,-7} | {Passes(flying)} | {Passes(resting)}" : $"{count,3} {name,-7} | {Row(flying)} | {Row(resting)}");
        }
        return 0;
    }

    /// <summary>A grid of dummies (struck off their feet) or crates (dropped, spinning); two seconds in the air, then eight to rest.</summary>
    static void Throw(string kind, int count, bool passes, out StepTimes flying, out StepTimes resting)
    {
        using var host = new GameHost(GameInstaller.Install, new HostServices { Seed = 7, Offline = true });
        var world = World(host);
        var random = new Random(7);
        var thrown = new List<SceneObject>();
        // built as a scene, as levels are: the prefabs' creation calls come once they are whole
        host.Context.Scenes.Register("Scale", () =>
        {
            var root = new SceneObject("Scale");
            var ground = new SceneObject("Ground", root) { LocalPosition = new Vector3(0, -0.5f, 0) };
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 1, 400));
            int side = (int)MathF.Ceiling(MathF.Sqrt(count));
            for (int i = 0; i < count; i++)
            {
                var at = new Vector3((i % side - side / 2) * 2.5f, 0, (i / side - side / 2) * 2.5f);
                thrown.Add(kind == "dummies"
                    ? Targets.Dummy(root, at, random.Next(360))
                    : Props.Crate(root, at + new Vector3(0, 2 + random.NextSingle() * 3, 0), random.Next(360), null));
            }
        });
        host.Start("Scale");
        host.RunFrame();
        foreach (var o in thrown)
        {
            if (kind == "dummies")
            {
                o.Parent!.GetComponent<RagdollStance>()!.Launch(new Vector3(random.NextSingle() * 4 - 2, 6, random.NextSingle() * 4 - 2));
                foreach (var b in o.Parent!.GetComponentsInChildren<RigidBody>())
                    b.AngularVelocity = new Vector3(random.NextSingle() * 6 - 3, 0, random.NextSingle() * 6 - 3);
            }
            else o.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3);
        }
        flying = new StepTimes(passes);
        resting = new StepTimes(passes);
        host.RunFrames(6);
        world.Times = flying;
        host.RunFrames(120);
        world.Times = null;
        host.RunFrames(300);
        world.Times = resting;
        host.RunFrames(180);
        world.Times = null;
    }
}
