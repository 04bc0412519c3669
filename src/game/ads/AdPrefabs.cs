using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Ads;

/// <summary>The ad manager's scene object as a scene places it, filled in from the ad settings.</summary>
public static class AdPrefabs
{
    public const string AdManagerName = "MobAdsNetwork";

    /// <summary>Places an ad manager; a copy placed while one lives destroys itself at once.</summary>
    public static SceneObject AdManager(AdSettings? settings = null)
    {
        var s = settings ?? AdSettings.Current;
        var o = new SceneObject(AdManagerName);
        o.AddComponent<MobAdsNetwork>(m =>
        {
            m.BannerID = s.BannerID;
            m.RewardedVideoId = s.RewardedVideoId;
            m.PackageName = s.PackageName;
            m.InterstitialIds = s.InterstitialIds.ToArray();
        });
        return o;
    }
}
