using System.Globalization;
using ImpactTruck.Game.Analytics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Frontend;

/// <summary>
/// The desktop's quick restart: the restart key (R, or the pad's Back button) plays the running
/// level again at once, from play or from the pause panel, without the loading screen or its
/// advertisement. The Retry buttons keep their own way through the loading screen.
/// </summary>
public sealed class QuickRestart : Behaviour
{
    protected override void OnFrame()
    {
        if (PlayerInput.IsActionPressed(InputAction.Restart)) Restart();
    }

    /// <summary>Reloads the level now if it is being played or paused; false otherwise (won, lost, loading).</summary>
    public bool Restart()
    {
        var m = gameManager.instance;
        if (m == null || m.gameStatus is not (GameStatus.GamePlaying or GameStatus.Pause)) return false;
        if (m.Loading is { ActiveInHierarchy: true }) return false;
        GameTime.TimeScale = 1f;
        AudioListener.Pause = false;
        SoundsManager.instance?.Play_Sound(SoundsLocation.Resume);
        AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.LevelRestarted,
            "=" + Prefs.GetInt(PrefKeys.Level_Number).ToString(CultureInfo.InvariantCulture));
        var scenes = SceneObject.Context.Scenes;
        scenes.Load(scenes.ActiveName);
        return true;
    }
}
