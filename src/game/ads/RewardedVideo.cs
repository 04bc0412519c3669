/*
 * Loads and plays a rewarded video kept apart from the one in MobAdsNetwork. The first instance to
 * become active sets the shared flag, fixes the ad unit and schedules the load; later instances
 * return at once and use the same static video. ShowRewardedAd works from any instance, but the
 * events go to the one that loaded. Closing or failing only logs, so another video needs a further
 * call to CreateAndLoadRewardedAd.
 */
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Ads;

/// <summary>
/// A self-contained rewarded video a scene can carry: the first one to start loads a video that
/// every later one shares, and an earned reward only writes a log line naming the loader's scene.
/// </summary>
public sealed class RewardedVideo : Behaviour, IRewardedVideoHandlers
{
    public enum ActiveScene { MainMenu = 0, Selection = 1, Level = 2, Gameplay = 3 }

    static readonly PerRun<string?> primaryId = new();
    static readonly PerRun<string> appleId = new("");
    static readonly PerRun<string?> finalId = new();
    static readonly PerRun<string?> lastUnit = new();
    static readonly PerRun<RewardedVideoAd?> shared = new();
    static readonly PerRun<bool> firstTime = new();

    public static string PrimaryRewardedVideoID
    {
        // An assigned value wins; until then the settings supply the unit.
        get => primaryId.Value ?? AdSettings.Current.PrimaryRewardedVideoID;
        set => primaryId.Value = value;
    }
    /// <summary>Kept for a phone build of another platform; nothing reads it here.</summary>
    public static string AppleRewardedVideoID { get => appleId.Value; set => appleId.Value = value; }
    public static string? RewardedInterstitialFinal { get => finalId.Value; set => finalId.Value = value; }
    public static string? adUnitId { get => lastUnit.Value; set => lastUnit.Value = value; }
    public static RewardedVideoAd? rewardedAd { get => shared.Value; set => shared.Value = value; }
    public static bool FirstTimeFlag { get => firstTime.Value; set => firstTime.Value = value; }

    public ActiveScene activeScene;

    protected override void OnFirstActive()
    {
        if (FirstTimeFlag) return;
        // Set now and not when the load runs, so an instance starting within the one-second delay
        // does not schedule a second load.
        FirstTimeFlag = true;
        // The unit is copied here, so a later change to PrimaryRewardedVideoID does not affect the
        // pending load.
        RewardedInterstitialFinal = PrimaryRewardedVideoID;
        Invoke(CreateAndLoadRewardedAd, 1f);
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else Log.Info("Rewarded ad is not ready yet");
    }

    public void CreateAndLoadRewardedAd()
    {
        // Records the unit last requested. It is null if this is called before any instance became
        // active, and the video then gets an empty id.
        adUnitId = RewardedInterstitialFinal;
        var ad = new RewardedVideoAd(adUnitId ?? "");
        rewardedAd = ad;
        // Ties the events to this instance, so OnSuccess logs this activeScene even when another
        // instance shows the video.
        RewardedVideoHandlers.Attach(ad, this);
        ad.Load(CreateAdRequest());
    }

    public AdRequest CreateAdRequest() => new AdRequestBuilder().AddKeyword("game").Build();

    public void HandleRewardedAdLoaded() => Log.Info("RewardedAdLoaded event received");
    public void HandleRewardedAdOpening() => Log.Info("RewardedAdOpening event received");
    public void HandleRewardedAdFailedToShow(string message) => Log.Info("RewardedAdFailedToShow event received with message: " + message);
    public void HandleRewardedAdClosed() => Log.Info("RewardedAdClosed event received");

    public void OnSuccess(AdReward reward) => Log.Info(activeScene switch
    {
        ActiveScene.MainMenu => "onSuccess: MM",
        ActiveScene.Selection => "onSuccess: SS",
        ActiveScene.Level => "onSuccess: LS",
        _ => "onSuccess: GP",
    });
}
