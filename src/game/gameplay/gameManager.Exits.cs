using System.Collections;
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Analytics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Gameplay;

// Pause, settings and every way out of the level, each through the loading screen.
public partial class gameManager
{
    /// <summary>Seconds on the loading screen before the interstitial is asked for.</summary>
    const float LoadingAdDelay = 2f;
    const float LoadingTime = 5f;

    public void Pause()
    {
        if (gameStatus != GameStatus.Start && gameStatus != GameStatus.GamePlaying) return;
        SoundsManager.instance?.Play_Sound(SoundsLocation.Pause);
        buttonClick();
        Switch(ControlButtons, false, nameof(ControlButtons));
        Switch(NextWaveIndication, false, nameof(NextWaveIndication));
        gameStatus = GameStatus.Pause;
        GameTime.TimeScale = 0f;
        SwitchDialog(0, true);
        Switch(hud, false, nameof(hud));
        if (MobAdsNetwork.instance is { } ads)
        {
            ads.ShowInterstitial();
            AnalyticsCore.EventReportAds(analyticsScenes.GamePlay, analyticsAdsEvents.Interstitial, "Pause");
        }
    }

    public void Resume()
    {
        SoundsManager.instance?.Play_Sound(SoundsLocation.Resume);
        if (gameStatus != GameStatus.Pause) return;
        Switch(ControlButtons, true, nameof(ControlButtons));
        gameStatus = GameStatus.GamePlaying;
        buttonClick();
        GameTime.TimeScale = 1f;
        SwitchDialog(0, false);
        Switch(hud, true, nameof(hud));
    }

    /// <summary>Opens the settings panel; the level goes on behind it.</summary>
    public void Setting()
    {
        buttonClick();
        GameTime.TimeScale = 0f;
        SwitchDialog(4, true);
        Switch(hud, false, nameof(hud));
    }

    public void Oka_Settings()
    {
        buttonClick();
        SwitchDialog(4, false);
        // opened from the pause panel: back to it, the level still paused and the HUD still away
        if (gameStatus == GameStatus.Pause) return;
        GameTime.TimeScale = 1f;
        Switch(hud, true, nameof(hud));
    }

    /// <summary>Plays the level again; after a win the advanced progress keys are rolled back first.</summary>
    public void Retry()
    {
        Log.Info("Here");
        SoundsManager.instance?.Play_Sound(SoundsLocation.Resume);
        SoundsManager.instance?.Play_Sound(SoundsLocation.GamePlayMusic);
        if (IsLastLevel)
        {
            Prefs.SetInt(PrefKeys.Level_Number, LastLevelIndex + 1);
        }
        else
        {
            if (isLevelCompButRetry && LevelNumber < AllLevelsData.Length)
            {
                LevelNumber -= 1;
                Prefs.SetInt(LevelUnlockKey(LevelNumber), 1);
                Prefs.SetInt(PrefKeys.Level_Number, Prefs.GetInt(PrefKeys.Level_Number) - 1);
            }
            GameTime.TimeScale = 1f;
        }
        buttonClick();
        GameTime.TimeScale = 1f;
        StartSequence(LoadingWait(SceneObject.Context.Scenes.ActiveName, LoadingTime));
        Switch(timeAlarm, false, nameof(timeAlarm));
        GameTime.TimeScale = 1f;
        AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.LevelRestarted, LevelParameter());
    }

    /// <summary>The next level: the completion already advanced "Level_Number".</summary>
    public void Next()
    {
        buttonClick();
        AudioListener.Pause = false;
        StartSequence(LoadingWait(SceneObject.Context.Scenes.ActiveName, LoadingTime));
        GameTime.TimeScale = 1f;
    }

    public void Menu()
    {
        SoundsManager.instance?.Play_Sound(SoundsLocation.Resume);
        SoundsManager.instance?.Play_Sound(SoundsLocation.MainMenu);
        buttonClick();
        GameTime.TimeScale = 1f;
        StartSequence(LoadingWait("MainMenu", LoadingTime));
        Switch(Player, false, nameof(Player));
        Switch(timeAlarm, false, nameof(timeAlarm));
    }

    /// <summary>Opens this game's page in the app store; the argument is not used.</summary>
    public void OpenUrl(string UrlToBeLoaded) => ExternalPages.Open(ExternalPages.StorePage);

    IEnumerator LoadingWait(string SceneName, float TimeToLoad)
    {
        Switch(NextWaveIndication, false, nameof(NextWaveIndication));
        if (!SceneObject.IsGone(Player)) Player.SetActive(false);
        Switch(Loading, true, nameof(Loading));
        SetLoadingText();
        yield return Wait.Seconds(LoadingAdDelay);
        if (MobAdsNetwork.instance is { } ads)
        {
            ads.ShowInterstitial();
            AnalyticsCore.EventReportAds(analyticsScenes.GamePlay, analyticsAdsEvents.Interstitial, "Loading");
        }
        yield return Wait.Seconds(TimeToLoad);
        SceneObject.Context.Scenes.Load(SceneName);
    }

    /// <summary>Online, the loading screen's title announces the advertisement.</summary>
    void SetLoadingText()
    {
        if (Device.IsOnline) ShowPicture(LoadingTitile, LoadingAd, nameof(LoadingTitile));
    }
}
