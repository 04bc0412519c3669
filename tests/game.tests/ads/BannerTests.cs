/*
 * Follows the one banner from its request during startup to being shown, hidden or failed. Tests
 * with a plain AdManagerFixture act before startup completes, while Ready() begins with the banner
 * up. MobAdsNetwork.bannerView says whether a banner object exists, and the fake network's
 * VisibleBanner says whether it is on screen.
 */
using ImpactTruck.Game.Ads;

namespace ImpactTruck.Game.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void Show_before_completion_changes_nothing_and_the_banner_requested_at_completion_stays_shown()
    {
        using var f = new AdManagerFixture();
        f.Host.RunFrame();
        f.Manager.ShowBanner();
        // ShowBanner has nothing to show yet and creates nothing; the banner below comes from
        // startup. A quarter second later it exists but is still loading, so it is not visible.
        Assert.Null(MobAdsNetwork.bannerView);
        f.Host.RunSeconds(0.25f);
        Assert.NotNull(MobAdsNetwork.bannerView);
        Assert.Null(f.Network.VisibleBanner);
        f.Host.RunSeconds(1);
        Assert.Same(MobAdsNetwork.bannerView, f.Network.VisibleBanner);
        Assert.True(MobAdsNetwork.isBannerCreated);
        Assert.Contains("HandleAdLoaded event received", f.Log.Lines);
    }

    [Fact]
    public void Hide_before_completion_hides_the_banner_as_soon_as_it_has_loaded()
    {
        using var f = new AdManagerFixture();
        f.Host.RunFrame();
        // The wish to hide is kept in statusOfBanner and applied once the load ends, so the banner
        // is loaded yet stays off screen.
        f.Manager.HideBanner();
        f.Host.RunSeconds(1.5f);
        Assert.NotNull(MobAdsNetwork.bannerView);
        Assert.True(MobAdsNetwork.bannerView!.IsLoaded());
        Assert.Null(f.Network.VisibleBanner);
        Assert.False(MobAdsNetwork.isBannerCreated);
        Assert.Equal(BannerStatus.Hide, f.Manager.statusOfBanner);
    }

    [Fact]
    public void Hide_and_show_switch_the_one_banner_without_requesting_another()
    {
        using var f = AdManagerFixture.Ready();
        var banner = MobAdsNetwork.bannerView;
        f.Manager.HideBanner();
        Assert.Null(f.Network.VisibleBanner);
        // Repeating a hide or a show must be harmless, and the single load at the end proves that
        // the banner object was reused.
        f.Manager.HideBanner();
        f.Manager.ShowBanner();
        Assert.Same(banner, f.Network.VisibleBanner);
        f.Manager.ShowBanner();
        Assert.Same(banner, f.Network.VisibleBanner);
        Assert.Single(f.Loaded(Platform.Ads.AdKind.Banner));
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_logged_and_not_retried()
    {
        using var f = new AdManagerFixture();
        // The fault is set before the first frame, so it meets the startup request. Five seconds
        // leave room for a retry to show up in the load list.
        f.Network.Faults = Platform.Ads.AdFaults.FailLoad;
        f.Host.RunSeconds(5);
        Assert.Contains("HandleFailedToReceiveAd event received with message: Internal error", f.Log.Lines);
        Assert.Single(f.Loaded(Platform.Ads.AdKind.Banner));
        Assert.Null(f.Network.VisibleBanner);
    }
}
