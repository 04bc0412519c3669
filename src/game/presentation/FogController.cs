using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Presentation;

public enum EnvironmentType { City = 0, Desert = 1, Subway = 2, Beach = 3 }

/// <summary>
/// Dresses a scene when it starts: the fog's distances and colour, the root of the chosen
/// environment, and the environment's background track, played or stopped by the "Music" setting.
/// </summary>
public class FogController : Behaviour
{
    public AudioSource? BGM;
    public AudioClip? SuggestedBgm;
    public float fogStartDistance = 20f;
    public float fogEndDistance = 120f;
    public Color fogColor = Color.Grey;
    public EnvironmentType environment;
    public SceneObject?[] Env_ = Array.Empty<SceneObject?>();

    protected override void OnFirstActive()
    {
        SetFog();
        ShowEnvironment();
        StartTrack();
    }

    // the fog is always linear here; whether it is on at all stays the scene's choice
    void SetFog()
    {
        var lighting = SceneLighting.Current;
        lighting.FogStartDistance = fogStartDistance;
        lighting.FogEndDistance = fogEndDistance;
        lighting.FogColor = fogColor;
    }

    void ShowEnvironment()
    {
        int index = (int)environment;
        if (index < 0 || index >= Env_.Length || SceneObject.IsGone(Env_[index]))
            SceneDataWarnings.Skip(this, $"Env_ has no root for {environment}");
        else Env_[index]!.SetActive(true);
    }

    void StartTrack()
    {
        if (Component.IsGone(BGM))
        {
            SceneDataWarnings.Skip(this, "BGM is not set");
            return;
        }
        BGM.Clip = SuggestedBgm;
        int music = Prefs.GetInt(PrefKeys.Music);
        if (music == 1) BGM.Play();
        else if (music == 0) BGM.Stop();
    }
}
