using System.Collections;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// Each direct child of this object is a pre-built wave group: the first shows shortly after the
/// start, and <see cref="OnWaveUpdate"/> (bound to a scene event) moves on to the next one, keeping
/// the gameplay controller's remaining-waves counter in step.
/// </summary>
public class WaveController : Behaviour
{
    const float FirstWaveDelay = 0.5f;

    static readonly Instance<WaveController> current = new();
    public static WaveController? instance { get => current.Value; set => current.Value = value; }

    public SceneObject[] WavesContainer = [];
    public int TotalWaves;
    /// <summary>Index of the group on show.</summary>
    public int CurrentWave;

    readonly SceneDataWarnings warnings = new();

    protected override void OnFirstActive()
    {
        instance = this;
        TotalWaves = SceneObject.ChildCount;
        if (gameManager.instance is { } manager) manager.WaveRemaining = TotalWaves;
        else WarnNoManager();
        WavesContainer = SceneObject.Children.ToArray();
        StartSequence(ShowFirstWave());
    }

    IEnumerator ShowFirstWave()
    {
        yield return Wait.Seconds(FirstWaveDelay);
        ShowGroup(CurrentWave, warnIfNone: true);
    }

    /// <summary>Moves on to the next wave group; past the last one every group stays hidden.</summary>
    public void OnWaveUpdate()
    {
        CurrentWave++;
        if (gameManager.instance is { } manager) manager.OnWaveCount();
        else WarnNoManager();
        foreach (var group in WavesContainer)
            if (!SceneObject.IsGone(group)) group.SetActive(false);
        ShowGroup(CurrentWave, warnIfNone: false);
    }

    void ShowGroup(int index, bool warnIfNone)
    {
        var group = index >= 0 && index < WavesContainer.Length ? WavesContainer[index] : null;
        if (!SceneObject.IsGone(group)) group.SetActive(true);
        else if (warnIfNone) warnings.Warn(this, $"has no wave group {index} to show");
    }

    void WarnNoManager() => warnings.Warn(this, "no gameManager in the scene; the remaining-waves counter is not kept");
}
