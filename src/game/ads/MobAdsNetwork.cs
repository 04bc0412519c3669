/*
 * Runs the ads from start-up to replacement. OnCreated claims the single instance, OnFirstActive
 * calls InitializeAds, and OnInitializationComplete loads the first ad of each kind in use;
 * offline, a timed retry leads back to InitializeAds. The current ads sit in static per-run slots,
 * and the handlers act on those slots, so an ad is put in its slot before its load begins and is
 * detached before another takes its place. A rewarded video takes two calls: ShowRewardedAd with
 * callbacks makes the offer, then ShowRewardedVideo plays it, and the handlers call the stored
 * callbacks.
 */
using System.Collections;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Garage;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Ads;

/// <summary>
/// The game's one ad manager: survives every scene load, starts the ad library, keeps a banner, an
/// interstitial and a rewarded video loaded, and hands a rewarded video's outcome back to the
/// controller that offered it. Every request carries the player's stored consent.
/// </summary>
public sealed class MobAdsNetwork : Behaviour, IRewardedVideoHandlers
{
    public const string ConsentKey = PrefKeys.ConsentSet;
    public const float InitializeRetrySeconds = 5f;

    public BannerStatus statusOfBanner = BannerStatus.Show;
    /// <summary>
    /// This and the next field read AdSettings.Current when the manager is constructed, so settings
    /// assigned later do not reach an existing manager.
    /// </summary>
    public string BannerID = AdSettings.Current.BannerID;
    public string RewardedVideoId = AdSettings.Current.RewardedVideoId;
    public string PackageName = "";
    public string[] InterstitialIds = Array.Empty<string>();
    /// <summary>
    /// Index of the interstitial unit loaded last. LoadInterstitial() adds one before using it, so
    /// from -1 the rotation begins at unit 0.
    /// </summary>
    public int interstitialCounter = -1;

    static readonly PerRun<Banner?> banner = new();
    static readonly PerRun<Interstitial?> currentInterstitial = new();
    static readonly PerRun<RewardedVideoAd?> currentRewarded = new();
    public static Banner? bannerView { get => banner.Value; set => banner.Value = value; }
    public static Interstitial? interstitial { get => currentInterstitial.Value; set => currentInterstitial.Value = value; }
    public static RewardedVideoAd? rewardedAd { get => currentRewarded.Value; set => currentRewarded.Value = value; }

    public bool initialized;
    /// <summary>
    /// True while a retry is waiting, not once the library has started; that is initialized.
    /// </summary>
    public bool initializedCalled;
    public bool bannerUsed = true;
    public bool intersitialUsed = true;
    public bool rewardedAdUsed = true;

    static readonly Instance<MobAdsNetwork> current = new();
    public static MobAdsNetwork? instance { get => current.Value; set => current.Value = value; }

    static readonly PerRun<bool> bannerCreated = new();
    /// <summary>
    /// Tracks whether the banner is meant to be visible, more than whether it exists: HideBanner
    /// clears it and keeps the Banner object.
    /// </summary>
    public static bool isBannerCreated { get => bannerCreated.Value; set => bannerCreated.Value = value; }

    /// <summary>
    /// The callbacks of the latest offer; the next offer overwrites both.
    /// </summary>
    public Action? successAction;
    public Action? failAction;

    /// <summary>The device can reach the internet (carrier data or a local network).</summary>
    static bool Online => Device.IsOnline;

    protected override void OnCreated()
    {
        // A scene that carries its own manager creates a second one on loading. It removes itself
        // and returns before touching instance, so the first manager keeps its loaded state.
        if (instance != null && instance != this)
        {
            SceneObject.Context.Lifecycle.DestroyNow(SceneObject);
            return;
        }
        SceneObject.SurviveLoads();
        instance = this;
    }

    protected override void OnFirstActive()
    {
        // Only logs: an empty package name does not stop the start below.
        if (instance is { initialized: false })
        {
            if (string.IsNullOrEmpty(PackageName)) Log.Error("Enter a valid package name in inspector view!");
            else Log.Info("Package Name IS :" + PackageName);
        }
        InitializeAds();
    }

    public void InitializeAds()
    {
        if (initialized) return;
        if (Online)
        {
            // Passed on before the library starts, and only when an answer is stored; 1 means the
            // player agreed.
            if (Prefs.HasKey(ConsentKey)) AdClient.SetPartnerConsent(Prefs.GetInt(ConsentKey) == 1);
            AdClient.Start(OnInitializationComplete);
            AdClient.SetPauseWhileInBackground(true);
        }
        else StartSequence(RetryInitialization());
    }

    IEnumerator RetryInitialization()
    {
        // Another retry is already waiting, so this one ends without scheduling more. Repeated
        // InitializeAds calls while offline thus keep a single timer.
        if (initializedCalled)
        {
            yield return Wait.RealSeconds(0);
            yield break;
        }
        initializedCalled = true;
        yield return Wait.RealSeconds(InitializeRetrySeconds);
        // Cleared before the call: if the device is still offline, InitializeAds starts a new
        // retry, which would give up at once if it found the flag set, and the retrying would end.
        initializedCalled = false;
        InitializeAds();
    }

    void OnInitializationComplete(AdStartStatus status)
    {
        initialized = true;
        // Asks for unit 0 by index. With no units configured this falls through to the rotating
        // overload, which returns without loading.
        if (intersitialUsed) LoadInterstitial(0);
        if (bannerUsed) RequestBanner();
        if (rewardedAdUsed) CreateAndLoadRewardedAd();
        // Unit 0 has just been requested, so the rotation goes on with unit 1.
        interstitialCounter = 0;
    }

    public AdRequest CreateAdRequest()
    {
        // Read anew for each request, so a changed answer counts from the next load. Any value but
        // 1 asks for non-personalised ads.
        int consent = Prefs.GetInt(ConsentKey);
        var builder = new AdRequestBuilder().AddKeyword("game");
        if (consent != 1) builder.AddExtra(AdRequest.NonPersonalisedExtra, "1");
        return builder.Build();
    }

    // ---- banner ----

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
        var view = new Banner(BannerID, BannerSize.FullWidth, BannerPlacement.Top);
        view.Loaded += HandleOnAdLoaded;
        view.LoadFailed += HandleOnAdFailedToLoad;
        view.Opening += HandleOnAdOpened;
        view.Closed += HandleOnAdClosed;
        // Stored before Load, because HandleOnAdLoaded reaches the banner through this slot.
        bannerView = view;
        view.Load(CreateAdRequest());
        isBannerCreated = true;
    }

    public void ShowBanner()
    {
        // The wish is recorded even before the library has started; HandleOnAdLoaded compares it
        // when a banner arrives.
        statusOfBanner = BannerStatus.Show;
        if (!initialized) return;
        if (bannerView == null) RequestBanner();
        else if (!isBannerCreated)
        {
            isBannerCreated = true;
            bannerView.Show();
        }
    }

    public void HideBanner()
    {
        statusOfBanner = BannerStatus.Hide;
        if (!initialized) return;
        // A second call in a row finds the flag cleared and does nothing.
        if (isBannerCreated)
        {
            isBannerCreated = false;
            bannerView?.Hide();
        }
    }

    public void HandleOnAdLoaded()
    {
        Log.Info("HandleAdLoaded event received");
        // A HideBanner made before start-up or during loading could not keep this banner away, so
        // the recorded wish is applied now.
        if (statusOfBanner == BannerStatus.Hide)
        {
            bannerView?.Hide();
            isBannerCreated = false;
        }
        else isBannerCreated = true;
    }

    public void HandleOnAdFailedToLoad(string message) => Log.Info("HandleFailedToReceiveAd event received with message: " + message);
    public void HandleOnAdOpened() => Log.Info("HandleAdOpened event received");
    public void HandleOnAdClosed() => Log.Info("HandleAdClosed event received");

    // ---- interstitial ----

    public void LoadInterstitial(int id)
    {
        // An index past the end falls back to the rotation. The two overloads cannot call each
        // other endlessly, since the other one returns on an empty list and otherwise passes an
        // index within range. The id must not be negative.
        if (id >= InterstitialIds.Length)
        {
            LoadInterstitial();
            return;
        }
        interstitial?.Destroy();
        var ad = new Interstitial(InterstitialIds[id]);
        AttachInterstitialHandlers(ad);
        // Stored before Load, because the failure handler detaches from whatever this slot holds.
        interstitial = ad;
        ad.Load(CreateAdRequest());
    }

    /// <summary>Loads the next unit in rotation.</summary>
    public void LoadInterstitial()
    {
        if (InterstitialIds.Length == 0) return;
        // With three units the counter runs 0, 1, 2, then reaches 3 and wraps to 0.
        interstitialCounter++;
        if (interstitialCounter >= InterstitialIds.Length) interstitialCounter = 0;
        LoadInterstitial(interstitialCounter);
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else if (Online && initialized) LoadInterstitial();
    }

    void AttachInterstitialHandlers(Interstitial ad)
    {
        ad.Loaded += HandleInterstitialLoaded;
        ad.LoadFailed += HandleInterstitialFailedToLoad;
        ad.Opening += HandleInterstitialOpened;
        ad.Closed += HandleInterstitialClosed;
    }

    /// <summary>
    /// Detaches from the ad in the slot, not from the one that raised the event, so it has to run
    /// before LoadInterstitial fills the slot again.
    /// </summary>
    void DetachInterstitialHandlers()
    {
        var ad = interstitial;
        if (ad == null) return;
        ad.Loaded -= HandleInterstitialLoaded;
        ad.LoadFailed -= HandleInterstitialFailedToLoad;
        ad.Opening -= HandleInterstitialOpened;
        ad.Closed -= HandleInterstitialClosed;
    }

    public void HandleInterstitialLoaded() => Log.Info("HandleInterstitialLoaded event received");
    public void HandleInterstitialOpened() => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialFailedToLoad(string message)
    {
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
        // No reload follows here; a later ShowInterstitial starts one when the device is online.
        DetachInterstitialHandlers();
    }

    public void HandleInterstitialClosed()
    {
        Log.Info("HandleInterstitialClosed event received");
        DetachInterstitialHandlers();
        LoadInterstitial();
    }

    // ---- rewarded video ----

    public void CreateAndLoadRewardedAd()
    {
        // A video object serves one showing, so the closed and the failed-to-show handlers both
        // come here for a fresh one.
        var ad = new RewardedVideoAd(RewardedVideoId);
        rewardedAd = ad;
        RewardedVideoHandlers.Attach(ad, this);
        ad.Load(CreateAdRequest());
    }

    public void RemoveRewardedEvents()
    {
        if (rewardedAd != null) RewardedVideoHandlers.Detach(rewardedAd, this);
    }

    /// <summary>The offer: opens the caller's permission panel when a video is ready; otherwise its check-internet panel, and fails.</summary>
    public void ShowRewardedAd(Action Success, Action Fail, SceneObject? CheckInternet, SceneObject? permissionPopup)
    {
        // Stored before the readiness test, since both outcomes need them: the fail path below at
        // once, the reward path only after the video has played.
        successAction = Success;
        failAction = Fail;
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            permissionPopup?.SetActive(true);
            return;
        }
        // Noted before CreateAndLoadRewardedAd fills the slot; afterwards the test would be true
        // even when there had been no video.
        bool existed = rewardedAd != null;
        if (Online && initialized && rewardedAdUsed) CreateAndLoadRewardedAd();
        CheckInternet?.SetActive(true);
        failAction?.Invoke();
        if (existed) Log.Info("Rewarded ad is not ready yet");
    }

    /// <summary>Plays the video once the player confirmed the offer.</summary>
    public void ShowRewardedVideo()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            Log.Info("Here Loaded is True");
            rewardedAd.Show();
            return;
        }
        Log.Info("Here Loaded is False");
        // The video was not ready at confirmation, so the offer panel gives way to the
        // not-available panel. The fail callback is not called on this path.
        ForEachOfferPanels((permission, notAvailable) =>
        {
            permission?.SetActive(false);
            notAvailable?.SetActive(true);
        });
    }

    /// <summary>Plays the video if one is ready, with no callbacks and no panels.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else Log.Info("Rewarded ad is not ready yet");
    }

    public void HandleRewardedAdLoaded() => Log.Info("RewardedAdLoaded event received");
    public void HandleRewardedAdOpening() => Log.Info("RewardedAdOpening event received");

    /// <summary>
    /// The action is null when a video is played through the parameterless ShowRewardedAd before
    /// any offer was made.
    /// </summary>
    public void OnSuccess(AdReward reward) => successAction?.Invoke();

    public void HandleRewardedAdFailedToShow(string message)
    {
        Log.Info("Here Reward Failed");
        ForEachOfferPanels((_, notAvailable) => notAvailable?.SetActive(true));
        // Detach first: CreateAndLoadRewardedAd below replaces the slot, and the old video could
        // then no longer be reached through it.
        RemoveRewardedEvents();
        failAction?.Invoke();
        CreateAndLoadRewardedAd();
        Log.Info("RewardedAdFailedToShow event received with message: " + message);
    }

    public void HandleRewardedAdClosed()
    {
        Log.Info("AdsNotAvailable in HandleRewardedAdClosed");
        RemoveRewardedEvents();
        CreateAndLoadRewardedAd();
        Log.Info("RewardedAdClosed event received");
    }

    /// <summary>The offer panels of whichever of the gameplay and store controllers exist.</summary>
    static void ForEachOfferPanels(Action<SceneObject?, SceneObject?> act)
    {
        // Both tests run, so when both controllers exist the action is applied to the panels of
        // each.
        if (gameManager.instance is { } game) act(game.PermissionForAd, game.AdsNotAvailable);
        if (playerStoreManager.instance is { } store) act(store.PermissionForAd, store.AdsNotAvailable);
    }

    public void RateUs() => ExternalPages.Open(AdSettings.Current.StorePageOf(PackageName));
}
