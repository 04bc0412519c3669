/*
 * Drives the store's rewarded video offer through its outcomes: paid, failed to show, offline,
 * declined, and no ad manager at all. The tests open the store on a fixture, call the store's
 * handlers or click its buttons, then run one frame before reading the result of an accepted
 * offer. Cash, the visible panels and the time scale together show which outcome was reached.
 */
using ImpactTruck.Platform.Ads;
using static ImpactTruck.Game.Tests.Garage.GarageFixture;

namespace ImpactTruck.Game.Tests.Garage;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the fixture's
/// lookups go through the static EngineContext.Current.
/// </summary>
[Collection("Garage")]
public class StoreRewardedVideoTests
{
    /// <summary>
    /// The caller owns the returned fixture and disposes it. The wait comes before the store opens,
    /// so an offer made straight afterwards finds the ad manager started.
    /// </summary>
    static GarageFixture StoreWithAds(bool offline = false, int cash = 70)
    {
        var garage = new GarageFixture(cash, offline, withAds: true);
        garage.Host.RunSeconds(2f);   // the ad manager has started and loaded its video
        garage.OpenStore();
        return garage;
    }

    [Fact]
    public void A_watched_video_adds_exactly_100_cash_and_sets_time_going_again()
    {
        using var garage = StoreWithAds();
        var store = garage.Store;
        store.WatchVideo();
        Assert.True(store.PermissionForAd!.ActiveSelf);
        Assert.False(store.Player!.ActiveSelf);
        // Opening the offer stops game time, and the later checks depend on who restarts it.
        Assert.Equal(0f, garage.TimeScale);

        store.WatchVideo_yes();
        garage.Host.RunFrame();
        // 70 at the start plus 100 for the video gives 170.
        Assert.Equal(170, garage.Cash);
        Assert.Equal("170", store.totalCashText!.Text);
        Assert.True(store.youAreRewarded!.ActiveSelf);
        Assert.False(store.PermissionForAd.ActiveSelf);
        Assert.Equal(1f, garage.TimeScale);

        store.ok_RewardedPannel();
        Assert.False(store.youAreRewarded.ActiveSelf);
        Assert.True(store.Player.ActiveSelf);
        Assert.True(store.SwipeItems[0]!.Parent!.ActiveSelf);
    }

    [Fact]
    public void A_video_that_fails_to_show_pays_nothing_and_leaves_time_stopped_until_a_panel_closes()
    {
        using var garage = StoreWithAds();
        var store = garage.Store;
        store.WatchVideo();
        // The fault is set only after the two-second wait, so loading has gone normally and just
        // the showing fails.
        garage.Ads.Faults = AdFaults.FailShow;
        store.WatchVideo_yes();
        garage.Host.RunFrame();
        Assert.True(store.AdsNotAvailable!.ActiveSelf);
        Assert.False(store.youAreRewarded!.ActiveSelf);
        Assert.Equal(70, garage.Cash);
        // Hiding the offer is not enough to restart time here; closing the failure panel does
        // that.
        Assert.Equal(0f, garage.TimeScale);

        garage.Click("Ok_CheckInternet");
        Assert.False(store.AdsNotAvailable.ActiveSelf);
        Assert.Equal(1f, garage.TimeScale);
        Assert.True(store.Player!.ActiveSelf);
    }

    [Fact]
    public void Offline_accepting_the_offer_shows_the_connection_panel_instead()
    {
        using var garage = StoreWithAds(offline: true);
        var store = garage.Store;
        store.WatchVideo();
        store.WatchVideo_yes();
        garage.Host.RunFrame();
        Assert.True(store.CheckInternet!.ActiveSelf);
        Assert.False(store.PermissionForAd!.ActiveSelf);
        Assert.Equal(70, garage.Cash);
        // The log must hold no line of a video having loaded while offline.
        Assert.DoesNotContain(garage.Log.Lines, l => l.StartsWith("Here Loaded"));
    }

    [Fact]
    public void Declining_the_offer_closes_every_ad_panel_and_brings_the_store_back()
    {
        using var garage = StoreWithAds();
        var store = garage.Store;
        garage.Click("WatchVideo");
        garage.Click("WatchVideo_No");
        Assert.False(store.PermissionForAd!.ActiveSelf);
        Assert.False(store.CheckInternet!.ActiveSelf);
        Assert.False(store.AdsNotAvailable!.ActiveSelf);
        Assert.Equal(1f, garage.TimeScale);
        Assert.True(store.Player!.ActiveSelf);
        Assert.Equal(70, garage.Cash);
    }

    [Fact]
    public void Without_an_ad_manager_the_offer_still_opens_and_accepting_it_pays_nothing()
    {
        using var garage = new GarageFixture(cash: 70);
        var store = garage.OpenStore();
        store.WatchVideo();
        Assert.True(store.PermissionForAd!.ActiveSelf);
        store.WatchVideo_yes();
        garage.Host.RunFrame();
        // With nothing to answer the request, the offer panel stays open.
        Assert.True(store.PermissionForAd.ActiveSelf);
        Assert.Equal(70, garage.Cash);
    }
}
