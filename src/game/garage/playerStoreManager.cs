/*
 * Sets the store up and holds the state that its paging, buying and video code work on. StartUp
 * runs on opening and on each catalogue switch: it grants item 0, clamps the index, lays out the
 * models of the open catalogue and shows the current item's state. ShieldSelection chooses between
 * sword and shield data, so it must be set before StartUp is called. The length of ModelSwipe is
 * the item count for both catalogues. OnFrame keeps the catalogue tabs in step with the buy
 * button.
 */
using System.Collections;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Garage;

/// <summary>
/// The equipment store: two catalogues (swords, shields) paged on a showcase and in the hands of a
/// posing character, bought with the saved cash, one item of each equipped; cash for a rewarded
/// video; the ways on to the gameplay scene and back to the menu.
/// </summary>
public partial class playerStoreManager : Behaviour
{
    /// <summary>The shield models start at this index of <see cref="SwipeItems"/>.</summary>
    public const int ShieldBlockStart = 4;
    const float BackButtonLockSeconds = 1f;
    const float PoseSeconds = 5f;

    static readonly Instance<playerStoreManager> current = new();
    public static playerStoreManager? instance { get => current.Value; set => current.Value = value; }

    public SceneObject?[] itemSwipe = Array.Empty<SceneObject?>();
    public SceneObject?[] ShieldSwipe = Array.Empty<SceneObject?>();
    /// <summary>
    /// Working view of the open catalogue: LayOutCatalogue overwrites its entries from SwipeItems,
    /// so only the length given at the start matters.
    /// </summary>
    public SceneObject?[] ModelSwipe = Array.Empty<SceneObject?>();
    /// <summary>
    /// Holds both sets of models in one array: with N at 4, sword 2 is entry 2 and shield 2 is
    /// entry 4 + 2 = 6.
    /// </summary>
    public SceneObject?[] SwipeItems = Array.Empty<SceneObject?>();
    public SceneObject?[] SwordHand = Array.Empty<SceneObject?>();
    public SceneObject?[] ShieldHand = Array.Empty<SceneObject?>();
    public SceneObject? VideoButton;
    public SceneObject? buy_button;
    public SceneObject? Lock_Screen;
    public SceneObject? select_button;
    public SceneObject? selected_button;
    public SceneObject? NECMessage;
    public SceneObject? ConfirmBuy;
    /// <summary>
    /// Separate from ShieldIndex, so each catalogue keeps its place when the player switches.
    /// </summary>
    public int arrayIndex;
    public int ShieldIndex;
    public Slider? FirstProperty;
    public Slider? SecondProperty;
    public Slider? ThirdProperty;
    public float[] FirstValues = Array.Empty<float>();
    public float[] SecondValues = Array.Empty<float>();
    public float[] ThirdValues = Array.Empty<float>();
    public TextLabel?[] ItemPrices = Array.Empty<TextLabel?>();
    public SceneObject?[] ItemPricesImages = Array.Empty<SceneObject?>();
    public TextLabel?[] ShieldItemPrices = Array.Empty<TextLabel?>();
    public SceneObject?[] ShieldItemPricesImages = Array.Empty<SceneObject?>();
    public SceneObject? next_button;
    public SceneObject? prev_button;
    public TextLabel? totalCashText;
    /// <summary>
    /// Price of the unowned item last shown with a readable label, set by ShowNotOwned; Buy
    /// compares it with the cash and ConfirmPurchase charges it.
    /// </summary>
    public int ItemPrice;
    public bool confirmation;
    public AudioSource? BtnClickSound;
    public AudioSource? GunSwipeSound;
    public SceneObject? Loading;
    public SceneObject? LoadingText;
    public SceneObject? LoadingAdText;
    public Button? BackButton;
    public AudioSource? CarUnlockSound;
    public AudioSource? CarSelectSound;
    public SceneObject? Player;
    public SceneObject? SwordButton;
    public SceneObject? ShieldButton;
    public bool ShieldSelection;
    public bool isAd;
    public SceneObject? CheckInternet;
    public SceneObject? AdsNotAvailable;
    public SceneObject? PermissionForAd;
    public SceneObject? youAreRewarded;
#pragma warning disable CS0414 // the reward flow lowers it; nothing reads it yet
    bool IsRewardedBtn = true;
#pragma warning restore CS0414

    Sequence? backButtonLock;
    readonly SceneDataWarnings warnings = new();

    /// <summary>Items per catalogue.</summary>
    int N => ModelSwipe.Length;
    /// <summary>
    /// Reads and writes follow ShieldSelection at the moment of the call, so changing the flag
    /// switches to the other stored index.
    /// </summary>
    int CurrentIndex { get => ShieldSelection ? ShieldIndex : arrayIndex; set { if (ShieldSelection) ShieldIndex = value; else arrayIndex = value; } }
    string CatalogueName => ShieldSelection ? "shield" : "sword";
    bool Owned(int index) => ShieldSelection ? Wallet.OwnsShield(index) : Wallet.OwnsBuyItem(index);
    bool Equipped(int index) => Prefs.GetInt(ShieldSelection ? PrefKeys.EquipShield : PrefKeys.EquipeItem) == index;
    /// <summary>
    /// Taken from the first model's parent, so it is null for an empty catalogue or an unset first
    /// entry, and callers must allow for that.
    /// </summary>
    SceneObject? Showcase => ModelSwipe.Length > 0 ? ModelSwipe[0]?.Parent : null;

    protected override void OnFirstActive() => StartUp();

    /// <summary>Runs when the store opens and after every catalogue switch.</summary>
    void StartUp()
    {
        instance = this;
        Prefs.SetInt(PrefKeys.ShieldItem(0), 1);
        LockBackButton();
        // Drops an approval left from an earlier Buy, so it cannot be used on an item of the other
        // catalogue.
        confirmation = false;
        GameTime.TimeScale = 1f;
        ShowCash();
        // This and the shield flag above make item 0 of each catalogue owned; both are saved
        // before Owned is asked below.
        Prefs.SetInt(PrefKeys.BuyItem(0), 1);
        ClampIndex();
        LayOutCatalogue();
        int index = CurrentIndex;
        if (Owned(index))
        {
            buy_button?.SetActive(false);
            Lock_Screen?.SetActive(false);
            ShowEquipState(index);
        }
        // an item not owned gets its price and lock now, so that buying never charges a stale price
        else if (index < N) ShowNotOwned(index);
        RefreshPaging();
    }

    void LockBackButton()
    {
        if (BackButton != null) BackButton.Interactable = false;
        // Without this, a switch 0.6 s after opening would let the first wait unlock the button at
        // 1 s instead of 1.6 s.
        StopSequence(backButtonLock);
        backButtonLock = StartSequence(UnlockBackButton());
    }

    IEnumerator UnlockBackButton()
    {
        yield return Wait.Seconds(BackButtonLockSeconds);
        if (BackButton != null) BackButton.Interactable = true;
    }

    void LayOutCatalogue()
    {
        // With N at 5, entry 4 would be both sword 4 and shield 0; up to 4 items the blocks stay
        // apart.
        if (N > ShieldBlockStart) warnings.Once($"playerStoreManager: {N} items per catalogue overlap the shield models at index {ShieldBlockStart}");
        int offset = ShieldSelection ? ShieldBlockStart : 0;
        int otherOffset = ShieldSelection ? 0 : ShieldBlockStart;
        var display = ShieldSelection ? ShieldSwipe : itemSwipe;
        var otherDisplay = ShieldSelection ? itemSwipe : ShieldSwipe;
        for (int j = 0; j < N; j++)
        {
            ModelSwipe[j] = Entry(SwipeItems, j + offset, nameof(SwipeItems));
            Entry(SwipeItems, j + otherOffset, nameof(SwipeItems))?.SetActive(false);
            Entry(otherDisplay, j, ShieldSelection ? nameof(itemSwipe) : nameof(ShieldSwipe))?.SetActive(false);
        }
        // Showing waits until all hiding is done. In a single loop with overlapping blocks, shield
        // 0 would be shown at j = 0 and hidden again at j = 4.
        for (int j = 0; j < N; j++)
        {
            bool isCurrent = j == CurrentIndex;
            Entry(display, j, ShieldSelection ? nameof(ShieldSwipe) : nameof(itemSwipe))?.SetActive(isCurrent);
            ModelSwipe[j]?.SetActive(isCurrent);
        }
        if (!ShieldSelection) SetProperties(arrayIndex);
    }

    void SetProperties(int sword)
    {
        SetProperty(FirstProperty, FirstValues, sword, nameof(FirstValues));
        SetProperty(SecondProperty, SecondValues, sword, nameof(SecondValues));
        SetProperty(ThirdProperty, ThirdValues, sword, nameof(ThirdValues));
    }

    void SetProperty(Slider? bar, float[] values, int sword, string field)
    {
        if (bar == null) return;
        // The arrays hold one value per sword. With a short one, the bar keeps showing the value
        // of the sword before.
        if (sword < values.Length) bar.Value = values[sword];
        else warnings.Once($"playerStoreManager: {field} has no value for sword {sword}; bar left as it is");
    }

    /// <summary>Shows whichever of the equip button and the equipped marker fits an owned item.</summary>
    void ShowEquipState(int index)
    {
        bool equipped = Equipped(index);
        select_button?.SetActive(!equipped);
        selected_button?.SetActive(equipped);
    }

    void RefreshPaging()
    {
        next_button?.SetActive(CurrentIndex + 1 != ModelSwipe.Length);
        prev_button?.SetActive(CurrentIndex != 0);
    }

    /// <summary>While an item not owned is shown, the other catalogue's tab is locked.</summary>
    protected override void OnFrame()
    {
        bool browsingUnowned = buy_button != null && buy_button.ActiveInHierarchy;
        // An unowned sword on show disables the shield tab and leaves the sword tab usable; the
        // reverse holds for shields. Buying the item hides the buy button and so frees both.
        SetTab(ShieldButton, !browsingUnowned || ShieldSelection);
        SetTab(SwordButton, !browsingUnowned || !ShieldSelection);
    }

    static void SetTab(SceneObject? tab, bool on)
    {
        if (tab?.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    /// <summary>A start index from the scene that lies outside the catalogue is brought inside it.</summary>
    void ClampIndex()
    {
        int index = CurrentIndex;
        // Index 7 of 4 items becomes 3, and -1 becomes 0. Math.Max keeps an empty catalogue at 0,
        // as Clamp throws when its maximum is below its minimum.
        int clamped = Math.Clamp(index, 0, Math.Max(N - 1, 0));
        if (clamped == index) return;
        Log.Warning($"playerStoreManager: {CatalogueName} index {index} is outside the {N} items; using {clamped}");
        CurrentIndex = clamped;
    }

    /// <summary>Entry <paramref name="i"/> of a per-item array; a short array is reported once and skipped.</summary>
    T? Entry<T>(T?[] array, int i, string field) where T : class
    {
        // An entry that exists but is unset also comes back as null, without a report, so callers
        // must expect null in both cases.
        if (i >= 0 && i < array.Length) return array[i];
        warnings.Once($"playerStoreManager: {field} has no entry {i}; skipped");
        return null;
    }

    void ShowCash() => ShowText(totalCashText, Wallet.Plain(Wallet.Cash));

    static void ShowText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    // ---- sounds ----

    public void BtnSoundControl() => SoundsManager.instance?.Play_Sound(SoundsLocation.ButtonSound);
    /// <summary>
    /// The video offer pauses on opening and again on the reward; the handlers that close its
    /// panels for good resume.
    /// </summary>
    public void soundPause() => SoundsManager.instance?.Play_Sound(SoundsLocation.Pause);
    public void soundResume() => SoundsManager.instance?.Play_Sound(SoundsLocation.Resume);
    static void Cue(SoundsLocation cue) => SoundsManager.instance?.Play_Sound(cue);
}
