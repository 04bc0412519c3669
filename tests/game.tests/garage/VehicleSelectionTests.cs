/*
 * Exercises the vehicle screen of the garage: buying, selecting, paging, the easing bars, the
 * camera and the rewarded video. Each test builds its own fixture with a chosen cash amount, acts
 * through button clicks or direct calls to the screen, and reads back panels, preferences and log
 * lines. Clicks require an active, interactable button, so tests that push past a disabled one
 * call the screen's methods directly. Things that move or arrive later need frames to be run
 * before they are checked.
 */
using System.Numerics;
using ImpactTruck.Game.Garage;
using static ImpactTruck.Game.Tests.Garage.GarageFixture;

namespace ImpactTruck.Game.Tests.Garage;

/// <summary>
/// Sharing the collection keeps these tests from running in parallel with the other garage tests,
/// which use the same static engine context.
/// </summary>
[Collection("Garage")]
public class VehicleSelectionTests
{
    // the showroom: BULLDOG 0, RHINO 500, TITAN 1500, MAMMOTH 3000

    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    public void Buying_the_500_truck_needs_500_cash(int cash, bool bought, int cashAfter)
    {
        // One coin decides it: 500 covers the price exactly and leaves 0, while 499 opens the
        // message and stays 499.
        using var garage = new GarageFixture(cash);
        var screen = garage.Vehicles;
        garage.Click("Next");
        garage.Click("Buy");
        Assert.False(screen.hud!.ActiveSelf);
        Assert.Equal(bought, screen.ConfirmBuy!.ActiveSelf);
        Assert.Equal(!bought, screen.NECMessage!.ActiveSelf);

        // Either way out must close both panels and bring the hud back.
        garage.Click(bought ? "Yes" : "OKButton");
        Assert.True(screen.hud.ActiveSelf);
        Assert.False(screen.ConfirmBuy.ActiveSelf);
        Assert.False(screen.NECMessage.ActiveSelf);
        Assert.Equal(cashAfter, garage.Cash);
        Assert.Equal(bought ? 1 : 0, garage.Prefs.GetInt("BuyItem_1"));
        Assert.Equal(bought, screen.selectButton!.ActiveSelf);
        Assert.Equal(!bought, screen.buyButton!.ActiveSelf);
        // After a purchase the total carries a dollar sign, unlike the plain number shown at
        // set-up.
        if (bought) Assert.Equal("$ 0", screen.totalCashText!.Text);
    }

    [Fact]
    public void Set_up_owns_the_first_truck_and_shows_the_cash_as_a_plain_number()
    {
        using var garage = new GarageFixture(cash: 800);
        var screen = garage.Vehicles;
        // The fixture never writes this key, so the screen itself must have granted the free
        // truck.
        Assert.Equal(1, garage.Prefs.GetInt("BuyItem_0"));
        Assert.Equal("800", screen.totalCashText!.Text);
        Assert.Equal("BULLDOG", screen.NameText!.Text);
        Assert.True(screen.selectButton!.ActiveSelf);
        Assert.False(screen.buyButton!.ActiveSelf);
        Assert.False(screen.Play!.SceneObject.ActiveSelf);
        Assert.Equal(1f, garage.TimeScale);
    }

    [Fact]
    public void A_bought_truck_is_also_the_sword_of_the_same_number()
    {
        using var garage = new GarageFixture(cash: 2000);
        garage.Click("Next");
        garage.Click("Next");
        garage.Click("Buy");
        garage.Click("Yes");
        // Two steps lead to TITAN, and 2000 less its price of 1500 leaves 500.
        Assert.Equal(500, garage.Cash);

        // Truck and sword ownership share the BuyItem_ keys, so BuyItem_2 written by the truck
        // purchase also unlocks sword 2 in the store.
        var store = garage.OpenStore();
        garage.Click("Next");
        garage.Click("Next");
        Assert.Equal(2, store.arrayIndex);
        Assert.False(store.buy_button!.ActiveSelf);
        Assert.False(store.Lock_Screen!.ActiveSelf);
        Assert.True(store.select_button!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1)]   // owned through the shared key
    [InlineData(2, 0)]   // not owned: nothing is written
    public void Select_stores_only_an_owned_truck(int index, int owned)
    {
        // The preferences are filled in before the scene is built, so the screen starts up with
        // truck 1 already owned.
        using var garage = new GarageFixture(prefs: p =>
        {
            p.SetInt("BuyItem_1", 1);
            p.SetInt("EquipedItem", 0);
        });
        var screen = garage.Vehicles;
        // Paging moves only the shown index; EquipedItem changes on Select, and only for an owned
        // truck. Index 2 therefore leaves the 0 written above.
        for (int i = 0; i < index; i++) screen.Next();
        screen.Select();
        Assert.Equal(owned == 1 ? index : 0, garage.Prefs.GetInt("EquipedItem"));
    }

    [Fact]
    public void Paging_stops_at_both_ends_and_the_buttons_say_so()
    {
        using var garage = new GarageFixture();
        var screen = garage.Vehicles;
        Assert.False(Interactable(screen.previousButton));
        for (int i = 0; i < 3; i++) garage.Click("Next");
        Assert.Equal(3, screen.arrayIndex);
        Assert.Equal("MAMMOTH", screen.NameText!.Text);
        Assert.Equal("3000", screen.PriceText!.Text);
        Assert.False(Interactable(screen.nextButton));
        Assert.True(Interactable(screen.previousButton));

        // Called directly because the disabled button would fail the check inside Click. The index
        // must hold at 3 even so.
        screen.Next();
        Assert.Equal(3, screen.arrayIndex);
        // Five calls from index 3 are two more than needed, which tests the lower end.
        for (int i = 0; i < 5; i++) screen.Previous();
        Assert.Equal(0, screen.arrayIndex);
        Assert.False(Interactable(screen.previousButton));
    }

    [Fact]
    public void A_count_larger_than_the_list_stops_paging_at_the_last_truck_with_one_log_line()
    {
        using var garage = new GarageFixture();
        var screen = garage.Vehicles;
        // Items claims 9 while the list holds 4, so paging must be bounded by the list as well as
        // by the count.
        screen.Items = 9;
        for (int i = 0; i < 8; i++) screen.Next();
        garage.Host.RunFrame();
        Assert.Equal(3, screen.arrayIndex);
        Assert.False(Interactable(screen.nextButton));
        // Several calls run past the end, yet the mismatch may be logged just once.
        Assert.Single(garage.Log.Lines, l => l.StartsWith("VehicleSelection: Items is 9"));
    }

    [Fact]
    public void The_bars_ease_toward_the_ratings_and_carry_on_from_where_they_are_after_paging()
    {
        using var garage = new GarageFixture();
        var screen = garage.Vehicles;
        var fire = screen.specsSlider[0];
        float before = fire.FillAmount;
        garage.Host.RunFrame();
        // Each frame closes one sixtieth of the remaining gap: from 0, a rating of 0.45 would give
        // 0.0075 after one frame.
        Assert.Equal(before + (0.45f - before) / 60f, fire.FillAmount, 4);

        garage.Host.RunSeconds(0.5f);
        float midway = fire.FillAmount;
        // The wide range only proves that the bar is still on its way, so that paging interrupts a
        // real movement.
        Assert.InRange(midway, 0.01f, 0.44f);
        screen.Next();                              // RHINO: fire rate 60
        Assert.Equal(midway, fire.FillAmount);      // no jump
        garage.Host.RunFrame();
        Assert.Equal(midway + (0.6f - midway) / 60f, fire.FillAmount, 4);

        // The gap shrinks by a constant factor, so the bar never lands exactly; after 12 seconds
        // the rest is far below the two decimals compared.
        garage.Host.RunSeconds(12f);
        Assert.Equal(0.6f, fire.FillAmount, 2);
        Assert.Equal(0.65f, screen.specsSlider[1].FillAmount, 2);
        Assert.Equal(0.5f, screen.specsSlider[2].FillAmount, 2);
    }

    [Fact]
    public void The_camera_glides_to_frame_the_current_truck_from_fifteen_units_back()
    {
        using var garage = new GarageFixture();
        var screen = garage.Vehicles;
        var camera = screen.StoreCamera!.SceneObject;
        var rotation = camera.Rotation;
        screen.Next();
        screen.Next();
        garage.Host.RunFrame();
        // The goal is 15 units behind the truck along the camera's view and 1 unit up. Using the
        // camera's current direction is valid because its rotation is checked to stay unchanged.
        var goal = screen.ModelSpecs[2].itemPos - 15f * camera.Forward + new Vector3(0, 1, 0);
        // One frame after paging the camera must still be well short of the goal, which rules out
        // a jump.
        Assert.True(Vector3.Distance(camera.Position, goal) > 1f);

        garage.Host.RunSeconds(3f);
        Assert.True(Vector3.Distance(camera.Position, goal) < 0.01f);
        Assert.Equal(rotation, camera.Rotation);
    }

    [Fact]
    public void An_unreachable_start_index_is_brought_inside_the_list()
    {
        using var garage = new GarageFixture();
        var screen = garage.Vehicles;
        // The index is changed while the screen is off, so that switching it on and running a
        // frame makes it deal with the bad value.
        screen.SceneObject.SetActive(false);
        screen.arrayIndex = 7;
        screen.SceneObject.SetActive(true);
        garage.Host.RunFrame();
        Assert.Equal(3, screen.arrayIndex);
        Assert.Equal("MAMMOTH", screen.NameText!.Text);
        Assert.Contains("VehicleSelection: arrayIndex 7 is outside the 4 vehicles; using 3", garage.Log.Lines);
    }

    [Fact]
    public void A_confirmation_the_cash_no_longer_covers_buys_nothing()
    {
        using var garage = new GarageFixture(cash: 600);
        var screen = garage.Vehicles;
        screen.Next();
        screen.Buy();
        // The cash drops between the offer and the confirmation, so Yes must check the price
        // again: 100 does not cover 500.
        garage.Prefs.SetInt("Cash", 100);
        screen.Yes();
        Assert.Equal(100, garage.Cash);
        Assert.Equal(0, garage.Prefs.GetInt("BuyItem_1"));
        Assert.False(screen.ConfirmBuy!.ActiveSelf);
        Assert.Contains(garage.Log.Lines, l => l.Contains("buying refused"));
    }

    [Fact]
    public void A_watched_video_pays_the_screen_s_coins_through_the_ad_manager()
    {
        using var garage = new GarageFixture(cash: 40, withAds: true);
        // Gives the ad manager time to start and load a video before the offer is made.
        garage.Host.RunSeconds(2f);
        var screen = garage.Vehicles;
        garage.Click("WatchVideo");
        Assert.True(screen.PermissionForAd!.ActiveSelf);
        garage.Click("WatchVideo_yes");
        garage.Host.RunFrame();
        // The reward is 100 on top of 40, and this screen shows it with the dollar sign.
        Assert.Equal(140, garage.Cash);
        Assert.Equal("$ 140", screen.totalCashText!.Text);
        Assert.True(screen.youAreRewarded!.ActiveSelf);
        Assert.False(screen.PermissionForAd.ActiveSelf);
    }

    [Fact]
    public void Offline_the_video_offer_asks_for_the_connection_and_pays_nothing()
    {
        using var garage = new GarageFixture(cash: 40, offline: true, withAds: true);
        garage.Host.RunSeconds(2f);
        var screen = garage.Vehicles;
        screen.WatchVideo();
        screen.WatchVideo_yes();
        garage.Host.RunFrame();
        // The connection panel replaces the offer, and its own button closes it.
        Assert.True(screen.CheckInternet!.ActiveSelf);
        Assert.False(screen.PermissionForAd!.ActiveSelf);
        Assert.Equal(40, garage.Cash);
        screen.Ok_CheckInternet();
        Assert.False(screen.CheckInternet.ActiveSelf);
    }

    /// <summary>
    /// Reads the button's own flag, not the state inherited from its parents. A missing object or
    /// button throws, which fails the test.
    /// </summary>
    static bool Interactable(ImpactTruck.Platform.Core.SceneObject? o) =>
        o!.GetComponent<ImpactTruck.Platform.UI.Button>()!.Interactable;
}
