using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Replay;

namespace ImpactTruck.Game.Replay;

/// <summary>
/// "Replay": a saved replay on its own, lit as it was recorded. Leaving the viewer quits the game.
/// </summary>
public static class ReplayScene
{
    public const string Name = "Replay";

    static readonly PerRun<ReplayRecording?> pending = new();

    /// <summary>The recording the scene opens when it is built.</summary>
    public static ReplayRecording? Pending { get => pending.Value; set => pending.Value = value; }

    public static void Build()
    {
        var root = new SceneObject(Name);
        var recording = Pending;
        var env = recording?.Environment ?? new ReplayEnvironment();
        var lighting = SceneLighting.Current;
        lighting.AmbientColor = env.Ambient;
        lighting.FogEnabled = env.Fog;
        lighting.FogStartDistance = env.FogStart;
        lighting.FogEndDistance = env.FogEnd;
        lighting.FogColor = env.FogColor;
        var sun = new SceneObject("Sun", root) { Rotation = MathUtil.LookRotation(EnvironmentCapture.SafeDirection(env.SunDirection), Axes.Up) };
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = env.SunColor; });
        new SceneObject("Main Camera", root) { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.BackgroundColor = env.Background);
        var context = root.Context;
        if (recording == null || ReplayViewer.Current is not { } viewer || !viewer.Open(recording, context.RequestQuit))
        {
            Log.Error("the replay scene has no replay to show");
            context.RequestQuit();
        }
    }

    /// <summary>The game's sounds by name, for a replay read from a file.</summary>
    public static AudioClip? ClipNamed(string name)
    {
        foreach (var clip in Audio.GameSounds.All)
            if (clip.Name == name) return clip;
        return null;
    }
}
