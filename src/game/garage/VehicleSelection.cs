/*
 * Pages through the listed vehicles, sells them for the saved cash and records which owned one is
 * equipped. arrayIndex is the shared state: paging moves it, OnFrame steers the camera and rating
 * bars by it, and buying and selecting act on the vehicle it points to. A purchase takes two
 * steps, Buy opening a dialog and Yes paying, with cash and ownership kept in saved preferences. A
 * video offer adds cash through callbacks handed to the ad manager. OnActivated brings arrayIndex
 * into range, which the paging code then relies on.
 */
using System.Numerics;
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Garage;

/// <summary>
/// The vehicle selection screen: the store camera glides to the current vehicle, three bars ease
/// toward its ratings, and the player buys vehicles with the saved cash and selects an owned one.
/// </summary>
public sealed class VehicleSelection : Behaviour
{
    /// <summary>The store camera stands this far back along its own viewing direction.</summary>
    public const float CameraDistance = 15f;
    /// <summary>
    /// Share of the remaining distance covered per second: a 0.02 s frame moves the camera 5 * 0.02
    /// = 0.1 of the way, and a frame of 0.2 s or longer puts it on the goal at once.
    /// </summary>
    const float CameraGlideRate = 5f;

    public int RewardedCoins;
    public TextLabel? totalCashText;
    public TextLabel? PriceText;
    public TextLabel? NameText;
    public SceneObject? buyButton;
    public SceneObject? selectButton;
    public SceneObject? NECMessage;
    public SceneObject? ConfirmBuy;
    public SceneObject? CheckInternet;
    public SceneObject? PermissionForAd;
    public SceneObject? youAreRewarded;
    public SceneObject? nextButton;
    public SceneObject? previousButton;
    public SceneObject? hud;
    public Camera? StoreCamera;
    public Vector3 cameraOffset = new(0, 1, 0);
    public SceneObject? Loading;
    public SelectedModelCharacteristics[] ModelSpecs = Array.Empty<SelectedModelCharacteristics>();
    public int arrayIndex;
    public int Items;
    public Image[] specsSlider = Array.Empty<Image>();
    public Button? Play;

    readonly SceneDataWarnings warnings = new();

    /// <summary>Vehicles that can be paged to: never more than there are records.</summary>
    int Count
    {
        get
        {
            // Items 6 with 4 records gives 4, and a negative Items gives 0, so a non-negative
            // index below Count can be used on ModelSpecs directly.
            if (Items > ModelSpecs.Length || Items < 0)
                warnings.Once($"VehicleSelection: Items is {Items} but {ModelSpecs.Length} vehicles are listed; paging stops at the last listed one");
            return Math.Clamp(Items, 0, ModelSpecs.Length);
        }
    }

    SelectedModelCharacteristics? Current => arrayIndex >= 0 && arrayIndex < Count ? ModelSpecs[arrayIndex] : null;
    bool CurrentOwned => Wallet.OwnsBuyItem(arrayIndex);

    protected override void OnActivated()
    {
        ClampIndex();
        if (Current is { } vehicle) Show(NameText, vehicle.Name);
        Show(totalCashText, Wallet.Plain(Wallet.Cash));
        GameTime.TimeScale = 1f;
        // Vehicle 0 is granted on each activation. The flag has to be written before CurrentOwned
        // is read below, or a first visit could find it unowned.
        Prefs.SetInt(PrefKeys.BuyItem(0), 1);
        Play?.SceneObject.SetActive(false);
        if (CurrentOwned) ShowOwnedButtons(true);
        SetPagingInteractable();
    }

    protected override void OnFrame()
    {
        if (Current is not { } vehicle) return;
        float t = Math.Clamp(GameTime.DeltaTime, 0f, 1f);
        EaseBar(0, vehicle.FireRate, t);
        EaseBar(1, vehicle.Damage, t);
        EaseBar(2, vehicle.Capacity, t);

        if (StoreCamera == null) return;
        var cam = StoreCamera.SceneObject;
        // Backs off from the stand along the view direction, then adds the offset: with itemPos
        // (10, 0, 0), Forward (0, 0, 1) and the default offset the goal is (10, 1, -15).
        var goal = vehicle.itemPos - CameraDistance * cam.Forward + cameraOffset;
        cam.Position = Vector3.Lerp(cam.Position, goal, Math.Clamp(CameraGlideRate * GameTime.DeltaTime, 0f, 1f));
    }

    void EaseBar(int bar, float rating, float t)
    {
        if (bar >= specsSlider.Length || specsSlider[bar] == null)
        {
            warnings.Once($"VehicleSelection: rating bar {bar} is not set; skipped");
            return;
        }
        var fill = specsSlider[bar];
        // Ratings run to 100 and fills to 1. A rating of 80 with the fill at 0.3 and t at 0.02
        // adds 0.5 * 0.02, giving 0.31, so the bar slows as it nears its target.
        fill.FillAmount += (rating / 100f - fill.FillAmount) * t;
    }

    // ---- paging ----

    public void Next()
    {
        BtnSoundControl();
        if (arrayIndex < Count - 1)
        {
            arrayIndex++;
            ShowCurrent();
        }
        SetPagingInteractable();
    }

    public void Previous()
    {
        BtnSoundControl();
        if (arrayIndex > 0)
        {
            arrayIndex--;
            ShowCurrent();
            if (!CurrentOwned) Play?.SceneObject.SetActive(false);
        }
        SetPagingInteractable();
    }

    void ShowCurrent()
    {
        // Indexes the list without a check, so callers must have moved arrayIndex to a listed
        // vehicle first.
        var vehicle = ModelSpecs[arrayIndex];
        Show(PriceText, Wallet.Plain(vehicle.Price));
        Show(NameText, vehicle.Name);
        ShowOwnedButtons(CurrentOwned);
    }

    void ShowOwnedButtons(bool owned)
    {
        buyButton?.SetActive(!owned);
        selectButton?.SetActive(owned);
    }

    void SetPagingInteractable()
    {
        SetInteractable(nextButton, arrayIndex != Count - 1);
        SetInteractable(previousButton, arrayIndex != 0);
    }

    static void SetInteractable(SceneObject? o, bool on)
    {
        if (o?.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    /// <summary>A start index from the scene that lies outside the list is brought inside it.</summary>
    void ClampIndex()
    {
        // Math.Max keeps the upper bound at 0 for an empty list, because Clamp throws when its
        // maximum is below its minimum.
        int clamped = Math.Clamp(arrayIndex, 0, Math.Max(Count - 1, 0));
        if (clamped == arrayIndex) return;
        Log.Warning($"VehicleSelection: arrayIndex {arrayIndex} is outside the {Count} vehicles; using {clamped}");
        arrayIndex = clamped;
    }

    // ---- buying and selecting ----

    public void Buy()
    {
        BtnSoundControl();
        if (Current is not { } vehicle) return;
        // Nothing is paid here: the comparison only picks the dialog, and hud stays hidden until
        // Yes, No or OKButton brings it back.
        if (Wallet.Cash >= vehicle.Price) ConfirmBuy?.SetActive(true);
        else NECMessage?.SetActive(true);
        hud?.SetActive(false);
    }

    public void Yes()
    {
        BtnSoundControl();
        if (Current is not { } vehicle) return;
        // the dialog opens only when the cash suffices; a stray confirmation must not run the balance negative
        if (Wallet.Cash < vehicle.Price)
        {
            Log.Warning($"VehicleSelection: {Wallet.Cash} cash does not cover vehicle {arrayIndex} at {vehicle.Price}; buying refused");
            No();
            return;
        }
        Show(PriceText, Wallet.Plain(vehicle.Price));
        // Paid before the label is refreshed, so that it shows the new balance: 500 cash less a
        // price of 300 reads "$ 200".
        Wallet.Cash -= vehicle.Price;
        Show(totalCashText, Wallet.WithDollar(Wallet.Cash));
        // The same flag stands for the sword of this number, so the purchase also counts in the
        // equipment store.
        Prefs.SetInt(PrefKeys.BuyItem(arrayIndex), 1);
        ShowOwnedButtons(true);
        ConfirmBuy?.SetActive(false);
        hud?.SetActive(true);
    }

    public void No()
    {
        BtnSoundControl();
        hud?.SetActive(true);
        ConfirmBuy?.SetActive(false);
    }

    public void OKButton()
    {
        BtnSoundControl();
        NECMessage?.SetActive(false);
        hud?.SetActive(true);
    }

    public void Select()
    {
        BtnSoundControl();
        // An unowned vehicle leaves the saved choice as it was.
        if (CurrentOwned) Prefs.SetInt(PrefKeys.EquipedItem, arrayIndex);
    }

    // ---- video offer: cash for a rewarded video, through the ad manager when there is one ----

    public void WatchVideo()
    {
        // Hands over both outcome callbacks and the two panels; the player's consent leads to the
        // separate ShowRewardedVideo call in WatchVideo_yes.
        MobAdsNetwork.instance?.ShowRewardedAd(RewardSuccessfull, RewardFailed, CheckInternet, PermissionForAd);
        PermissionForAd?.SetActive(true);
    }

    public void WatchVideo_yes()
    {
        if (!Device.IsOnline)
        {
            CheckInternet?.SetActive(true);
            PermissionForAd?.SetActive(false);
            return;
        }
        MobAdsNetwork.instance?.ShowRewardedVideo();
    }

    public void WatchVideo_No()
    {
        PermissionForAd?.SetActive(false);
        CheckInternet?.SetActive(false);
    }

    public void Ok_CheckInternet() => CheckInternet?.SetActive(false);

    public void RewardSuccessfull()
    {
        PermissionForAd?.SetActive(false);
        AdReward();
    }

    public void RewardFailed() => CheckInternet?.SetActive(true);

    public void AdReward()
    {
        // Adds to the same saved key that Wallet.Cash reads, so the label below shows the total
        // with the reward.
        Prefs.AddInt(PrefKeys.Cash, RewardedCoins);
        Show(totalCashText, Wallet.WithDollar(Wallet.Cash));
        youAreRewarded?.SetActive(true);
    }

    /// <summary>The menu's click; the menu's controller stays behind in its own scene, so the sound manager plays it here.</summary>
    public void BtnSoundControl() => SoundsManager.instance?.Play_Sound(SoundsLocation.ButtonSound);

    static void Show(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
