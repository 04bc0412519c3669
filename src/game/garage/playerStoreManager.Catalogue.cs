/*
 * Handles what the player presses in the store: switching catalogue, paging, buying, equipping and
 * leaving. BtnController routes the main buttons by name, and paging ends in ShowCurrentItem,
 * which shows the item at CurrentIndex with either its price and lock or its equip state. Showing
 * an unowned item also reads its price from the label into ItemPrice; Buy and then YNButton rely
 * on that value, so an item has to be shown before it can be bought. ShieldSelection decides which
 * arrays and saved keys are used.
 */
using System.Collections;
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Analytics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Garage;

// Paging, buying, equipping and leaving the store.
public partial class playerStoreManager
{
    /// <summary>Seconds on the loading screen before the interstitial, and again before the load.</summary>
    const float LoadingStepSeconds = 2f;
    public const string ShowSwordParameter = "ShowSword";
    public const string ShowShieldParameter = "ShowShield";

    /// <summary>False while the shown item's price label does not hold a price: that item cannot be bought.</summary>
    bool priceReadable = true;

    public void SwordSelection()
    {
        // Set before StartUp, which picks the index, models and saved keys by this flag.
        ShieldSelection = false;
        StartUp();
    }

    public void ShieldSelections()
    {
        ShieldSelection = true;
        StartUp();
    }

    /// <summary>The store's main buttons: "Next", "Previous", "Buy", "Equipe", "Back", "Proceed".</summary>
    public void BtnController(string name)
    {
        // A name not listed here does nothing but refresh the paging buttons.
        switch (name)
        {
            case "Next":
                Cue(SoundsLocation.pickup);
                Pose();
                // The sound and the pose come even at the last item; only the move is bounded.
                if (CurrentIndex < N - 1) MoveTo(CurrentIndex + 1);
                break;
            case "Previous":
                Cue(SoundsLocation.pickup);
                Pose();
                if (CurrentIndex > 0) MoveTo(CurrentIndex - 1);
                break;
            case "Buy":
                Buy();
                break;
            case "Equipe":
                Equipe();
                break;
            case "Back":
                BtnSoundControl();
                SceneObject.Context.Scenes.Load("MainMenu");
                break;
            case "Proceed":
                Player?.SetActive(false);
                Cue(SoundsLocation.PlayBtnSoun);
                SceneObject.Context.Scenes.Load("Gameplay");
                break;
        }
        RefreshPaging();
    }

    void MoveTo(int index)
    {
        // Stored first, because ShowCurrentItem takes the index from CurrentIndex. Only swords
        // have property bars to update.
        CurrentIndex = index;
        if (!ShieldSelection) SetProperties(index);
        ShowCurrentItem();
    }

    /// <summary>The character holds the current catalogue's item up for five seconds from the first press.</summary>
    void Pose()
    {
        if (Player?.GetComponent<AnimationController>() is not { } animator) return;
        string parameter = ShieldSelection ? ShowShieldParameter : ShowSwordParameter;
        // A pose already running is left alone, so repeated presses neither restart the wait nor
        // start a second EndPose.
        if (animator.GetBool(parameter)) return;
        animator.SetBool(parameter, true);
        StartSequence(EndPose(animator));
    }

    IEnumerator EndPose(AnimationController animator)
    {
        yield return Wait.Seconds(PoseSeconds);
        // Lowers both parameters, so the result does not depend on which catalogue is open when
        // the wait ends.
        animator.SetBool(ShowSwordParameter, false);
        animator.SetBool(ShowShieldParameter, false);
    }

    void ShowCurrentItem()
    {
        var display = ShieldSelection ? ShieldSwipe : itemSwipe;
        var held = ShieldSelection ? ShieldHand : SwordHand;
        int index = CurrentIndex;
        for (int i = 0; i < N; i++)
        {
            bool isCurrent = i == index;
            Entry(held, i, ShieldSelection ? nameof(ShieldHand) : nameof(SwordHand))?.SetActive(isCurrent);
            Entry(display, i, ShieldSelection ? nameof(ShieldSwipe) : nameof(itemSwipe))?.SetActive(isCurrent);
            // LayOutCatalogue has filled ModelSwipe for the open catalogue, so no choice between
            // swords and shields is needed here.
            ModelSwipe[i]?.SetActive(isCurrent);
        }
        if (Owned(index))
        {
            ShowPrice(index, false);
            buy_button?.SetActive(false);
            Lock_Screen?.SetActive(false);
            ShowEquipState(index);
        }
        else ShowNotOwned(index);
    }

    void ShowNotOwned(int index)
    {
        var label = PriceLabel(index);
        // The price comes from the label's own text: "500" is read as 500, while "$ 500", "1,000"
        // and "-5" are refused. On refusal ItemPrice keeps its former value, and priceReadable is
        // what stops Buy from using it.
        priceReadable = Wallet.TryReadPrice(label?.Text, out int price);
        if (priceReadable) ItemPrice = price;
        ShowPrice(index, true);
        buy_button?.SetActive(true);
        Lock_Screen?.SetActive(true);
        select_button?.SetActive(false);
        selected_button?.SetActive(false);
    }

    TextLabel? PriceLabel(int index) =>
        ShieldSelection ? Entry(ShieldItemPrices, index, nameof(ShieldItemPrices)) : Entry(ItemPrices, index, nameof(ItemPrices));

    void ShowPrice(int index, bool shown)
    {
        if (PriceLabel(index) is { } label) label.Enabled = shown;
        var badges = ShieldSelection ? ShieldItemPricesImages : ItemPricesImages;
        Entry(badges, index, ShieldSelection ? nameof(ShieldItemPricesImages) : nameof(ItemPricesImages))?.SetActive(shown);
    }

    void Buy()
    {
        BtnSoundControl();
        if (!priceReadable)
        {
            Log.Warning($"playerStoreManager: the price label of {CatalogueName} {CurrentIndex} reads \"{PriceLabel(CurrentIndex)?.Text}\", not a whole number; buying refused");
            return;
        }
        Player?.SetActive(false);
        // Kept for YNButton, which buys only when this is true. Cash equal to the price is enough.
        confirmation = Wallet.Cash >= ItemPrice;
        (confirmation ? ConfirmBuy : NECMessage)?.SetActive(true);
        Showcase?.SetActive(false);
    }

    public void YNButton(string btnName)
    {
        if (btnName == "Yes")
        {
            Player?.SetActive(true);
            // ConfirmPurchase may refuse and return early; the dialog is closed below either way.
            if (confirmation) ConfirmPurchase();
            else CarUnlockSound?.Play();
            CloseConfirmation();
        }
        else if (btnName == "No")
        {
            Player?.SetActive(true);
            BtnSoundControl();
            CloseConfirmation();
        }
    }

    void ConfirmPurchase()
    {
        BtnSoundControl();
        int index = CurrentIndex;
        // the cash was enough when the dialog opened; a balance must never go below zero
        if (Wallet.Cash < ItemPrice)
        {
            Log.Warning($"playerStoreManager: {Wallet.Cash} cash does not cover {CatalogueName} {index} at {ItemPrice}; buying refused");
            return;
        }
        ShowPrice(index, false);
        // Shields have flags of their own, while swords share theirs with the vehicles of the same
        // number. With 500 cash and a price of 300, ownership is saved and 200 remains.
        Prefs.SetInt(ShieldSelection ? PrefKeys.ShieldItem(index) : PrefKeys.BuyItem(index), 1);
        Wallet.Cash -= ItemPrice;
        ShowCash();
        buy_button?.SetActive(false);
        Lock_Screen?.SetActive(false);
        // Buying does not equip: the item is left with its equip button, not the equipped marker.
        selected_button?.SetActive(false);
        select_button?.SetActive(true);
        CarUnlockSound?.Play();
    }

    void CloseConfirmation()
    {
        ConfirmBuy?.SetActive(false);
        Showcase?.SetActive(true);
    }

    public void OKButton()
    {
        Player?.SetActive(true);
        BtnSoundControl();
        NECMessage?.SetActive(false);
        Showcase?.SetActive(true);
    }

    void Equipe()
    {
        Player?.SetActive(false);
        Cue(SoundsLocation.PlayBtnSoun);
        int index = CurrentIndex;
        if (Owned(index))
        {
            // Both keys get the same index. Equipped reads only this first one, so the equipped
            // marker depends on it.
            Prefs.SetInt(ShieldSelection ? PrefKeys.EquipShield : PrefKeys.EquipeItem, index);
            Prefs.SetInt(ShieldSelection ? PrefKeys.CurrentShield : PrefKeys.CurrentItem, index);
        }
        buy_button?.SetActive(false);
        Lock_Screen?.SetActive(false);
        select_button?.SetActive(false);
        selected_button?.SetActive(true);
        StartSequence(LoadGameplay());
    }

    IEnumerator LoadGameplay()
    {
        Showcase?.SetActive(false);
        Loading?.SetActive(true);
        // Read once, so the title chosen here stays the same for the whole loading screen.
        bool online = Device.IsOnline;
        LoadingAdText?.SetActive(online);
        LoadingText?.SetActive(!online);
        yield return Wait.Seconds(LoadingStepSeconds);
        if (MobAdsNetwork.instance is { } ads)
        {
            ads.ShowInterstitial();
            AnalyticsCore.EventReportAds(analyticsScenes.GamePlay, analyticsAdsEvents.Interstitial, "Loading");
        }
        // This second wait runs with or without an ad manager, so the load comes about four
        // seconds after the press; nothing here waits for the ad to be closed.
        yield return Wait.Seconds(LoadingStepSeconds);
        SceneObject.Context.Scenes.Load("Gameplay");
    }
}
