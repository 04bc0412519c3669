using ImpactTruck.Platform.Ads;

namespace ImpactTruck.Game.Ads;

/// <summary>The five handlers a rewarded video reports to; attached and detached as one set.</summary>
public interface IRewardedVideoHandlers
{
    void HandleRewardedAdLoaded();
    void HandleRewardedAdOpening();
    void HandleRewardedAdFailedToShow(string message);
    void OnSuccess(AdReward reward);
    void HandleRewardedAdClosed();
}

public static class RewardedVideoHandlers
{
    /// <summary>Every event but a load failure: a video that fails to load just stays unloaded.</summary>
    public static void Attach(RewardedVideoAd ad, IRewardedVideoHandlers h)
    {
        ad.Loaded += h.HandleRewardedAdLoaded;
        ad.Opening += h.HandleRewardedAdOpening;
        ad.ShowFailed += h.HandleRewardedAdFailedToShow;
        ad.RewardEarned += h.OnSuccess;
        ad.Closed += h.HandleRewardedAdClosed;
    }

    public static void Detach(RewardedVideoAd ad, IRewardedVideoHandlers h)
    {
        ad.Loaded -= h.HandleRewardedAdLoaded;
        ad.Opening -= h.HandleRewardedAdOpening;
        ad.ShowFailed -= h.HandleRewardedAdFailedToShow;
        ad.RewardEarned -= h.OnSuccess;
        ad.Closed -= h.HandleRewardedAdClosed;
    }
}
