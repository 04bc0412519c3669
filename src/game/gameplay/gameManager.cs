using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Gameplay;

/// <summary>
/// The gameplay scene's controller: sets the chosen level up, runs its countdown and HUD, settles
/// its outcome and leads out of the scene. One lives per load of the scene.
/// </summary>
public partial class gameManager : Behaviour
{
    /// <summary>The catalogue's last level (number 20): after it nothing further unlocks.</summary>
    public const int LastLevelIndex = 19;
    /// <summary>The laser level, the only one with the extra doll.</summary>
    const int LaserDollLevelIndex = 19;

    public GameStatus gameStatus;
    /// <summary>The countdown; its object carries the "Timer Txt Anim" animation.</summary>
    public TextLabel? gamePlayTime;
    public TextLabel? WaveEnemyKilledTxt;
    public TextLabel? CoinsCountTxt;
    /// <summary>Failure-panel title when the time ran out.</summary>
    public Picture? TimeOverSprite;
    /// <summary>Loading-screen title while online.</summary>
    public Picture? LoadingAd;
    public Image? GameOverTitile;
    public Image? LoadingTitile;
    /// <summary>Seconds left.</summary>
    public float gameTime;
    public float seconds, minutes;
    public int CoinsPicked;
    /// <summary>Zero-based index of the level in play.</summary>
    public int LevelNumber;
    public int WaveRemaining;
    public int KillCounterForAmmoReward;
    public bool isGameOver;
    public bool IsTimeStart;
    public bool IsTimeOver;
    public bool IsTimeLess;
    /// <summary>The level was won and the progress keys already advanced.</summary>
    public bool isLevelCompButRetry;
    public bool IsLastLevel;
    public SceneObject? hud;
    public SceneObject? Player;
    public SceneObject? Story;
    public SceneObject? timeAlarm;
    /// <summary>Parent of the level roots, child i belonging to level i.</summary>
    public SceneObject? LevelParent;
    /// <summary>Parent of the truck's start points, child i belonging to level i.</summary>
    public SceneObject? LevelPositionsParent;
    public SceneObject? NextWaveIndication;
    public SceneObject? AmmoRewardIndication;
    public SceneObject? Yellow_Truck, Green_Truck;
    public SceneObject? TimeUi;
    /// <summary>Panels: 0 pause, 1 level complete, 2 last level complete, 3 level failed, 4 settings.</summary>
    public SceneObject?[] Dialogs = new SceneObject?[5];

    static readonly Instance<gameManager> current = new();
    public static gameManager? instance { get => current.Value; set => current.Value = value; }

    public SceneObject? Loading;
    public LevelsData[] AllLevelsData = [];
    public SceneObject? ControlButtons;
    public TextLabel? TotalEarning;
    public AudioSource? PunchSound, CutterSound, LaserSound, FireGunSound;
    public bool MagnetAttraction;
    /// <summary>Tool buttons placed for this level.</summary>
    public int count;
    /// <summary>Screen slots for the tool buttons, in order.</summary>
    public SceneObject?[] References = [];
    /// <summary>Extra object of the laser level only.</summary>
    public SceneObject? LaserDoll;
    public bool IsCompleted;
    public SceneObject? CheckInternet;
    /// <summary>Says that no rewarded video can be shown now.</summary>
    public SceneObject? AdsNotAvailable;
    /// <summary>Asks permission before a rewarded video.</summary>
    public SceneObject? PermissionForAd;
    public SceneObject? youAreRewarded;
    public SceneObject? WatchVideoBtn;

    // Fields found unset, each reported once per scene load.
    readonly SceneDataWarnings missing = new();

    /// <summary>The catalogue entry of the level in play; null (and reported) when there is none.</summary>
    LevelsData? CurrentLevel
    {
        get
        {
            if (LevelNumber >= 0 && LevelNumber < AllLevelsData.Length && AllLevelsData[LevelNumber] != null)
                return AllLevelsData[LevelNumber];
            ReportMissing($"{nameof(AllLevelsData)}[{LevelNumber}]");
            return null;
        }
    }

    // ---- sound helpers bound to panels ----

    public void buttonClick() => SoundsManager.instance?.Play_Sound(SoundsLocation.ButtonSound);

    /// <summary>Music paused, every sound but the click halted.</summary>
    public void soundPause() => SoundsManager.instance?.Play_Sound(SoundsLocation.Pause);

    public void soundResume() => SoundsManager.instance?.Play_Sound(SoundsLocation.Resume);

    // ---- scene data that may be missing ----

    /// <summary>Switches a designer object; an unset one is reported once and skipped.</summary>
    void Switch(SceneObject? target, bool active, string field)
    {
        if (SceneObject.IsGone(target)) ReportMissing(field);
        else target.SetActive(active);
    }

    void SwitchDialog(int index, bool active)
    {
        // the field's name only for the report: showing a panel composes no text
        var dialog = index < Dialogs.Length ? Dialogs[index] : null;
        if (SceneObject.IsGone(dialog)) ReportMissing($"{nameof(Dialogs)}[{index}]");
        else dialog.SetActive(active);
    }

    /// <summary>Switches the object a component sits on (the tool sounds).</summary>
    void SwitchObjectOf(Component? target, bool active, string field)
    {
        if (Component.IsGone(target)) ReportMissing(field);
        else target.SceneObject.SetActive(active);
    }

    void ShowText(TextLabel? label, string text, string field)
    {
        if (Component.IsGone(label)) ReportMissing(field);
        else label.Text = text;
    }

    void ReportMissing(string field) => missing.Once($"gameManager: {field} is not set; skipped");
}
