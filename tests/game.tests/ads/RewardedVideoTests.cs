/*
 * Checks RewardedVideo, a component with a rewarded video of its own apart from the manager's. The
 * loaded video is static and shared by the placed components: the first one loads it a second
 * after being placed, and another can show it. Unlike the manager, it loads no replacement after a
 * show.
 */
using ImpactTruck.Game.Ads;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.Ads;

public class RewardedVideoTests
{
    static RewardedVideo Place(RewardedVideo.ActiveScene scene) =>
        new SceneObject("RewardedVideo").AddComponent<RewardedVideo>(r => r.activeScene = scene);

    [Fact]
    public void Only_the_first_component_loads_and_the_reward_names_the_loader_scene()
    {
        using var f = new AdManagerFixture(offline: false);
        Place(RewardedVideo.ActiveScene.Level);
        // 0.95 and then 1.05 seconds sit on either side of the one-second delay before the load.
        f.Host.RunSeconds(0.95f);
        Assert.DoesNotContain(f.Network.Loads, l => l.UnitId == RewardedVideo.PrimaryRewardedVideoID);
        f.Host.RunSeconds(0.1f);
        var load = f.Network.Loads.Single(l => l.UnitId == RewardedVideo.PrimaryRewardedVideoID);
        // These requests carry no extras, whatever the stored consent, while the manager's add one
        // for non-personalised ads.
        Assert.Empty(load.Request.Extras);
        Assert.Equal(new[] { "game" }, load.Request.Keywords);

        var gameplay = Place(RewardedVideo.ActiveScene.Gameplay);
        f.Host.RunSeconds(2);
        Assert.Single(f.Network.Loads, l => l.UnitId == RewardedVideo.PrimaryRewardedVideoID);

        gameplay.ShowRewardedAd();
        f.Host.RunFrame();
        // The Gameplay component shows the video, but the reward handler belongs to the Level
        // component that loaded it, so LS is logged and not GP.
        Assert.Contains("onSuccess: LS", f.Log.Lines);
        Assert.DoesNotContain("onSuccess: GP", f.Log.Lines);
        Assert.Contains("RewardedAdClosed event received", f.Log.Lines);
    }

    [Fact]
    public void After_a_show_no_new_video_loads_until_asked()
    {
        using var f = new AdManagerFixture();
        var video = Place(RewardedVideo.ActiveScene.MainMenu);
        f.Host.RunSeconds(2.5f);
        video.ShowRewardedAd();
        f.Host.RunSeconds(3);
        // The first show used up the video and three seconds brought no other, so this one is
        // refused.
        video.ShowRewardedAd();
        Assert.Equal("Rewarded ad is not ready yet", f.Log.Lines[^1]);
        Assert.Single(f.Log.Lines, "onSuccess: MM");
        video.CreateAndLoadRewardedAd();
        f.Host.RunSeconds(1.1f);
        Assert.True(RewardedVideo.rewardedAd!.IsLoaded());
    }

    [Fact]
    public void A_failed_show_is_only_logged()
    {
        using var f = new AdManagerFixture();
        var video = Place(RewardedVideo.ActiveScene.Selection);
        f.Host.RunSeconds(2.5f);
        // The video is loaded by now, so the fault strikes the show.
        f.Network.Faults = AdFaults.FailShow;
        video.ShowRewardedAd();
        f.Host.RunFrame();
        Assert.Contains("RewardedAdFailedToShow event received with message: the ad could not be shown", f.Log.Lines);
        Assert.DoesNotContain("onSuccess: SS", f.Log.Lines);
    }
}
