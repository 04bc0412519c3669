using ImpactTruck.Game;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// A headless run of the game as the executable installs it (memory stores, fixed seed), brought into
/// a level by the opening of that level's shipped solution: set up, load, drive and strike.
/// </summary>
static class LevelSession
{
    public const int Levels = 20;

    /// <summary>The level slowest to draw in the window.</summary>
    public const int Busiest = 0;

    /// <summary>
    /// The game's services as it installs them headless (or in the window, one 1/60 s game frame a drawn
    /// frame), seeded, offline: sounds go nowhere, as in the game without a sound device (the tests'
    /// recording backend keeps a record of every sound, bytes the game never makes).
    /// </summary>
    public static HostServices Services(int seed = 7, bool window = false) => new()
    {
        Headless = !window,
        Seed = seed,
        Offline = true,
        AudioBackend = () => new SilentAudioBackend(),
        Clock = window ? new FixedStepClock(GameHost.HeadlessFrame) : null,
    };

    public static GameHost NewHost(int seed = 7)
    {
        var host = new GameHost(GameInstaller.Install, Services(seed));
        host.Start();
        return host;
    }

    /// <summary>
    /// A host in level <paramref name="levelNumber"/> (from 1), its story and demo seen, drawn poses
    /// kept, half a second into play at frames of <paramref name="dt"/>.
    /// </summary>
    public static GameHost InLevel(int levelNumber, float dt, out PoseInterpolation poses)
    {
        var host = NewHost();
        poses = host.Context.Systems.Add(new PoseInterpolation(host.Context));
        var prefs = host.Context.Prefs;
        prefs.SetInt("Demo", 1);
        prefs.SetInt("FirstPlay", 1);
        prefs.SetInt("Level_Number", levelNumber);
        host.Context.Scenes.Load("Gameplay");
        host.RunSeconds(0.5f, dt);
        return host;
    }

    public static string SolutionPath(int level) => SceneWarmup.SolutionPath(level);

    /// <summary>The solution script of a level, read and checked against the game's commands.</summary>
    /// <param name="echo">where the commands are echoed as they run</param>
    public static ScriptRunner Solution(GameHost host, int level, TextWriter? echo = null)
    {
        var script = ScriptRunner.Load(host, GameInstaller.ScriptCommands(host), SolutionPath(level), echo ?? TextWriter.Null, out var error);
        return script ?? throw new InvalidOperationException(error);
    }

    /// <summary>Runs <paramref name="count"/> frames of 1/60 s, the script ticking before each.</summary>
    public static void Frames(GameHost host, ScriptRunner script, int count)
    {
        for (int i = 0; i < count; i++)
        {
            script.Tick();
            host.RunFrame();
        }
    }

    /// <summary>The solution after the splash's time: the game started as it is, its warm-up done while the splash rests.</summary>
    public static ScriptRunner AfterTheSplash(GameHost host, int level, TextWriter echo)
    {
        string text = $"wait {ImpactTruck.Game.Scenes.SplashScene.SceneTime + 1}\n" + File.ReadAllText(SolutionPath(level));
        return ScriptRunner.Parse(host, GameInstaller.ScriptCommands(host), text, echo, out var error) ?? throw new InvalidOperationException(error);
    }

    /// <summary>Plays the first <paramref name="seconds"/> of a level's solution (frames of 1/60 s).</summary>
    public static GameHost Play(int level, float seconds)
    {
        var host = NewHost();
        var script = Solution(host, level);
        for (int frame = GameHost.FramesFor(seconds); frame > 0 && !script.IsFinished; frame--)
        {
            script.Tick();
            host.RunFrame();
        }
        return host;
    }
}
