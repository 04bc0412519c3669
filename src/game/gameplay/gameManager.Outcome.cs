using System.Collections;
using System.Globalization;
using System.Numerics;
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Analytics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Gameplay;

// A level ends once: the first report, win or loss, decides; later ones are ignored.
public partial class gameManager
{
    /// <summary>The level is lost (failure zone, last life, time over).</summary>
    public void OnLevelFail()
    {
        if (gameStatus != GameStatus.GamePlaying || IsCompleted || isGameOver) return;
        Switch(NextWaveIndication, false, nameof(NextWaveIndication));
        gameStatus = GameStatus.GameOver;
        StartSequence(MissionFailed());
        AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.LevelFailed, LevelParameter());
    }

    /// <summary>What ended the level, for the failure panel; the countdown's end needs none (<see cref="IsTimeOver"/>).</summary>
    public string FailReason { get; private set; } = "";

    /// <summary>The level is lost for a reason the failure panel shows.</summary>
    public void OnLevelFail(string reason)
    {
        if (gameStatus != GameStatus.GamePlaying || IsCompleted || isGameOver) return;
        FailReason = reason;
        OnLevelFail();
    }

    IEnumerator MissionFailed()
    {
        Switch(LevelParent, false, nameof(LevelParent));
        SoundsManager.instance?.Play_Sound(SoundsLocation.LevelFail);
        GameTime.TimeScale = 1f;
        if (IsTimeOver) ShowPicture(GameOverTitile, TimeOverSprite, nameof(GameOverTitile));
        yield return null;
        isGameOver = true;
        Switch(hud, false, nameof(hud));
        Switch(ControlButtons, false, nameof(ControlButtons));
        SwitchDialog(3, true);
        yield return Wait.Seconds(1f);
        if (MobAdsNetwork.instance is { } ads)
        {
            ads.ShowInterstitial();
            AnalyticsCore.EventReportAds(analyticsScenes.GamePlay, analyticsAdsEvents.Interstitial, "Level_Failed");
        }
    }

    /// <summary>The level is won (finish zone or every listed part destroyed).</summary>
    public void OnLevelComplete()
    {
        if (gameStatus != GameStatus.GamePlaying || IsCompleted) return;
        // the truck stops where it won, so the view stays on the scene of the win under the panel
        if (SceneObject.IsGone(Player)) ReportMissing(nameof(Player));
        else if (Player!.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Switch(timeAlarm, false, nameof(timeAlarm));
        gameStatus = GameStatus.LevelComplete;
        RecordWin();
        MissionCompleted();
        if (RateUs.instance is { } rateUs) rateUs.CheckForRateUs();
        else ReportMissing($"{nameof(RateUs)}.{nameof(RateUs.instance)}");
        IsCompleted = true;
        ShowText(TotalEarning, Prefs.GetInt(PrefKeys.Cash).ToString(CultureInfo.InvariantCulture), nameof(TotalEarning));
        AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.LevelCompleted, LevelParameter());
    }

    // the win's later steps are delayed calls of delegates made once: the win frame starts no sequence
    Action? showMissionPanel, afterMissionPanel;

    void MissionCompleted()
    {
        Switch(timeAlarm, false, nameof(timeAlarm));
        Switch(NextWaveIndication, false, nameof(NextWaveIndication));
        Switch(ControlButtons, false, nameof(ControlButtons));
        GameTime.TimeScale = 1f;
        OnTotalCoinsCount();
        Invoke(showMissionPanel ??= ShowMissionPanel, 0.5f);
    }

    /// <summary>Half a second after the win: the level-complete (or last-level) panel over the scene.</summary>
    void ShowMissionPanel()
    {
        SoundsManager.instance?.Play_Sound(SoundsLocation.LevelComplete);
        Switch(hud, false, nameof(hud));
        if (LevelNumber >= LastLevelIndex)
        {
            SwitchDialog(2, true);
            Switch(LevelParent, false, nameof(LevelParent));
            IsLastLevel = true;
        }
        else
        {
            SwitchDialog(1, true);
            Switch(LevelParent, false, nameof(LevelParent));
            if (LevelNumber < AllLevelsData.Length)
            {
                // written now, so that quitting from the panel keeps the unlock
                LevelNumber += 1;
                Prefs.SetInt(LevelUnlockKey(LevelNumber), 1);
                Prefs.AddInt(PrefKeys.Level_Number, 1);
            }
        }
        isLevelCompButRetry = true;
        Switch(Player, false, nameof(Player));
        Invoke(afterMissionPanel ??= AfterMissionPanel, 1f);
    }

    /// <summary>A second after the panel: the interstitial ad.</summary>
    void AfterMissionPanel()
    {
        if (MobAdsNetwork.instance is { } ads)
        {
            ads.ShowInterstitial();
            AnalyticsCore.EventReportAds(analyticsScenes.GamePlay, analyticsAdsEvents.Interstitial, "Level Complete");
        }
    }

    /// <summary>The level's coins go into the saved cash.</summary>
    void OnTotalCoinsCount()
    {
        int cash = Prefs.AddInt(PrefKeys.Cash, CoinsPicked);
        ShowText(TotalEarning, cash.ToString(CultureInfo.InvariantCulture), nameof(TotalEarning));
    }

    static string LevelUnlockKey(int levelIndex) => PrefKeys.Levels(Prefs.GetInt(PrefKeys.SceneNumber), levelIndex);

    void ShowPicture(Image? image, Picture? picture, string field)
    {
        if (Component.IsGone(image)) { ReportMissing(field); return; }
        image.Picture = picture;
        image.SetNativeSize();
    }
}
