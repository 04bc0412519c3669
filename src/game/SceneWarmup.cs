using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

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
    }

    static void Load(GameHost host, string scene)
    {
        host.Context.Scenes.Load(scene);
        host.RunFrames(2);
    }
}
