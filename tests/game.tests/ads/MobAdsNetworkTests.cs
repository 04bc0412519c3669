/*
 * Drives the ad manager through startup, offline retries, stored consent and interstitial rotation
 * against a fake network. Tests of startup build a plain AdManagerFixture and advance it
 * themselves; the others begin from Ready(), with the first ads loaded. RunSeconds moves the host
 * forward, so assertions can sit just before and just after something is due. The evidence is the
 * network's list of loads, its count of start requests and the log lines.
 */
using ImpactTruck.Game.Ads;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.Ads;

public class MobAdsNetworkTests
{
    [Fact]
    public void The_first_manager_survives_loads_and_a_later_copy_destroys_itself()
    {
        using var f = AdManagerFixture.Ready();
        var first = f.Manager;
        var banner = MobAdsNetwork.bannerView;
        f.Host.Context.Scenes.Load("B");
        f.Host.RunSeconds(2);
        Assert.Same(first, MobAdsNetwork.instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(banner, MobAdsNetwork.bannerView);
        // Inactive objects are counted too, so a later copy that was merely switched off would
        // fail here. The banner unit "other" must not have been requested either.
        Assert.Single(f.Host.Context.Objects.FindAll(AdPrefabs.AdManagerName, activeOnly: false));
        Assert.DoesNotContain("other", f.Loaded(AdKind.Banner));
    }

    [Fact]
    public void Offline_initialisation_retries_every_five_real_seconds_even_at_time_scale_zero()
    {
        using var f = new AdManagerFixture(offline: true);
        // With the scale at zero, a retry timed on scaled time would not come due.
        f.Host.Context.Time.Scale = 0;
        f.Host.RunSeconds(12);
        Assert.Equal(0, f.Network.StartRequests);
        Assert.True(f.Manager.initializedCalled);
        f.SetOnline(true);
        // Attempts fall at 0, 5 and 10 seconds, so after 12 the next is due at 15. This step stops
        // at 14.9 with no start request, and the next passes 15 and finds one.
        f.Host.RunSeconds(2.9f);
        Assert.Equal(0, f.Network.StartRequests);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, f.Network.StartRequests);
        Assert.False(f.Manager.initializedCalled);
        f.Host.RunSeconds(1.5f);
        Assert.True(f.Manager.initialized);
        // Completion loads one ad of each kind, beginning with the first interstitial unit.
        Assert.Equal(new[] { "i0" }, f.Loaded(AdKind.Interstitial));
        Assert.Equal(new[] { "banner" }, f.Loaded(AdKind.Banner));
        Assert.Equal(new[] { "rewarded" }, f.Loaded(AdKind.Rewarded));
        Assert.True(MobAdsNetwork.rewardedAd!.IsLoaded());
    }

    [Fact]
    public void A_second_offline_initialisation_waits_on_the_retry_already_pending()
    {
        using var f = new AdManagerFixture(offline: true);
        f.Host.RunSeconds(3);
        f.Manager.InitializeAds();
        f.SetOnline(true);
        // 3 + 2.1 is 5.1 seconds, just past the retry set by the first attempt.
        f.Host.RunSeconds(2.1f);
        // one retry only: it started the library once, at five seconds
        Assert.Equal(1, f.Network.StartRequests);
    }

    [Fact]
    public void Every_online_call_before_completion_starts_the_library_again()
    {
        using var f = new AdManagerFixture();
        f.Host.RunFrame();
        f.Manager.InitializeAds();
        // Startup made the first request and the explicit call the second, because completion had
        // not arrived. After completion the same call adds nothing.
        Assert.Equal(2, f.Network.StartRequests);
        f.Host.RunSeconds(1.5f);
        f.Manager.InitializeAds();
        Assert.Equal(2, f.Network.StartRequests);
    }

    /// <summary>
    /// A stored 1 alone gives personalised requests; a missing key, 0 and 2 all ask for
    /// non-personalised ads. The partner is told nothing when the key is missing, which differs
    /// from being told false.
    /// </summary>
    [Theory]
    [InlineData(null, true, null)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    public void Every_request_carries_the_stored_consent(int? consentSet, bool nonPersonalised, bool? partnerConsent)
    {
        using var f = AdManagerFixture.Ready(prefs: p => { if (consentSet is int v) p.SetInt(MobAdsNetwork.ConsentKey, v); });
        f.Manager.ShowInterstitial();
        f.Host.RunSeconds(1.5f);
        // Startup loads an interstitial, a banner and a rewarded video, and closing the shown
        // interstitial loads the fourth.
        Assert.Equal(4, f.Network.Loads.Count);
        Assert.All(f.Network.Loads, l =>
        {
            Assert.Equal(new[] { "game" }, l.Request.Keywords);
            Assert.Equal(nonPersonalised, l.Request.NonPersonalisedOnly);
            Assert.Equal(nonPersonalised ? 1 : 0, l.Request.Extras.Count);
        });
        Assert.Equal(partnerConsent, f.Network.PartnerConsent);
    }

    [Fact]
    public void Interstitial_units_rotate_after_each_close_and_wrap()
    {
        using var f = AdManagerFixture.Ready();
        for (int i = 0; i < 4; i++)
        {
            f.Manager.ShowInterstitial();
            f.Host.RunSeconds(1.5f);
        }
        // Four shows give five loads, since the first unit was loaded at startup. With three units
        // the index runs 0, 1, 2, then 0, 1.
        Assert.Equal(new[] { "i0", "i1", "i2", "i0", "i1" }, f.Loaded(AdKind.Interstitial));
        Assert.Equal(4, f.Log.Lines.Count(l => l == "HandleInterstitialClosed event received"));
        Assert.Equal(5, f.Log.Lines.Count(l => l == "HandleInterstitialLoaded event received"));
    }

    [Fact]
    public void A_show_point_that_finds_no_interstitial_loads_the_next_unit_and_shows_nothing()
    {
        using var f = AdManagerFixture.Ready();
        // Set after i0 has loaded, so the first pass can still show it.
        f.Network.Faults = AdFaults.NoFill;
        for (int i = 0; i < 3; i++)
        {
            f.Manager.ShowInterstitial();
            f.Host.RunSeconds(1.5f);
        }
        // i0 was shown; its replacement and the two after it found no fill
        Assert.Equal(new[] { "i0", "i1", "i2", "i0" }, f.Loaded(AdKind.Interstitial));
        Assert.Single(f.Log.Lines, "HandleInterstitialOpened event received");
        Assert.Equal(3, f.Log.Lines.Count(l => l == "HandleInterstitialFailedToLoad event received with message: No fill"));

        f.SetOnline(false);
        f.Manager.ShowInterstitial();
        // Still four: being offline stops the load that a show point would otherwise start.
        Assert.Equal(4, f.Loaded(AdKind.Interstitial).Count());
    }

    [Fact]
    public void An_index_past_the_units_loads_the_next_in_rotation_and_no_units_load_nothing()
    {
        using var f = AdManagerFixture.Ready();
        // Index 7 lies outside the three units and falls back to i1, the one after the unit loaded
        // at startup.
        f.Manager.LoadInterstitial(7);
        Assert.Equal(new[] { "i0", "i1" }, f.Loaded(AdKind.Interstitial));

    }

    [Fact]
    public void Without_interstitial_units_none_is_ever_loaded_or_shown()
    {
        using var f = new AdManagerFixture(settings: AdManagerFixture.Settings with { InterstitialIds = Array.Empty<string>() });
        f.Host.RunSeconds(1.5f);
        f.Manager.ShowInterstitial();
        f.Manager.LoadInterstitial(0);
        f.Host.RunSeconds(1.5f);
        Assert.Empty(f.Loaded(AdKind.Interstitial));
        Assert.Null(MobAdsNetwork.interstitial);
        // An empty unit list must not keep startup from completing.
        Assert.True(f.Manager.initialized);
    }
}
