using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Game;

/// <summary>
/// Compiles the menus' and the gameplay scene's code while the splash shows: a throwaway headless
/// run on a background thread loads each scene once (the gameplay scene with each of the first
/// levels, whose tools and climates differ), so that the player's first load of a scene does not
/// wait on the JIT. The run has its own context and memory stores; it draws, saves and plays nothing.
/// </summary>
public static class SceneWarmup
{
    /// <summary>The gameplay scene is built for levels 1 to this.</summary>
    public const int WarmedLevels = 6;

    public static Thread Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "scene warm-up" };
        thread.Start();
        return thread;
    }

    static void Run()
    {
        try { WarmUp(); }
        // the same scenes load in every test; here a fault would only cost the time saved
        catch (Exception) { }
    }

    /// <summary>The warm-up itself, on the calling thread (which it leaves with its own context current).</summary>
    internal static void WarmUp(ILogSink? log = null)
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
