/*
 * Runs the menu screen through button handlers that switch groups of panels and through timed
 * sequences. First activation shows the main group, lets the stored privacy answer decide on that
 * panel, and starts the ads with a delayed banner. Play swaps the main group for the level
 * buttons; a level chosen there comes back in through levelsToGamePlay, whose sequence ends by
 * loading the gameplay scene. Three flags, isback, Isprivacy and isMainMenu, together with the
 * privacy panel's visibility, decide whether the exit question may open.
 */
using System.Collections;
using System.Globalization;
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Analytics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Frontend;

/// <summary>
/// The main menu: the cash balance, the privacy panel a new player must answer, settings, the exit
/// question, the store links, and the way into the level selection and on into the gameplay scene
/// behind a loading screen. Starts the ad manager and shows its banner.
/// </summary>
public class MainMenuController : Behaviour
{
    public const float BackButtonDelay = 2f;
    public const float BannerDelay = 1f;
    public const float TimeToLoad = 4f;

    public SceneObject? ExitPanel;
    public SceneObject? PrivacyPanel;
    public SceneObject? SettingsPanel;
    public Image? LoadingTitile;
    public Picture? LoadingAd;
    public SceneObject[] MainMenu = Array.Empty<SceneObject>();
    public SceneObject[] LevelSelection = Array.Empty<SceneObject>();
    public SceneObject? Loading;

    static readonly Instance<MainMenuController> current = new();
    public static MainMenuController? instance { get => current.Value; set => current.Value = value; }

    /// <summary>
    /// Set while the exit question is open, so a further OnExit is ignored until ExitNo clears it.
    /// </summary>
    bool isback;
    /// <summary>A privacy or settings panel is open: the exit question stays away.</summary>
    public bool Isprivacy;
    /// <summary>
    /// False from entering the level selection until LevelsToMainBack, which keeps the exit
    /// question off that screen.
    /// </summary>
    bool isMainMenu;
    public TextLabel? TotalCoins;
    public Button? BackButton;
    public SceneObject? SelectionBG;

    protected override void OnCreated()
    {
        GameTime.TimeScale = 1;
        // A second menu destroys itself and returns before touching the shared instance or the
        // sound manager's callback, so the first one keeps both.
        if (instance != null && instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        instance = this;
        // the sound manager's own OK button closes its panel: the exit question may come back
        SoundsManager.SettingsClosed = ClearPrivacyMark;
    }

    /// <summary>
    /// Being static, the callback ties the sound manager to no particular menu: it looks up the
    /// current instance when called and does nothing without one.
    /// </summary>
    static void ClearPrivacyMark()
    {
        if (instance != null) instance.Isprivacy = false;
    }

    protected override void OnFirstActive()
    {
        isMainMenu = true;
        if (TotalCoins != null) TotalCoins.Text = Prefs.GetInt(PrefKeys.Cash).ToString(CultureInfo.InvariantCulture);
        SetAll(MainMenu, true);
        // An absent key reads as 0, so this branch runs on a first start, stores 1 at once and is
        // skipped on later visits.
        if (Prefs.GetInt(PrefKeys.FirstTime) == 0)
        {
            Prefs.SetInt(PrefKeys.FirstTime, 1);
            Isprivacy = true;
        }
        OnPrivacyPanel();
        Device.SleepTimeout = DeviceService.NeverSleep;
        SoundsManager.instance?.Play_Sound(SoundsLocation.MainMenu);
        var ads = MobAdsNetwork.instance;
        if (ads == null) Log.Error("the main menu found no ad manager: no banner and no interstitials in this run");
        else if (!ads.initialized) ads.InitializeAds();
        // The ad manager is looked up again when the delay ends, so a missing one at that moment
        // just means no banner.
        Invoke(ShowBannerNow, BannerDelay);
    }

    void ShowBannerNow() => MobAdsNetwork.instance?.ShowBanner();

    /// <summary>
    /// Privacy 0, which is also what an absent key reads as, opens the panel and 1 closes it; any
    /// other number leaves it as the scene had it.
    /// </summary>
    void OnPrivacyPanel()
    {
        int privacy = Prefs.GetInt(PrefKeys.Privacy);
        if (privacy == 0) PrivacyPanel?.SetActive(true);
        else if (privacy == 1) PrivacyPanel?.SetActive(false);
    }

    protected override void OnApplicationQuit() => AnalyticsCore.EventReport(analyticsScenes.MainMenu, analyticsGameEvents.QuitedGame);

    /// <summary>The click of every menu button; needs nothing of a main menu, only the sound manager.</summary>
    public void buttonClick() => SoundsManager.instance?.Play_Sound(SoundsLocation.ButtonSound);

    // ---- leaving the game ----

    public void OnExit()
    {
        // Isprivacy alone does not cover the privacy panel: on a later visit with Privacy still 0
        // the panel opens without that mark, so its visibility is tested as well.
        if (isback || Isprivacy || IsShowing(PrivacyPanel) || !isMainMenu) return;
        buttonClick();
        ExitPanel?.SetActive(true);
        isback = true;
    }

    public void ExitYes() => Device.Quit();

    public void ExitNo()
    {
        buttonClick();
        ExitPanel?.SetActive(false);
        isback = false;
    }

    // ---- privacy ----

    public void mainToPrivacyNext()
    {
        buttonClick();
        PrivacyPanel?.SetActive(true);
        Isprivacy = true;
    }

    /// <summary>
    /// Opening the policy page counts as an answer: it stores the same 1 as PolicyAccept, so the
    /// panel stays closed when the menu next starts.
    /// </summary>
    public void OpenPrivacyUrl()
    {
        buttonClick();
        ExternalPages.Open(AdSettings.Current.PrivacyPolicy);
        Prefs.SetInt(PrefKeys.Privacy, 1);
        PrivacyPanel?.SetActive(false);
        Isprivacy = false;
    }

    public void PolicyAccept()
    {
        Prefs.SetInt(PrefKeys.Privacy, 1);
        PrivacyPanel?.SetActive(false);
        Isprivacy = false;
        buttonClick();
    }

    public void PrivacyToMainBack()
    {
        buttonClick();
        SetAll(MainMenu, true);
        PrivacyPanel?.SetActive(false);
    }

    /// <summary>Closes the panel without storing anything: it comes back at the next visit.</summary>
    public void PolicyDecline()
    {
        PrivacyToMainBack();
        buttonClick();
    }

    // ---- settings and store links ----

    public void MainToSettings()
    {
        buttonClick();
        SoundsManager.instance?.SettingsPanel();
        // Holds the exit question back while the settings are open, until Settongs_ok or the sound
        // manager's SettingsClosed callback lifts it.
        Isprivacy = true;
    }

    public void Settongs_ok()
    {
        OnMainMenu(true);
        SettingsPanel?.SetActive(false);
        buttonClick();
        Isprivacy = false;
    }

    public void RateUs()
    {
        buttonClick();
        ExternalPages.Open(ExternalPages.StorePage);
    }

    public void MoreGames()
    {
        buttonClick();
        ExternalPages.Open(AdSettings.Current.DeveloperPage);
    }

    public void ShoppingCart() => SceneObject.Context.Scenes.Load("CarSelection");

    // ---- level selection ----

    public void MainToLevelsNext()
    {
        SoundsManager.instance?.Play_Sound(SoundsLocation.PlayBtnSoun);
        SelectionBG?.SetActive(true);
        if (BackButton != null)
        {
            BackButton.Interactable = false;
            StartSequence(ReleaseBackButton());
        }
        OnMainMenu(false);
        // Brings the locks up to date with the stored unlock keys before the level buttons are
        // shown.
        GetComponent<levelManager>()?.OnLevelSelection();
        OnLevelsSelection(true);
        isMainMenu = false;
        AnalyticsCore.EventReport(analyticsScenes.MainMenu, analyticsGameEvents.PlayButtonClicked);
    }

    // a quick tap on entering must not throw the player straight back out
    IEnumerator ReleaseBackButton()
    {
        yield return Wait.Seconds(BackButtonDelay);
        if (BackButton != null) BackButton.Interactable = true;
    }

    public void LevelsToMainBack()
    {
        buttonClick();
        OnMainMenu(true);
        isMainMenu = true;
        OnLevelsSelection(false);
        SelectionBG?.SetActive(false);
        // Turns the level pages back to page 0, so the next visit to the selection starts there
        // and not on the page last viewed.
        levelManager.instance?.RightButtonFunc();
    }

    /// <summary>
    /// levelManager.levelSetting calls this after storing Level_Number; the report below reads that
    /// key, so it names the chosen level only in that order.
    /// </summary>
    public void levelsToGamePlay()
    {
        SoundsManager.instance?.Play_Sound(SoundsLocation.N_P_BtnSoun);
        StartSequence(LoadingScene("Gameplay", TimeToLoad));
        AnalyticsCore.EventReport(analyticsScenes.LevelsSelection, analyticsGameEvents.LevelsSelected,
            "Selected Level = " + Prefs.GetInt(PrefKeys.Level_Number).ToString(CultureInfo.InvariantCulture));
    }

    IEnumerator LoadingScene(string scene, float TimeToLoad)
    {
        Loading?.SetActive(true);
        if (Device.IsOnline)
        {
            Log.Info("Here");
            // The title image takes the advertisement picture only when online; offline it keeps
            // the one it had.
            if (LoadingTitile != null)
            {
                LoadingTitile.Picture = LoadingAd;
                LoadingTitile.SetNativeSize();
            }
        }
        // The same wait runs before and after the interstitial: with TimeToLoad at 4 the ad is
        // requested about 4 s in and the scene about 8 s in.
        yield return Wait.Seconds(TimeToLoad);
        MobAdsNetwork.instance?.ShowInterstitial();
        GameTime.TimeScale = 1;
        yield return Wait.Seconds(TimeToLoad);
        SceneObject.Context.Scenes.Load(scene);
    }

    // ---- panel groups ----

    public void OnMainMenu(bool IsActive) => SetAll(MainMenu, IsActive);

    public void OnLevelsSelection(bool IsActive) => SetAll(LevelSelection, IsActive);

    /// <summary>
    /// Null entries are skipped and an empty array changes nothing, so a group may be left partly
    /// or wholly unbound.
    /// </summary>
    static void SetAll(SceneObject[] objects, bool active)
    {
        foreach (var o in objects) o?.SetActive(active);
    }

    static bool IsShowing(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;
}
