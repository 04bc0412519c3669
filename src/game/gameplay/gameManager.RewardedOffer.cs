using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;

namespace ImpactTruck.Game.Gameplay;

// Extra time for a rewarded video. The offer never changes the play state, so the countdown
// keeps running behind its panels.
public partial class gameManager
{
    /// <summary>Seconds a watched video adds to the time left.</summary>
    public const float RewardSeconds = 180f;

    public void WatchVideo()
    {
        soundPause();
        buttonClick();
        MobAdsNetwork.instance?.ShowRewardedAd(RewardSuccessfull, RewardFailed, CheckInternet, PermissionForAd);
        // after the ad manager's answer: the permission panel is open in every case
        Switch(AdsNotAvailable, false, nameof(AdsNotAvailable));
        Switch(PermissionForAd, true, nameof(PermissionForAd));
        GameTime.TimeScale = 0f;
        Switch(ControlButtons, false, nameof(ControlButtons));
        Switch(Player, false, nameof(Player));
    }

    public void WatchVideo_yes()
    {
        buttonClick();
        Switch(AdsNotAvailable, false, nameof(AdsNotAvailable));
        if (!Device.IsOnline)
        {
            Switch(CheckInternet, true, nameof(CheckInternet));
            Switch(PermissionForAd, false, nameof(PermissionForAd));
            return;
        }
        MobAdsNetwork.instance?.ShowRewardedVideo();
    }

    public void WatchVideo_No()
    {
        soundResume();
        buttonClick();
        Switch(AdsNotAvailable, false, nameof(AdsNotAvailable));
        Switch(PermissionForAd, false, nameof(PermissionForAd));
        Switch(CheckInternet, false, nameof(CheckInternet));
        GameTime.TimeScale = 1f;
        Switch(ControlButtons, true, nameof(ControlButtons));
        Switch(Player, true, nameof(Player));
    }

    /// <summary>The ad manager's reward callback: the player watched to the end.</summary>
    public void RewardSuccessfull()
    {
        Switch(PermissionForAd, false, nameof(PermissionForAd));
        AdReward();
        GameTime.TimeScale = 1f;
    }

    /// <summary>The ad manager's failure callback: no video could be shown.</summary>
    public void RewardFailed()
    {
        Switch(AdsNotAvailable, true, nameof(AdsNotAvailable));
        GameTime.TimeScale = 0f;
    }

    public void Ok_CheckInternet()
    {
        Switch(Player, true, nameof(Player));
        soundResume();
        buttonClick();
        Switch(AdsNotAvailable, false, nameof(AdsNotAvailable));
        Switch(CheckInternet, false, nameof(CheckInternet));
        GameTime.TimeScale = 1f;
        Switch(ControlButtons, true, nameof(ControlButtons));
    }

    public void ok_RewardedPannel()
    {
        soundResume();
        buttonClick();
        Switch(AdsNotAvailable, false, nameof(AdsNotAvailable));
        Switch(CheckInternet, false, nameof(CheckInternet));
        Switch(youAreRewarded, false, nameof(youAreRewarded));
        Switch(ControlButtons, true, nameof(ControlButtons));
        Switch(Player, true, nameof(Player));
    }

    void AdReward()
    {
        gameTime += RewardSeconds;
        Switch(youAreRewarded, true, nameof(youAreRewarded));
        AudioListener.Pause = true;
        Switch(WatchVideoBtn, false, nameof(WatchVideoBtn));
    }
}
