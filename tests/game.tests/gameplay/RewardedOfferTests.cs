/*
 * Plays the offer of extra time for a watched video, from the WatchVideo button through the
 * permission panel to the reward, and the ways it can fail. The tests start from
 * OfferWithTimeLeft, press buttons by calling the manager's methods and run a frame so that the
 * ad's result can arrive. Faults and Playback on the fixture's ads decide how the next load or
 * show ends. The set-up loads one video, so a fault set afterwards leaves that video ready.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Audio;
using static ImpactTruck.Game.Tests.Gameplay.GameplayFixture;

namespace ImpactTruck.Game.Tests.Gameplay;

public class RewardedOfferTests
{
    /// <summary>A level with 27 seconds, run until the ad manager has started and loaded its video.</summary>
    static GameplayFixture OfferWithTimeLeft(bool offline = false, bool ads = true)
    {
        // Two of the 27 seconds are spent here, so the tests begin with about 25 left.
        var game = new GameplayFixture(offline: offline, withAds: ads) { LevelTime = 27f }.Start();
        game.Host.RunSeconds(2f);
        return game;
    }

    /// <summary>
    /// The truck and its controls are hidden and shown together, so one flag covers both.
    /// </summary>
    static void ExpectTruckAndControls(bool on)
    {
        Assert.Equal(on, Active("Yellow_Truck"));
        Assert.Equal(on, Active("ControlButtons"));
    }

    [Fact]
    public void A_watched_video_adds_180_seconds_and_the_ok_button_brings_the_truck_back()
    {
        using var game = OfferWithTimeLeft();
        var m = game.Manager;
        Assert.True(Active("WatchVideo"));

        m.WatchVideo();
        Assert.True(Active("PermissionForAd"));
        Assert.False(Active("CheckInternet"));
        Assert.Equal(0f, game.TimeScale);
        ExpectTruckAndControls(false);

        // Taken just before the watch button, so the difference afterwards is the reward alone,
        // for example from about 25 to about 205 seconds.
        float left = m.gameTime;
        m.WatchVideo_yes();
        game.Host.RunFrame();
        Assert.Equal(left + 180f, m.gameTime, 3);
        Assert.True(Active("youAreRewarded"));
        Assert.False(Active("PermissionForAd"));
        Assert.True(AudioListener.Pause);
        game.Host.RunFrame();
        Assert.False(Active("WatchVideo"));

        m.ok_RewardedPannel();
        Assert.False(Active("youAreRewarded"));
        ExpectTruckAndControls(true);
        Assert.Equal(GameStatus.GamePlaying, m.gameStatus);
    }

    [Fact]
    public void With_no_video_ready_permission_and_check_internet_open_together()
    {
        using var game = OfferWithTimeLeft();
        // Set while the first video is already loaded: that one can still be shown, but the load
        // that should replace it finds nothing.
        game.Ads.Faults = AdFaults.NoFill;
        game.Manager.WatchVideo();
        game.Manager.WatchVideo_yes();   // the ready video is used up
        game.Host.RunFrame();
        game.Manager.ok_RewardedPannel();
        game.Host.RunFrame();

        game.Manager.WatchVideo();
        Assert.True(Active("PermissionForAd"));
        Assert.True(Active("CheckInternet"));
        Assert.False(Active("AdsNotAvailable"));

        // closing the notice keeps the offer open; the watch button then finds no video
        game.Manager.Ok_CheckInternet();
        Assert.True(Active("PermissionForAd"));
        game.Manager.WatchVideo_yes();
        Assert.False(Active("PermissionForAd"));
        Assert.True(Active("AdsNotAvailable"));
        Assert.Contains("Here Loaded is False", game.Log.Lines);
    }

    [Fact]
    public void Offline_the_watch_button_shows_the_check_internet_panel_and_asks_the_ad_manager_nothing()
    {
        using var game = OfferWithTimeLeft(offline: true);
        game.Manager.WatchVideo();
        game.Manager.Ok_CheckInternet();
        game.Manager.WatchVideo_yes();

        Assert.True(Active("CheckInternet"));
        Assert.False(Active("PermissionForAd"));
        // The manager logs a line starting with Here Loaded when it asks whether a video is ready,
        // so its absence shows that the question was not put.
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Here Loaded"));
    }

    [Fact]
    public void A_video_that_fails_to_show_opens_the_not_available_panel_and_pays_nothing()
    {
        using var game = OfferWithTimeLeft();
        var m = game.Manager;
        m.WatchVideo();
        // The fault comes after the video has loaded, so it is the showing that fails and not the
        // check for a ready video.
        game.Ads.Faults = AdFaults.FailShow;
        float left = m.gameTime;
        m.WatchVideo_yes();
        game.Host.RunFrame();

        Assert.True(Active("AdsNotAvailable"));
        Assert.False(Active("youAreRewarded"));
        // Time may have run on during the frame, so only an upper bound is checked; a paid reward
        // would put it 180 seconds above.
        Assert.True(m.gameTime <= left);
        Assert.Equal(GameStatus.GamePlaying, m.gameStatus);
    }

    [Fact]
    public void A_video_closed_early_runs_no_callback_and_leaves_the_offer_open()
    {
        using var game = OfferWithTimeLeft();
        var m = game.Manager;
        // Manual playback keeps the video open until the test closes it, which allows a close
        // before the reward is earned.
        game.Ads.Playback = AdPlayback.Manual;
        m.WatchVideo();
        m.WatchVideo_yes();
        game.Host.RunFrame();
        float left = m.gameTime;
        game.Ads.Showing!.Close();
        game.Host.RunFrames(2);

        // The clock went on while the video was open. With neither the reward nor the failure
        // panel showing, no callback can have run, and the player is back at the permission panel.
        Assert.True(m.gameTime < left);
        Assert.False(Active("youAreRewarded"));
        Assert.False(Active("AdsNotAvailable"));
        Assert.True(Active("PermissionForAd"));
        ExpectTruckAndControls(false);
    }

    /// <summary>
    /// Opening the offer sets the time scale to 0, yet the level clock keeps going. After 2 + 5 of
    /// the 27 seconds 20 are left, and 20.5 more carry it past zero.
    /// </summary>
    [Fact]
    public void The_countdown_runs_on_behind_an_open_offer_until_the_level_fails()
    {
        using var game = OfferWithTimeLeft();
        game.Host.RunSeconds(5f);
        game.Manager.WatchVideo();
        game.Host.RunSeconds(20.5f);
        Assert.Equal(GameStatus.GameOver, game.Manager.gameStatus);
        Assert.True(Active("LevelFailedPanel"));
    }

    /// <summary>
    /// With no ad manager the watch button has nothing to ask, so the permission panel must stay as
    /// it was, without an error or a notice.
    /// </summary>
    [Fact]
    public void Without_an_ad_manager_the_permission_panel_opens_and_its_watch_button_does_nothing()
    {
        using var game = OfferWithTimeLeft(ads: false);
        game.Manager.WatchVideo();
        game.Manager.WatchVideo_yes();
        game.Host.RunFrame();
        Assert.True(Active("PermissionForAd"));
        Assert.False(Active("CheckInternet"));
        Assert.False(Active("youAreRewarded"));
    }
}
