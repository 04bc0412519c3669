using ImpactTruck.Game.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Garage;

// Cash for a rewarded video. Time stands still while the offer is up.
public partial class playerStoreManager
{
    /// <summary>Cash a watched video adds.</summary>
    public const int RewardedCash = 100;

    public void WatchVideo()
    {
        Player?.SetActive(false);
        Showcase?.SetActive(false);
        BtnSoundControl();
        soundPause();
        MobAdsNetwork.instance?.ShowRewardedAd(RewardSuccessfull, RewardFailed, CheckInternet, PermissionForAd);
        // after the ad manager's answer: the offer is open in every case
        AdsNotAvailable?.SetActive(false);
        PermissionForAd?.SetActive(true);
        GameTime.TimeScale = 0f;
    }

    public void WatchVideo_yes()
    {
        BtnSoundControl();
        AdsNotAvailable?.SetActive(false);
        if (!Device.IsOnline)
        {
            CheckInternet?.SetActive(true);
            PermissionForAd?.SetActive(false);
            return;
        }
        MobAdsNetwork.instance?.ShowRewardedVideo();
    }

    /// <summary>The ad manager's reward callback: the player watched to the end.</summary>
    public void RewardSuccessfull()
    {
        PermissionForAd?.SetActive(false);
        AdReward();
        GameTime.TimeScale = 1f;
    }

    public void AdReward()
    {
        Prefs.AddInt(Gameplay.PrefKeys.Cash, RewardedCash);
        ShowCash();
        youAreRewarded?.SetActive(true);
        IsRewardedBtn = false;
        soundPause();
    }

    /// <summary>The ad manager's failure callback: no video could be shown.</summary>
    public void RewardFailed()
    {
        AdsNotAvailable?.SetActive(true);
        GameTime.TimeScale = 0f;
    }

    public void WatchVideo_No()
    {
        Player?.SetActive(true);
        BtnSoundControl();
        soundResume();
        AdsNotAvailable?.SetActive(false);
        PermissionForAd?.SetActive(false);
        CheckInternet?.SetActive(false);
        GameTime.TimeScale = 1f;
        Showcase?.SetActive(true);
    }

    public void Ok_CheckInternet()
    {
        Player?.SetActive(true);
        soundResume();
        BtnSoundControl();
        AdsNotAvailable?.SetActive(false);
        CheckInternet?.SetActive(false);
        GameTime.TimeScale = 1f;
        Showcase?.SetActive(true);
    }

    public void ok_RewardedPannel()
    {
        Player?.SetActive(true);
        soundResume();
        BtnSoundControl();
        AdsNotAvailable?.SetActive(false);
        CheckInternet?.SetActive(false);
        youAreRewarded?.SetActive(false);
        Showcase?.SetActive(true);
    }
}
