/*
 * Exercises the garage's equipment store: browsing swords and shields, buying, equipping, and
 * leaving for the main menu or gameplay. Each test sets cash and preferences through
 * GarageFixture, opens the store and drives it by clicks or by BtnController, YNButton and
 * ShieldSelections. Ownership is kept under BuyItem_n for swords, which also unlocks the truck of
 * that number, and under ShieldItem_n for shields. Timed steps are checked just before and just
 * after their moment by running the host.
 */
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Garage;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.UI;
using static ImpactTruck.Game.Tests.Garage.GarageFixture;

namespace ImpactTruck.Game.Tests.Garage;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the store is reached through a static instance.
/// </summary>
[Collection("Garage")]
public class EquipmentStoreTests
{
    // swords: 0, 250, 600, 1200; shields: 0, 200, 500, 900

    [Fact]
    public void On_first_entry_the_first_sword_shield_and_truck_are_owned_and_the_first_sword_is_equipped()
    {
        using var garage = new GarageFixture(cash: 300);
        var store = garage.OpenStore();
        Assert.Same(store, playerStoreManager.instance);
        // Opening the store writes these two itself; the fixture was given only cash.
        Assert.Equal(1, garage.Prefs.GetInt("BuyItem_0"));
        Assert.Equal(1, garage.Prefs.GetInt("ShieldItem_0"));
        Assert.True(store.selected_button!.ActiveSelf);
        Assert.False(store.select_button!.ActiveSelf);
        Assert.False(store.buy_button!.ActiveSelf);
        Assert.Equal("300", store.totalCashText!.Text);
        Assert.True(store.itemSwipe[0]!.ActiveSelf);
        // SwipeItems holds the four swords first and the shields from index 4, so this is the
        // first shield's model.
        Assert.False(store.SwipeItems[4]!.ActiveSelf);
        Assert.Equal(40f, store.FirstProperty!.Value);
    }

    /// <summary>
    /// Tries the price itself and one less: 600 is enough and leaves 0, while 599 opens the
    /// NECMessage panel and keeps the cash.
    /// </summary>
    [Theory]
    [InlineData(600, true, 0)]
    [InlineData(599, false, 599)]
    public void Buying_sword_2_needs_its_price_and_marks_truck_2_owned(int cash, bool bought, int cashAfter)
    {
        using var garage = new GarageFixture(cash);
        var store = garage.OpenStore();
        garage.Click("Next");
        garage.Click("Next");
        Assert.Equal(600, store.ItemPrice);
        garage.Click("Buy");
        Assert.False(store.Player!.ActiveSelf);
        // The models are hidden through their common parent, so the check looks at the parent and
        // not at a single item.
        Assert.False(store.SwipeItems[0]!.Parent!.ActiveSelf);
        Assert.Equal(bought, store.confirmation);
        Assert.Equal(bought, store.ConfirmBuy!.ActiveSelf);
        Assert.Equal(!bought, store.NECMessage!.ActiveSelf);

        if (bought) store.YNButton("Yes");
        else store.OKButton();
        Assert.True(store.Player.ActiveSelf);
        Assert.True(store.SwipeItems[0]!.Parent!.ActiveSelf);
        Assert.Equal(cashAfter, garage.Cash);
        Assert.Equal(bought ? 1 : 0, garage.Prefs.GetInt("BuyItem_2"));
        // right after buying the item can be equipped; it is not equipped yet
        Assert.Equal(bought, store.select_button!.ActiveSelf);
        Assert.False(store.selected_button!.ActiveSelf);
        Assert.Equal(!bought, store.buy_button!.ActiveSelf);
        // Checks only the bought case, where the price label must be gone; with bought false the
        // expression is false anyway.
        Assert.False(store.ItemPrices[2]!.Enabled && bought);

        // Swaps the store for the vehicle screen and steps to truck 2, which can be selected
        // because it reads the same BuyItem_2 key as the sword.
        store.SceneObject.SetActive(false);
        garage.Vehicles.SceneObject.SetActive(true);
        garage.Vehicles.Next();
        garage.Vehicles.Next();
        Assert.Equal(bought, garage.Vehicles.selectButton!.ActiveSelf);
    }

    [Fact]
    public void No_keeps_the_cash_and_closes_the_dialog()
    {
        using var garage = new GarageFixture(cash: 1000);
        var store = garage.OpenStore();
        store.BtnController("Next");
        // Sword 1 costs 250 and the cash is 1000, so the confirmation opens and No is what stops
        // the purchase.
        store.BtnController("Buy");
        store.YNButton("No");
        Assert.False(store.ConfirmBuy!.ActiveSelf);
        Assert.True(store.Player!.ActiveSelf);
        Assert.Equal(1000, garage.Cash);
        Assert.Equal(0, garage.Prefs.GetInt("BuyItem_1"));
    }

    /// <summary>
    /// Covers text after digits, an empty label, a negative price and a number above the int
    /// maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("12a")]
    [InlineData("")]
    [InlineData("-50")]
    [InlineData("99999999999")]
    public void A_price_label_that_is_not_a_price_refuses_the_purchase_with_one_log_line(string label)
    {
        using var garage = new GarageFixture(cash: 5000);
        var store = garage.OpenStore();
        // The price is taken from the label's text, so changing the label is enough to break it.
        store.ItemPrices[1]!.Text = label;
        store.BtnController("Next");
        store.BtnController("Buy");

        Assert.False(store.ConfirmBuy!.ActiveSelf);
        Assert.False(store.NECMessage!.ActiveSelf);
        Assert.True(store.Player!.ActiveSelf);
        // No dialog is open at this point; a Yes must still buy nothing, and it must not add a
        // second refusal to the log.
        store.YNButton("Yes");
        Assert.Equal(5000, garage.Cash);
        Assert.Equal(0, garage.Prefs.GetInt("BuyItem_1"));
        Assert.Single(garage.Log.Lines, l => l.Contains("buying refused"));
        Assert.Contains(garage.Log.Lines, l => l.Contains($"sword 1 reads \"{label}\""));
    }

    [Fact]
    public void At_the_last_item_next_changes_nothing_but_still_plays_the_cue_and_lifts_the_item_for_five_seconds()
    {
        using var garage = new GarageFixture(withSounds: true);
        var store = garage.OpenStore();
        var animator = store.Player!.GetComponent<AnimationController>()!;
        // Three steps from index 0 reach index 3, the last of the four swords.
        for (int i = 0; i < 3; i++) store.BtnController("Next");
        Assert.Equal(3, store.arrayIndex);
        Assert.False(store.next_button!.ActiveSelf);
        Assert.True(store.prev_button!.ActiveSelf);
        // Lets the five-second lift from the last step run out, so that the next press is seen to
        // start a new one.
        garage.Host.RunSeconds(5.5f);
        Assert.False(animator.GetBool("ShowSword"));

        garage.Host.RunFrame();
        // Counts the cues played so far, as the earlier steps have sounded too; only the one added
        // by the next press matters.
        int cues = garage.Audio.StartsOf(GameSounds.Pickup.Name);
        store.BtnController("Next");
        garage.Host.RunFrame();
        Assert.Equal(3, store.arrayIndex);
        Assert.Equal(cues + 1, garage.Audio.StartsOf(GameSounds.Pickup.Name));
        Assert.True(animator.GetBool("ShowSword"));
        // The lift still holds after 4.9 seconds and has ended after 5.1, which brackets the five
        // seconds.
        garage.Host.RunSeconds(4.9f);
        Assert.True(animator.GetBool("ShowSword"));
        garage.Host.RunSeconds(0.2f);
        Assert.False(animator.GetBool("ShowSword"));

        // Two presses more than needed from index 3, to show that the index stops at 0.
        for (int i = 0; i < 5; i++) store.BtnController("Previous");
        Assert.Equal(0, store.arrayIndex);
        Assert.False(store.prev_button.ActiveSelf);
    }

    /// <summary>
    /// Only the tab of the catalogue on show stays usable while the item is not owned. The test
    /// tries it from both sides, and runs a frame after each step before it reads the tabs.
    /// </summary>
    [Fact]
    public void While_an_item_not_owned_is_shown_the_other_catalogue_is_locked()
    {
        using var garage = new GarageFixture();
        var store = garage.OpenStore();
        Assert.True(TabOn(store.ShieldButton));
        store.BtnController("Next");
        garage.Host.RunFrame();
        Assert.False(TabOn(store.ShieldButton));
        Assert.True(TabOn(store.SwordButton));

        // Going back to the owned sword frees the shield tab, which is needed before it can be
        // clicked.
        store.BtnController("Previous");
        garage.Host.RunFrame();
        garage.Click("ShieldSelections");
        store.BtnController("Next");
        garage.Host.RunFrame();
        Assert.False(TabOn(store.SwordButton));
        Assert.True(TabOn(store.ShieldButton));
    }

    [Fact]
    public void The_back_button_waits_a_second_after_entry_and_after_every_switch()
    {
        using var garage = new GarageFixture();
        var store = garage.OpenStore();
        var back = store.BackButton!;
        Assert.False(back.Interactable);
        garage.Host.RunSeconds(0.8f);
        Assert.False(back.Interactable);
        // The switch comes at 0.8 seconds and starts its own second, so the button is locked until
        // 1.8: still off at 1.3 and on at 1.9.
        store.ShieldSelections();
        garage.Host.RunSeconds(0.5f);
        Assert.False(back.Interactable);    // the entry's second is over, the switch's is not
        garage.Host.RunSeconds(0.6f);
        Assert.True(back.Interactable);

        garage.Click("Back");
        garage.Host.RunFrame();
        Assert.Equal("MainMenu", garage.ActiveScene);
    }

    [Fact]
    public void Shields_keep_the_last_sword_s_bars_and_equip_under_their_own_keys()
    {
        // Shield 1 is owned from the start, so that it can be equipped below without buying it.
        using var garage = new GarageFixture(prefs: p => p.SetInt("ShieldItem_1", 1));
        var store = garage.OpenStore();
        store.BtnController("Next");
        float sharpness = store.FirstProperty!.Value;
        Assert.Equal(55f, sharpness);
        // Returns to sword 0, whose value is 40, so the bars kept under the shields can be told
        // from sword 1's 55.
        store.BtnController("Previous");
        store.ShieldSelections();
        Assert.Equal(40f, store.FirstProperty.Value);
        Assert.True(store.SwipeItems[4]!.ActiveSelf);
        Assert.False(store.SwipeItems[0]!.ActiveSelf);
        // ModelSwipe now holds the shield models, so its index 0 is SwipeItems index 4.
        Assert.Same(store.SwipeItems[4], store.ModelSwipe[0]);

        store.BtnController("Next");
        Assert.Equal(40f, store.FirstProperty.Value);
        Assert.True(store.ShieldHand[1]!.ActiveSelf);
        Assert.False(store.ShieldHand[0]!.ActiveSelf);
        Assert.True(store.select_button!.ActiveSelf);
        store.BtnController("Equipe");
        Assert.Equal(1, garage.Prefs.GetInt("EquipShield"));
        Assert.Equal(1, garage.Prefs.GetInt("CurrentShield"));
        // Equipping a shield must leave the sword's key unwritten, or it would change the equipped
        // sword as well.
        Assert.False(garage.Prefs.HasKey("EquipeItem"));
    }

    /// <summary>
    /// The loading screen and the change to gameplay come in both cases; ownership decides only
    /// whether the choice is stored.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Equipe_writes_only_an_owned_sword_and_goes_to_gameplay_after_four_seconds(bool owned, int written)
    {
        using var garage = new GarageFixture(prefs: p => { if (owned) p.SetInt("BuyItem_1", 1); });
        var store = garage.OpenStore();
        store.BtnController("Next");
        store.BtnController("Equipe");
        Assert.Equal(written, garage.Prefs.GetInt("EquipeItem"));
        Assert.Equal(written, garage.Prefs.GetInt("CurrentItem"));
        // A missing key also reads as 0, so only HasKey can tell that nothing was written for the
        // sword not owned.
        Assert.Equal(owned, garage.Prefs.HasKey("EquipeItem"));
        Assert.True(store.selected_button!.ActiveSelf);
        Assert.True(store.Loading!.ActiveSelf);
        Assert.False(store.Player!.ActiveSelf);

        // At 3.9 seconds the garage is still the active scene and at 4.1 it is gameplay, which
        // brackets the four seconds.
        garage.Host.RunSeconds(3.9f);
        Assert.Equal("CarSelection", garage.ActiveScene);
        garage.Host.RunSeconds(0.2f);
        Assert.Equal("Gameplay", garage.ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_loading_screen_asks_for_an_interstitial_after_two_seconds(bool offline)
    {
        using var garage = new GarageFixture(offline: offline, withAds: true);
        // Gives the ad manager time to start and load before the loading screen asks for its ad.
        garage.Host.RunSeconds(2f);
        var store = garage.OpenStore();
        store.BtnController("Equipe");
        // Online the text announces an ad, and offline the plain loading text is shown instead.
        Assert.Equal(!offline, store.LoadingAdText!.ActiveSelf);
        Assert.Equal(offline, store.LoadingText!.ActiveSelf);

        garage.Host.RunSeconds(1.9f);
        Assert.DoesNotContain("GamePlay/Interstitial=Loading", garage.Events);
        garage.Host.RunSeconds(0.2f);
        // The event is sent after two seconds whether online or not; the line below shows that an
        // ad opens only when online.
        Assert.Contains("GamePlay/Interstitial=Loading", garage.Events);
        Assert.Equal(!offline, garage.Log.Lines.Contains("HandleInterstitialOpened event received"));
    }

    [Fact]
    public void Without_an_ad_manager_the_loading_screen_skips_the_interstitial_and_its_event()
    {
        using var garage = new GarageFixture();
        garage.OpenStore().BtnController("Equipe");
        // Runs past both the two-second and the four-second mark, so a late event would have been
        // caught.
        garage.Host.RunSeconds(4.2f);
        Assert.Equal("Gameplay", garage.ActiveScene);
        Assert.DoesNotContain("GamePlay/Interstitial=Loading", garage.Events);
    }

    /// <summary>
    /// One frame is enough here, unlike Equipe, which shows the loading screen for four seconds
    /// first.
    /// </summary>
    [Fact]
    public void Proceed_goes_to_gameplay_at_once()
    {
        using var garage = new GarageFixture();
        garage.OpenStore();
        garage.Click("Proceed");
        garage.Host.RunFrame();
        Assert.Equal("Gameplay", garage.ActiveScene);
    }

    [Fact]
    public void An_unreachable_start_index_is_brought_inside_the_catalogue()
    {
        using var garage = new GarageFixture();
        // Set before the store opens, because entry is where the index is brought into range: with
        // four items, 9 becomes 3.
        garage.Store.arrayIndex = 9;
        var store = garage.OpenStore();
        Assert.Equal(3, store.arrayIndex);
        Assert.True(store.itemSwipe[3]!.ActiveSelf);
        Assert.Contains("playerStoreManager: sword index 9 is outside the 4 items; using 3", garage.Log.Lines);
        // not owned: its own price is the one buying would charge
        Assert.Equal(1200, store.ItemPrice);
        Assert.True(store.buy_button!.ActiveSelf);
    }

    [Fact]
    public void Switching_to_a_shield_not_owned_shows_its_lock_and_price_so_buying_charges_that_price()
    {
        using var garage = new GarageFixture(cash: 2000);
        // The shield is chosen before opening, while the store still starts on the swords. The
        // switch must therefore replace the sword's state and price, or buying would charge for
        // the wrong item.
        garage.Store.ShieldIndex = 2;
        var store = garage.OpenStore();
        store.ShieldSelections();
        Assert.True(store.buy_button!.ActiveSelf);
        Assert.True(store.Lock_Screen!.ActiveSelf);
        Assert.False(store.selected_button!.ActiveSelf);
        Assert.True(store.ShieldItemPricesImages[2]!.ActiveSelf);
        Assert.Equal(500, store.ItemPrice);

        store.BtnController("Buy");
        store.YNButton("Yes");
        // 2000 - 500 = 1500, and the purchase lands under the shield's key while sword 2 stays not
        // owned.
        Assert.Equal(1500, garage.Cash);
        Assert.Equal(1, garage.Prefs.GetInt("ShieldItem_2"));
        Assert.Equal(0, garage.Prefs.GetInt("BuyItem_2"));
    }

    /// <summary>
    /// The cash is checked again when Yes is pressed. At 300 the 250 price opens the dialog, then
    /// the cash drops to 100 and the purchase has to be refused.
    /// </summary>
    [Fact]
    public void A_confirmation_the_cash_no_longer_covers_buys_nothing()
    {
        using var garage = new GarageFixture(cash: 300);
        var store = garage.OpenStore();
        store.BtnController("Next");
        store.BtnController("Buy");
        garage.Prefs.SetInt("Cash", 100);
        store.YNButton("Yes");
        Assert.Equal(100, garage.Cash);
        Assert.Equal(0, garage.Prefs.GetInt("BuyItem_1"));
        Assert.False(store.ConfirmBuy!.ActiveSelf);
        Assert.True(store.buy_button!.ActiveSelf);
        Assert.Contains(garage.Log.Lines, l => l.Contains("buying refused"));
    }

    /// <summary>
    /// Reads the lock from the tab's Button; a missing tab or Button throws and so fails the test
    /// instead of passing as locked.
    /// </summary>
    static bool TabOn(ImpactTruck.Platform.Core.SceneObject? tab) => tab!.GetComponent<Button>()!.Interactable;
}
