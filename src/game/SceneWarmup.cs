using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Scripting;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Game;

/// <summary>
/// Compiles the menus' and the gameplay scene's code before the player first opens them: a throwaway
/// headless run loads each scene once (the gameplay scene with each of the first levels, whose tools
/// and climates differ), so that the player's first load of a scene does not wait on the JIT. The
/// run has its own context and memory stores; it draws, saves and plays nothing.
/// </summary>
public static class SceneWarmup
{
    /// <summary>The gameplay scene is built for levels 1 to this.</summary>
    public const int WarmedLevels = 6;

    /// <summary>
    /// Levels (from 1) played for a few seconds each, driven up with their tools pressed: between them
    /// every tool, its strikes, contacts, breaking dummies and the opponents (soldiers, drones, arrows,
    /// and their first shots and volleys, some seconds in), so that none of them is compiled in the
    /// middle of the player's first use.
    /// </summary>
    public static readonly int[] DrilledLevels = [4, 5, 9, 11, 12, 16, 17, 19];

    /// <summary>
    /// The other levels are visited briefly, their tools pressed at once: what only they hold (a moving
    /// platform, a hazard, an enemy's first move) is compiled too, at a fraction of a drill's frames.
    /// </summary>
    public static IEnumerable<int> VisitedLevels => Enumerable.Range(1, Scenes.Levels.LevelCatalogue.LevelCount).Except(DrilledLevels);

    /// <summary>
    /// The level (its solution's number, from 0) played by its shipped solution to the win: the win's
    /// view, the level-complete panel, the rewards and the way on, which no drill reaches; and on the
    /// way, Bomb Squad's barrels blowing up.
    /// </summary>
    public const int WonLevel = 7;

    public static string SolutionPath(int level) =>
        Path.Combine(AppContext.BaseDirectory, "content", "solutions", $"level-{level:00}.txt");

    /// <summary>
    /// The window's warm-up: on the game's own thread, between two frames, once the splash's message
    /// is typed and the picture rests (nothing else touches the physics library meanwhile).
    /// </summary>
    public static EngineSystem WhileTheSplashRests(EngineContext context) =>
        new AfterSplashTyping(context, () => WarmUp());

    internal sealed class AfterSplashTyping(EngineContext context, Action warmUp) : EngineSystem
    {
        /// <summary>Seconds from the start (the splash is the first scene) after which its picture stands still.</summary>
        public const float RestsAfter = Scenes.SplashScene.SceneTime - 0.9f;

        bool done;

        public override void EndFrame()
        {
            if (done) return;
            // a run that leaves the splash early (a script's load) goes without
            if (context.Scenes.ActiveName != "Splash") { done = true; return; }
            if (context.Time.Time < RestsAfter) return;
            done = true;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                warmUp();
                context.Log.Write(LogLevel.Info, $"scenes warmed in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
            }
            catch (Exception e) { context.Log.Write(LogLevel.Error, $"the scene warm-up failed: {e}"); }
            finally { context.MakeCurrent(); }
        }
    }

    /// <summary>The warm-up itself, on the calling thread (which it leaves with no context current).</summary>
    public static void WarmUp(ILogSink? log = null)
    {
        Play(log);
        // the throwaway run's garbage goes now, while the picture rests, not in the player's first level
        GC.Collect();
    }

    static void Play(ILogSink? log)
    {
        var services = new HostServices { Offline = true, Physics = GameInstaller.Physics };
        if (log != null) services.LogSinks.Add(log);
        using var host = new GameHost(GameInstaller.Install, services);
        host.Start();
        Load(host, "MainMenu");
        Load(host, "CarSelection");
        host.Context.Prefs.SetInt(PrefKeys.Demo, 1);
        host.Context.Prefs.SetInt(PrefKeys.FirstPlay, 1);
        for (int level = 1; level <= WarmedLevels; level++)
        {
            host.Context.Prefs.SetInt(PrefKeys.Level_Number, level);
            Load(host, "Gameplay");
        }
        foreach (int level in DrilledLevels) Drill(host, level);
        foreach (int level in VisitedLevels) Visit(host, level);
        Rise(host);
        Win(host);
    }

    /// <summary>A dummy of the first level swept at, knocked limp, left to settle and stand up again.</summary>
    static void Rise(GameHost host)
    {
        host.Context.Prefs.SetInt(PrefKeys.Level_Number, 1);
        Load(host, "Gameplay");
        var hips = host.Context.Objects.Find(Impacts.TargetTags.Hips, activeOnly: true);
        var stance = hips?.GetComponentInParent<Scenes.Prefabs.RagdollStance>();
        if (stance == null)
        {
            host.Context.Log.Write(LogLevel.Warning, "the warm-up found no dummy to knock down");
            return;
        }
        // a mover's capsule swept down onto it: what a flying drone meets first seconds into Drone Hunt
        var mover = new SceneObject("WarmUpMover") { Position = hips!.Position + Axes.Up * 3f }.AddComponent<CharacterMover>();
        host.RunFrames(1);
        mover.Move(-Axes.Up * 5f);
        stance.GoLimp();
        host.RunSeconds(0.5f);
        SortForDrawing(host);
        host.RunSeconds(2.5f);
        if (stance.Limp) host.Context.Log.Write(LogLevel.Warning, "the warm-up's dummy did not stand up again");
    }

    /// <summary>
    /// The window's draw queue over a level with a dummy flying (drawn as one jointed whole): built
    /// here, no level's first drawn frame compiles it.
    /// </summary>
    static void SortForDrawing(GameHost host)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var queue = new RenderQueue();
        queue.Reserve(host.Context.Objects.Count);
        queue.Build(RenderWorld.Current.Meshes, camera, host.Context.Service<PoseInterpolation>());
    }

    static void Win(GameHost host)
    {
        var script = ScriptRunner.Load(host, GameInstaller.ScriptCommands(host), SolutionPath(WonLevel), TextWriter.Null, out var error);
        if (script == null)
        {
            host.Context.Log.Write(LogLevel.Warning, $"the warm-up plays no win: {error}");
            return;
        }
        while (!script.IsFinished)
        {
            script.Tick();
            host.RunFrame();
        }
        // a plan that no longer wins warms less than it should: say so
        if (script.ExitCode != ScriptRunner.Passed) host.Context.Log.Write(LogLevel.Warning, $"the warm-up's win of level {WonLevel} failed ({script.ExitCode})");
    }

    /// <summary>
    /// Drives on for <paramref name="driving"/> seconds, presses the first tool, then after
    /// <paramref name="between"/> seconds the second, and plays on for <paramref name="rest"/> seconds.
    /// </summary>
    static void Drill(GameHost host, int level, float driving = 1.5f, float between = 0.75f, float rest = 2.25f)
    {
        host.Context.Prefs.SetInt(PrefKeys.Level_Number, level);
        Load(host, "Gameplay");
        host.Input.HoldKey("W", GameHost.FramesFor(driving));
        host.RunSeconds(driving);
        host.Input.HoldKey("1", 1);
        host.RunSeconds(between);
        host.Input.HoldKey("2", 1);
        host.RunSeconds(rest);
    }

    // long enough for what starts a second or two into a level: a knocked dummy rising, a first volley
    static void Visit(GameHost host, int level) => Drill(host, level, driving: 0.5f, between: 0.25f, rest: 1.25f);

    static void Load(GameHost host, string scene)
    {
        host.Context.Scenes.Load(scene);
        host.RunFrames(2);
    }
}
