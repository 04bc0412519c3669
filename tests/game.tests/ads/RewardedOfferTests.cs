/*
 * Follows a rewarded offer through its two steps. ShowRewardedAd stores the callbacks and opens
 * either the permission panel or the connection panel; ShowRewardedVideo then plays the video, as
 * a player's confirmation would. From there the outcome decides between success, fail or neither,
 * and a replacement load follows. Manual playback keeps the video up until the test finishes or
 * closes it, while the other tests let it end by itself.
 */
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Garage;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.Ads;

/// <summary>A rewarded offer as the gameplay and store controllers run it, with what each callback saw.</summary>
public class RewardedOfferTests
{
    /// <summary>
    /// Records callbacks in the order they run, so one comparison with Calls checks which ran, how
    /// often and in what order. Both panels start inactive.
    /// </summary>
    sealed class Offer
    {
        public readonly List<string> Calls = new();
        public readonly SceneObject CheckInternet = new("CheckInternet", active: false);
        public readonly SceneObject Permission = new("OfferPermission", active: false);

        public void Make(MobAdsNetwork m) =>
            m.ShowRewardedAd(() => Calls.Add("success"), () => Calls.Add("fail"), CheckInternet, Permission);
    }

    [Fact]
    public void With_a_video_ready_the_permission_panel_opens_and_the_reward_comes_only_at_the_end()
    {
        using var f = AdManagerFixture.Ready(playback: AdPlayback.Manual);
        // The manager raises unavailable panels on these two controllers, so they must exist for
        // the test to see that both stay down.
        var (game, store) = f.Controllers();
        var offer = new Offer();
        offer.Make(f.Manager);
        Assert.True(offer.Permission.ActiveSelf);
        Assert.False(offer.CheckInternet.ActiveSelf);
        Assert.Empty(offer.Calls);

        f.Manager.ShowRewardedVideo();
        // Ten seconds pass with the video still up, which shows that the reward waits for its end
        // and not for a time.
        f.Host.RunSeconds(10);
        Assert.Empty(offer.Calls);
        Assert.Contains("Here Loaded is True", f.Log.Lines);
        Assert.Contains("RewardedAdOpening event received", f.Log.Lines);

        f.Network.Showing!.Finish();
        f.Host.RunFrame();
        Assert.Equal(new[] { "success" }, offer.Calls);
        Assert.Contains("RewardedAdClosed event received", f.Log.Lines);
        Assert.False(game.AdsNotAvailable!.ActiveSelf);
        Assert.False(store.AdsNotAvailable!.ActiveSelf);
        // a fresh video replaces the one watched
        Assert.Equal(2, f.Loaded(AdKind.Rewarded).Count());
        f.Host.RunSeconds(1.1f);
        Assert.True(MobAdsNetwork.rewardedAd!.IsLoaded());
    }

    [Fact]
    public void Closing_the_video_early_runs_neither_callback_and_loads_a_new_one()
    {
        using var f = AdManagerFixture.Ready(playback: AdPlayback.Manual);
        var offer = new Offer();
        offer.Make(f.Manager);
        var watched = MobAdsNetwork.rewardedAd;
        f.Manager.ShowRewardedVideo();
        f.Host.RunFrame();
        // Close ends the video without earning the reward, in contrast to Finish above.
        f.Network.Showing!.Close();
        f.Host.RunSeconds(2);
        Assert.Empty(offer.Calls);
        // A video object serves one show, so even an abandoned one is replaced by a new object
        // that loads.
        Assert.NotSame(watched, MobAdsNetwork.rewardedAd);
        Assert.True(MobAdsNetwork.rewardedAd!.IsLoaded());
        Assert.Contains("AdsNotAvailable in HandleRewardedAdClosed", f.Log.Lines);
    }

    [Fact]
    public void With_none_ready_online_the_check_panel_opens_fail_runs_at_once_and_a_load_starts()
    {
        using var f = AdManagerFixture.Ready();
        // The video from startup is already loaded and can still play; the fault hits its
        // replacement.
        f.Network.Faults = AdFaults.NoFill;
        f.Manager.ShowRewardedVideo();
        f.Host.RunSeconds(1.5f); // watched; its replacement finds no fill
        var offer = new Offer();
        offer.Make(f.Manager);
        Assert.Equal(new[] { "fail" }, offer.Calls);
        Assert.True(offer.CheckInternet.ActiveSelf);
        Assert.False(offer.Permission.ActiveSelf);
        // The three loads are the one at startup, the replacement after watching, and the one this
        // offer starts.
        Assert.Equal(3, f.Loaded(AdKind.Rewarded).Count());
        // The message comes last because the new load has not had a frame in which to report its
        // own failure.
        Assert.Equal("Rewarded ad is not ready yet", f.Log.Lines[^1]);
    }

    [Fact]
    public void With_none_ready_offline_no_load_starts()
    {
        // Startup is still waiting for a connection, so no ad of any kind has been requested.
        using var f = new AdManagerFixture(offline: true);
        f.Host.RunSeconds(1);
        var offer = new Offer();
        offer.Make(f.Manager);
        Assert.Equal(new[] { "fail" }, offer.Calls);
        Assert.True(offer.CheckInternet.ActiveSelf);
        Assert.Empty(f.Network.Loads);
        // no rewarded ad object existed: nothing to say it is not ready
        Assert.DoesNotContain("Rewarded ad is not ready yet", f.Log.Lines);
    }

    [Fact]
    public void A_video_that_fails_to_show_raises_both_unavailable_panels_fails_and_reloads()
    {
        using var f = AdManagerFixture.Ready();
        var (game, store) = f.Controllers();
        var offer = new Offer();
        offer.Make(f.Manager);
        // Set after the video has loaded and the offer is made, so loading succeeds and the show
        // itself fails.
        f.Network.Faults = AdFaults.FailShow;
        f.Manager.ShowRewardedVideo();
        f.Host.RunFrame();
        Assert.Equal(new[] { "fail" }, offer.Calls);
        Assert.True(game.AdsNotAvailable!.ActiveSelf);
        Assert.True(store.AdsNotAvailable!.ActiveSelf);
        // A failed show uses up the video as a watched one does, so a second load follows.
        Assert.Equal(2, f.Loaded(AdKind.Rewarded).Count());
        int failed = f.Log.Lines.IndexOf("Here Reward Failed");
        Assert.True(failed >= 0);
        // The fail path logs its own line immediately before the network's message, and the index
        // check pins that order.
        Assert.Equal("RewardedAdFailedToShow event received with message: the ad could not be shown", f.Log.Lines[failed + 1]);
    }

    [Fact]
    public void Confirming_with_no_video_loaded_swaps_the_permission_panel_for_the_unavailable_one()
    {
        using var f = new AdManagerFixture(offline: true);
        var (game, _) = f.Controllers();
        playerStoreManager.instance = null; // only the gameplay scene is up
        // Opened by hand because no offer was made here. Offline there is no video, so confirming
        // has to close this panel and explain.
        game.PermissionForAd!.SetActive(true);
        f.Manager.ShowRewardedVideo();
        Assert.Contains("Here Loaded is False", f.Log.Lines);
        Assert.False(game.PermissionForAd.ActiveSelf);
        Assert.True(game.AdsNotAvailable!.ActiveSelf);
    }

    [Fact]
    public void A_later_offer_replaces_the_callbacks_of_an_earlier_one()
    {
        using var f = AdManagerFixture.Ready();
        var first = new Offer();
        var second = new Offer();
        first.Make(f.Manager);
        // The manager holds one pair of callbacks. The second offer overwrites the first, so the
        // single video rewards the second alone.
        second.Make(f.Manager);
        f.Manager.ShowRewardedVideo();
        f.Host.RunFrame();
        Assert.Empty(first.Calls);
        Assert.Equal(new[] { "success" }, second.Calls);
    }
}
