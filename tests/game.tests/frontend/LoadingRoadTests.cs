/*
 * Follows the player out of the main menu: into a level through the loading screen, into the
 * garage and back, and out to the store pages. Most level tests begin with ChooseLevel3, which
 * leaves the loading screen just opened, and then step the manual clock to either side of a
 * deadline. The ad library, log, analytics and address launcher of the fixture record what
 * happened on the way.
 */
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Scenes.UI;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Animation;

namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>Choosing a level and the loading road into the gameplay scene: 4 seconds, an interstitial, 4 more.</summary>
public sealed class LoadingRoadTests
{
    /// <summary>
    /// Returns a game whose loading has just begun, so times in the tests count from here. The
    /// levels_0_ keys count from zero: levels_0_2 unlocks the button Level_3.
    /// </summary>
    static MenuFixture ChooseLevel3(bool offline = false)
    {
        var f = new MenuFixture(offline: offline, prefs: p =>
        {
            p.SetInt("levels_0_1", 1);
            p.SetInt("levels_0_2", 1);
        }).FromSplash();
        // manual ads: an interstitial stays on screen, so the test sees when it was asked for
        f.Play("ads manual\nclick MainToLevelsNext\nclick Level_3");
        return f;
    }

    [Fact]
    public void Choosing_level_3_stores_it_highlights_its_button_and_reports_it_at_once()
    {
        using var f = ChooseLevel3();
        Assert.Equal(3, f.Pref("Level_Number"));
        // Index 2 is the button Level_3; the second child of each button is its highlight, so
        // exactly one of the twenty may be lit.
        for (int i = 0; i < 20; i++)
            Assert.Equal(i == 2, MenuFixture.ButtonNamed("Level_" + (i + 1)).SceneObject.GetChild(1).ActiveSelf);
        Assert.Equal("LevelsSelection/LevelsSelected=Selected Level = 3", f.Events.Last());
        Assert.False(MenuFixture.Shows("Interactable"));
        Assert.True(MenuFixture.ButtonNamed("NextBtn").Interactable);
        Assert.True(MenuFixture.Named("NextBtn").GetComponent<AnimationController>()!.Enabled);
        Assert.True(MenuFixture.Shows("Loading"));
    }

    [Fact]
    public void The_road_asks_for_an_interstitial_after_four_seconds_and_loads_the_gameplay_after_eight()
    {
        using var f = ChooseLevel3();
        // The ad is bracketed between 3.9 and 4.05 seconds. After it is closed, 7.65 seconds still
        // show the menu and 8.05 the gameplay.
        f.Host.RunSeconds(3.9f);
        Assert.Null(f.Ads.Showing);
        f.Host.RunSeconds(0.15f);
        Assert.Equal(AdKind.Interstitial, f.Ads.Showing?.Ad.Kind);
        f.Play("ad-close");
        f.Host.RunSeconds(3.6f);
        Assert.Equal("MainMenu", f.Scene);
        f.Host.RunSeconds(0.4f);
        Assert.Equal("Gameplay", f.Scene);
    }

    [Fact]
    public void The_loading_screen_takes_every_press_meant_for_the_menu_below()
    {
        using var f = ChooseLevel3();
        // Script is used instead of Play because this click has to fail: exit code 2 with a
        // message that the button is covered.
        int code = f.Script("click Level_1", out var output);
        Assert.Equal(2, code);
        Assert.Contains("covered by", output);
        // The one event is from choosing level 3; a second would mean that the press reached
        // Level_1 through the loading screen.
        Assert.Single(f.Events, e => e.StartsWith("LevelsSelection/"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Online_the_loading_title_announces_the_ad(bool offline)
    {
        using var f = ChooseLevel3(offline);
        var title = f.Menu.LoadingTitile!;
        Assert.Equal(!offline, f.Log.Contains("Here"));
        Assert.Equal(offline ? "LoadingTitle" : "LoadingAd", title.Picture!.Name);
        // The title takes the ad picture's native size online and the fixed title size offline, so
        // picture and size must change together.
        var size = title.SceneObject.GetComponent<Platform.UI.UiRect>()!.Size;
        Assert.Equal(offline ? LoadingScreen.TitleSize : f.Menu.LoadingAd!.NativeSize, size);
    }

    [Fact]
    public void The_garage_opens_at_once_without_a_click_and_leads_back()
    {
        using var f = new MenuFixture(prefs: p => p.SetInt("Cash", 250)).FromSplash();
        // Clicks counts the starts of ButtonSound so far, so an equal count afterwards means the
        // garage button stayed silent.
        int clicks = f.Clicks;
        f.Play("expect-text TotalCoins 250\nclick ShoppingCart\nexpect-scene CarSelection\nexpect-text totalCashText 250");
        Assert.Equal(clicks, f.Clicks);
        f.Play("click Back\nexpect-scene MainMenu\nwait 0.1\nexpect-active MainMenu");
        f.Play("click ShoppingCart\nkey Escape\nwait 0.1\nexpect-scene MainMenu");
        // The main menu has been entered three times by now, and inactive objects are searched
        // too, so a duplicate ad manager would be found.
        Assert.Single(f.Host.Context.Objects.FindAll(AdPrefabs.AdManagerName, activeOnly: false));
    }

    [Fact]
    public void The_store_links_open_through_the_device()
    {
        using var f = new MenuFixture().FromSplash();
        f.Play("click RateUs\nclick MoreGames");
        Assert.Equal(new[] { ExternalPages.StorePage, AdSettings.Current.DeveloperPage }, f.Launcher.Opened);
    }

    [Fact]
    public void The_main_menu_starts_the_ads_and_shows_the_banner_a_second_later()
    {
        using var f = new MenuFixture().AtMainMenu();
        var ads = MobAdsNetwork.instance!;
        // Hiding the banner first gives a known state, so the change to Show between 0.9 and 1.1
        // seconds can only come from the menu's delayed request.
        ads.HideBanner();
        f.Host.RunSeconds(0.9f);
        Assert.Equal(BannerStatus.Hide, ads.statusOfBanner);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(BannerStatus.Show, ads.statusOfBanner);
        f.Host.RunSeconds(1.5f);
        // The status above is the manager's own; this asks the ad library whether a banner is
        // really on screen, which takes a little longer.
        Assert.NotNull(f.Ads.VisibleBanner);
        Assert.Equal(-1, Platform.Device.Device.SleepTimeout);

        // a later visit finds the manager started and asks the library nothing more
        int starts = f.Ads.StartRequests;
        f.Play("load MainMenu\nwait 1.5");
        Assert.Equal(starts, f.Ads.StartRequests);
        Assert.Same(ads, MobAdsNetwork.instance);
    }
}
