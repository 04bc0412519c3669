using BenchmarkDotNet.Attributes;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// Loading a scene: the load asked for and the frame that applies it (the old scene torn down, the
/// new one built, its first frame run). "Gameplay" for each shipped level, and "MainMenu".
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    [Params("MainMenu", "Gameplay-0", "Gameplay-1", "Gameplay-2", "Gameplay-3", "Gameplay-4", "Gameplay-5")]
    public string Scene = "";

    GameHost host = null!;
    string sceneName = "";

    [GlobalSetup]
    public void Setup()
    {
        host = LevelSession.NewHost();
        int dash = Scene.IndexOf('-');
        sceneName = dash < 0 ? Scene : Scene[..dash];
        host.Context.Prefs.SetInt(PrefKeys.Demo, 1);
        host.Context.Prefs.SetInt(PrefKeys.FirstPlay, 1);
        if (dash >= 0) host.Context.Prefs.SetInt(PrefKeys.Level_Number, int.Parse(Scene[(dash + 1)..]) + 1);
        host.RunFrames(5);
    }

    [Benchmark]
    public void Load()
    {
        Scenes.Load(sceneName);
        host.RunFrame();
    }

    public int ObjectCount => host.Context.Objects.Count;

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
