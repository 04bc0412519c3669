/*
 * Checks how the simulated ad network takes an ad from load through show to close, without real
 * waiting. Tests move time by running host frames or by advancing a manual clock, and the
 * fixture's Watch and Loaded write the ad's events into Events. Events are delivered in a frame,
 * so Show, Close and Finish are followed by a frame before Events is read. The playback mode
 * decides how an ad ends: Instant completes inside Show, Manual waits for Close or Finish, and
 * Timed follows the clock. Loaded expects Events to hold nothing but its own load event, so the
 * list must be empty when it is called.
 */
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Ads;

public class AdNetworkTests
{
    [Fact]
    public void A_load_fills_after_the_load_time_and_reports_at_the_start_of_a_frame()
    {
        using var f = new AdNetworkFixture(loadSeconds: 0.5f);
        var ad = f.Watch(new Interstitial("unit"), "i");
        ad.Load(AdNetworkFixture.Request());
        Assert.Empty(f.Events);
        // At 60 frames a second, 0.5 s is 30 frames: after 29 nothing may be reported, and the
        // thirtieth must report the load.
        f.Host.RunFrames(29);
        Assert.Empty(f.Events);
        Assert.False(ad.IsLoaded());
        f.Host.RunFrame();
        Assert.Equal(new[] { "i loaded" }, f.Events);
        Assert.True(ad.IsLoaded());
        Assert.Equal("unit", f.Network.Loads.Single().UnitId);
    }

    /// <summary>
    /// Each row breaks one thing only: a fault, the connection or the unit id. An empty unit id
    /// fails even when the network is online and has no fault.
    /// </summary>
    [Theory]
    [InlineData(AdFaults.FailLoad, true, "unit", "Internal error")]
    [InlineData(AdFaults.NoFill, true, "unit", "No fill")]
    [InlineData(AdFaults.None, false, "unit", "Network error: no connection")]
    [InlineData(AdFaults.None, true, "", "Invalid request: no ad unit")]
    public void Loads_fail_with_a_message_under_each_fault(AdFaults faults, bool online, string unit, string message)
    {
        using var f = new AdNetworkFixture();
        f.Network.Faults = faults;
        f.Network.Online = online;
        var ad = f.Watch(new RewardedVideoAd(unit), "r");
        ad.Load(AdNetworkFixture.Request());
        // The wait passes the fixture's default load time of 1 s; the failure is expected within
        // that time, as a fill would be.
        f.Host.RunSeconds(1.1f);
        Assert.Equal(new[] { $"r failed: {message}" }, f.Events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_newer_load_replaces_one_under_way_and_a_destroyed_ad_reports_nothing()
    {
        using var f = new AdNetworkFixture();
        var a = f.Watch(new Interstitial("a"), "a");
        var b = f.Watch(new Interstitial("b"), "b");
        a.Load(AdNetworkFixture.Request());
        b.Load(AdNetworkFixture.Request());
        f.Host.RunSeconds(0.5f);
        // Both first loads are due at 1.0 s. At 0.5 s one is replaced and the other ad destroyed,
        // so nothing may be reported by 1.1 s. The new load is due at 0.5 + 1 = 1.5 s and is seen
        // at 1.6 s.
        a.Load(AdNetworkFixture.Request());
        b.Destroy();
        f.Host.RunSeconds(0.6f);
        Assert.Empty(f.Events);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { "a loaded" }, f.Events);
        Assert.False(b.IsLoaded());
    }

    [Fact]
    public void Start_reports_completion_once_per_request_on_a_later_frame()
    {
        using var f = new AdNetworkFixture();
        int done = 0;
        // AdClient is static and reaches the network that the fixture has just added. Two requests
        // must give two callbacks, and none during the call itself.
        AdClient.Start(_ => done++);
        AdClient.Start(_ => done++);
        Assert.Equal(0, done);
        // The fixture sets StartSeconds to 0.2, so 0.25 s covers it.
        f.Host.RunSeconds(0.25f);
        Assert.Equal(2, done);
        Assert.Equal(2, f.Network.StartRequests);
        AdClient.SetPartnerConsent(false);
        Assert.False(f.Network.PartnerConsent);
    }

    [Fact]
    public void Instant_playback_completes_each_full_screen_ad_at_once_and_uses_it_up()
    {
        using var f = new AdNetworkFixture();
        var i = f.Loaded(new Interstitial("i"), "i");
        var r = f.Loaded(new RewardedVideoAd("r"), "r");
        i.Show();
        // The ad has already finished inside Show, so the clock is free before any frame runs,
        // while its events still wait for the next frame.
        Assert.False(f.Network.HoldsClock);
        f.Host.RunFrame();
        r.Show();
        f.Host.RunFrame();
        Assert.Equal(new[] { "i opening", "i closed", "r opening", "r reward", "r closed" }, f.Events);
        // Showing uses up the load, so each ad would need a new Load before it could be shown
        // again.
        Assert.False(i.IsLoaded());
        Assert.False(r.IsLoaded());
    }

    [Fact]
    public void Manual_playback_waits_for_close_or_finish_and_holds_the_clock_meanwhile()
    {
        using var f = new AdNetworkFixture(AdPlayback.Manual);
        var r = f.Loaded(new RewardedVideoAd("r"), "r");
        r.Show();
        // Even a long wait must not end a manual ad; only the opening has been reported.
        f.Host.RunSeconds(30);
        Assert.Equal(new[] { "r opening" }, f.Events);
        Assert.True(f.Network.HoldsClock);
        // Close ends the video without a reward, whereas Finish further down gives the reward and
        // then closes.
        f.Network.Showing!.Close();
        f.Host.RunFrame();
        Assert.Equal(new[] { "r opening", "r closed" }, f.Events);
        Assert.False(f.Network.HoldsClock);

        f.Events.Clear();
        // The same ad object is loaded again because the first showing used it up. This load does
        // not go through Loaded, so "r loaded" stays in the list that is compared below.
        r.Load(AdNetworkFixture.Request());
        f.Host.RunSeconds(1.1f);
        r.Show();
        f.Network.Showing!.Finish();
        f.Host.RunFrame();
        Assert.Equal(new[] { "r loaded", "r opening", "r reward", "r closed" }, f.Events);
    }

    [Fact]
    public void Timed_rewarded_video_grants_the_reward_at_its_end_and_an_early_close_grants_nothing()
    {
        using var f = new AdNetworkFixture(AdPlayback.Timed);
        var r = f.Loaded(new RewardedVideoAd("r"), "r");
        r.Show();
        var showing = f.Network.Showing!;
        // A rewarded video may be closed from its first moment, unlike a timed interstitial, which
        // has to count down first.
        Assert.True(showing.CanClose);
        f.Host.RunSeconds(f.Network.Options.RewardedSeconds - 1);
        Assert.Equal(new[] { "r opening" }, f.Events);
        // One second before the end of an N second video the progress is (N - 1) / N, so this
        // range suits lengths from about 5 to 20 seconds.
        Assert.InRange(showing.Progress, 0.8f, 0.95f);
        // This goes 0.05 s past the end. The reward arrives by itself, but the video stays on
        // screen until Close is called.
        f.Host.RunSeconds(1.05f);
        Assert.True(showing.Completed);
        Assert.Equal(new[] { "r opening", "r reward" }, f.Events);
        showing.Close();
        f.Host.RunFrame();
        Assert.Equal("r closed", f.Events[^1]);

        f.Events.Clear();
        r.Load(AdNetworkFixture.Request());
        f.Host.RunSeconds(1.1f);
        r.Show();
        f.Host.RunSeconds(2);
        f.Network.Showing!.Close();
        // After the close at 2 s a full video length goes by, to show that no reward turns up
        // late.
        f.Host.RunSeconds(f.Network.Options.RewardedSeconds);
        Assert.Equal(new[] { "r loaded", "r opening", "r closed" }, f.Events);
    }

    [Fact]
    public void Timed_interstitial_can_be_closed_only_after_its_countdown()
    {
        using var f = new AdNetworkFixture(AdPlayback.Timed);
        var i = f.Loaded(new Interstitial("i"), "i");
        i.Show();
        var showing = f.Network.Showing!;
        // The first check is half a second before the countdown ends and the second 0.1 s after
        // it. Being closable does not close the ad, so the clock is still held.
        f.Host.RunSeconds(f.Network.Options.InterstitialCloseDelay - 0.5f);
        Assert.False(showing.CanClose);
        f.Host.RunSeconds(0.6f);
        Assert.True(showing.CanClose);
        Assert.True(f.Network.HoldsClock);
    }

    [Fact]
    public void While_a_video_holds_the_clock_it_plays_on_the_wall_clock_and_reports_after_it_closes()
    {
        // With its own clock the network no longer follows the host's frames. Loaded cannot be
        // used here, because it only runs host time; the load is finished by setting the clock to
        // 1.1, past the 1 s load time, and running one frame.
        var wall = new ManualClock();
        using var f = new AdNetworkFixture(AdPlayback.Timed, wallClock: wall);
        var r = f.Watch(new RewardedVideoAd("r"), "r");
        r.Load(AdNetworkFixture.Request());
        wall.Now = 1.1;
        f.Host.RunFrame();
        f.Events.Clear();
        r.Show();
        IClockHold hold = f.Network;
        Assert.True(hold.HoldsClock);
        // the window loop runs no game frame now, only held frames
        wall.Advance(f.Network.Options.RewardedSeconds + 0.1);
        // The held frame lets the network look at its wall clock, which has moved past the whole
        // video; the 0.1 s passed in would not be enough to complete it.
        hold.OnHeldFrame(0.1f);
        Assert.True(f.Network.Showing!.Completed);
        f.Network.Showing.Close();
        Assert.False(hold.HoldsClock);
        // Opening, reward and close have all happened by now, but they stay queued until a game
        // frame delivers them, in that order.
        Assert.Empty(f.Events);
        f.Host.RunFrame();
        Assert.Equal(new[] { "r opening", "r reward", "r closed" }, f.Events);
    }

    [Theory]
    [InlineData(false, false, "the ad is not loaded")]
    [InlineData(true, true, "the ad could not be shown")]
    public void A_rewarded_video_that_cannot_show_reports_why(bool load, bool faulty, string message)
    {
        using var f = new AdNetworkFixture();
        var r = load ? f.Loaded(new RewardedVideoAd("r"), "r") : f.Watch(new RewardedVideoAd("r"), "r");
        // The fault is set only after the ad has loaded, so it is the show that fails and not the
        // load.
        if (faulty) f.Network.Faults = AdFaults.FailShow;
        r.Show();
        f.Host.RunFrame();
        Assert.Equal(new[] { $"r show failed: {message}" }, f.Events);
        // This holds in the faulty case too: a failed show uses up the loaded ad.
        Assert.False(r.IsLoaded());
        Assert.Null(f.Network.Showing);
    }

    [Fact]
    public void A_loaded_banner_shows_itself_unless_hidden_and_a_destroyed_one_is_gone()
    {
        using var f = new AdNetworkFixture();
        var b = new Banner("b", BannerSize.FullWidth, BannerPlacement.Top);
        b.Load(AdNetworkFixture.Request());
        // No Show is called before this point: the banner appears when its load completes. Hide
        // then keeps it loaded, so the later Show brings it back without a new load.
        Assert.Null(f.Network.VisibleBanner);
        f.Host.RunSeconds(1.1f);
        Assert.Same(b, f.Network.VisibleBanner);
        b.Hide();
        Assert.Null(f.Network.VisibleBanner);
        b.Show();
        Assert.Same(b, f.Network.VisibleBanner);
        b.Destroy();
        Assert.Null(f.Network.VisibleBanner);
    }

    [Fact]
    public void A_later_extra_replaces_an_earlier_one()
    {
        var r = new AdRequestBuilder().AddKeyword("game").AddExtra("npa", "0").AddExtra("npa", "1").Build();
        Assert.Equal(new[] { "game" }, r.Keywords);
        // The flag comes from the "npa" extra, so it is true only if the later "1" has replaced
        // the "0".
        Assert.True(r.NonPersonalisedOnly);
    }

    [Fact]
    public void A_host_without_a_window_gets_an_instant_network_that_is_offline_with_the_flag()
    {
        // The network comes from AdNetwork.For and not from the fixture, because it is the choice
        // made from the host services that is under test.
        using var host = new GameHost(h => h.Context.Systems.Add(AdNetwork.For(h.Context, h.Services)), new HostServices { Offline = true });
        var network = host.Context.Service<AdNetwork>()!;
        Assert.False(network.Online);
        Assert.Equal(AdPlayback.Instant, network.Playback);
    }

    /// <summary>
    /// Counts draw calls in place of drawing, so the test needs no window.
    /// </summary>
    sealed class CountingView : IAdView
    {
        public int Draws;
        public void Draw(AdNetwork network) => Draws++;
    }

    [Fact]
    public void A_window_host_draws_its_ads_in_the_view_it_was_given_and_times_them_on_its_clock()
    {
        var clock = new ManualClock();
        var view = new CountingView();
        var services = new HostServices { Headless = false, Clock = clock, AdView = _ => view };
        AdNetwork? network = null;
        // The same services go to the network and to the host, so both use the one manual clock.
        using var host = new GameHost(h => network = h.Context.Systems.Add(AdNetwork.For(h.Context, services)), services);
        Assert.Equal(AdPlayback.Timed, network!.Playback);
        var ad = new Interstitial("i");
        ad.Load(AdNetworkFixture.Request());
        clock.Advance(network.Options.LoadSeconds + 0.1);
        host.RunFrame();
        ad.Show();
        IClockHold hold = network;
        // the game's clock stands still behind the ad; the host's clock goes on
        clock.Advance(network.Options.InterstitialCloseDelay + 0.1);
        hold.OnHeldFrame(0.1f);
        Assert.True(network.Showing!.CanClose);
        network.Render();
        // Neither the host frame nor the held frame has drawn anything; the single draw comes from
        // the Render call.
        Assert.Equal(1, view.Draws);
    }
}
