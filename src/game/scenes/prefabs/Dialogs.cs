/*
 * Builds the dialog panels of the gameplay scene in code and fills in what they show when they
 * open. Build makes each panel under the canvas, ties the buttons to the manager's methods and
 * returns the references in a DialogParts. Most panels start inactive and wait for other code to
 * show them. Three behaviours attached during the build then react to activation: FailureTitle and
 * ResultStars read the outcome from gameManager.instance, and HidesPanel blanks the pause panel
 * while the settings show. The outcome must therefore be stored on the manager before a result
 * panel is activated.
 */
using System.Numerics;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>The panels of the gameplay scene that the controller holds, beyond the heads-up display.</summary>
public sealed class DialogParts
{
    /// <summary>
    /// The index is the contract with whoever opens the panels: 0 pause, 1 level complete, 2 last
    /// level complete, 3 failed, 4 settings. Build assigns the slots by number, so reordering them
    /// there changes which panel an index opens.
    /// </summary>
    public SceneObject[] Dialogs = new SceneObject[5];
    public TextLabel TotalEarning = null!;
    public Image GameOverTitile = null!;
    /// <summary>
    /// A picture alone, not an image on a panel: Build creates it but places it nowhere, while
    /// GameOverTitile starts out showing the cross.
    /// </summary>
    public Picture TimeOverSprite = null!;
    public Image LoadingTitile = null!;
    public Picture LoadingAd = null!;
    public SceneObject Loading = null!, Story = null!;
    public SceneObject PermissionForAd = null!, CheckInternet = null!, AdsNotAvailable = null!, youAreRewarded = null!;
    public SceneObject RateUsPopup = null!;
    public Button Resume = null!;
    /// <summary>The Replay buttons of the pause and result panels, and the pause panel's Photo button.</summary>
    public List<Button> Replay = new();
    public Button Photo = null!;
}

/// <summary>
/// The five result and pause panels, the loading screen, the story panel, the rewarded-offer
/// panels and the rate-us popup. Buttons are named after the operation they call.
/// </summary>
public static class Dialogs
{
    static readonly UiColor Window = UiColor.FromHex("#FFF6E5");
    static readonly UiColor Ink = UiColor.FromHex("#3A2E5C");
    /// <summary>
    /// Black at 60% opacity, so the scene stays visible behind a panel. The loading screen uses its
    /// own colour instead.
    /// </summary>
    static readonly UiColor Dim = new(0, 0, 0, 0.6f);
    static readonly UiColor Orange = UiColor.FromHex("#FF8C1A");
    static readonly UiColor Green = UiColor.FromHex("#35C46A");
    static readonly UiColor Blue = UiColor.FromHex("#3D7BE0");
    static readonly UiColor Red = UiColor.FromHex("#E8433A");
    static readonly UiColor Grey = UiColor.FromHex("#8A8FA3");

    /// <summary>
    /// Button handlers are bound to the given manager and RateUs here, so both must exist before
    /// the call. The behaviours differ: they look up gameManager.instance each time their panel is
    /// shown.
    /// </summary>
    public static DialogParts Build(SceneObject canvas, gameManager m, RateUs rateUs)
    {
        var d = new DialogParts();

        // Positions are offsets from the window's centre with y growing downward, so in this
        // 520-high window -260 is the top edge and 260 the bottom.
        var pause = Window_(canvas, "PausePanel", "PAUSED", 520, out var pw);
        d.Resume = Ui.Button(pw, "Resume", new Vector2(0, -40), new Vector2(300, 76), Green, m.Resume, "RESUME", Icon.Play);
        Ui.Button(pw, "Retry", new Vector2(-80, 60), new Vector2(140, 76), Orange, m.Retry, icon: Icon.Retry);
        Ui.Button(pw, "Menu", new Vector2(80, 60), new Vector2(140, 76), Blue, m.Menu, icon: Icon.Home);
        Ui.Button(pw, "Setting", new Vector2(0, 160), new Vector2(300, 64), Grey, m.Setting, "SETTINGS", Icon.Settings);
        d.Replay.Add(Ui.Button(pw, "Replay", new Vector2(-80, -140), new Vector2(140, 64), Orange, Game.Replay.ReplayButtons.OpenReplay, "REPLAY"));
        // The index [^1] means the button added just above, so this line has to follow that Add
        // directly.
        Hud.KeyBadge(d.Replay[^1].SceneObject, new Vector2(66, -28), b => (b.Key, b.PadKey) = (Key.F5, Key.PadY));
        d.Photo = Ui.Button(pw, "Photo", new Vector2(80, -140), new Vector2(140, 64), Grey, Game.Replay.ReplayButtons.OpenPhoto, "PHOTO");
        Hud.KeyBadge(d.Photo.SceneObject, new Vector2(66, -28), b => (b.Key, b.PadKey) = (Key.P, Key.PadX));
        d.Dialogs[0] = pause;

        var complete = Window_(canvas, "LevelCompletePanel", "LEVEL COMPLETE!", 520, out var cw);
        Stars(cw, withTime: true);
        Cash(cw, out d.TotalEarning);
        Ui.Button(cw, "Next", new Vector2(0, 110), new Vector2(300, 80), Green, m.Next, "NEXT", Icon.ArrowRight);
        Ui.Button(cw, "Retry", new Vector2(-80, 205), new Vector2(140, 70), Orange, m.Retry, icon: Icon.Retry);
        Ui.Button(cw, "Menu", new Vector2(80, 205), new Vector2(140, 70), Blue, m.Menu, icon: Icon.Home);
        d.Replay.Add(ReplayButton(cw, new Vector2(230, 110), 80));
        d.Dialogs[1] = complete;

        var last = Window_(canvas, "LastLevelCompletePanel", "ALL LEVELS DONE!", 520, out var lw);
        // This panel gets stars without a time, and neither a cash row nor a Next button, so
        // TotalEarning refers to the label on the ordinary win panel.
        Stars(lw, withTime: false);
        Ui.Label(lw, "Thanks", "You beat every level. Legend!", 30, Ink, new Vector2(0, 20), new Vector2(520, 50));
        Ui.Button(lw, "Retry", new Vector2(-90, 150), new Vector2(160, 76), Orange, m.Retry, icon: Icon.Retry);
        Ui.Button(lw, "Menu", new Vector2(90, 150), new Vector2(160, 76), Blue, m.Menu, icon: Icon.Home);
        d.Replay.Add(ReplayButton(lw, new Vector2(240, 150), 76));
        d.Dialogs[2] = last;

        // The empty title makes Window_ leave out the ribbon; the heading is a label of its own
        // because its text depends on how the level ended.
        var failed = Window_(canvas, "LevelFailedPanel", "", 480, out var fw);
        d.GameOverTitile = Ui.Image(fw, "GameOverTitile", Picture.OfIcon(Icon.Cross, 90), Red, new Vector2(0, -150));
        d.TimeOverSprite = Picture.OfIcon(Icon.Clock, 110);
        var failText = Ui.Label(fw, "FailText", "LEVEL FAILED", 46, Red, new Vector2(0, -60), new Vector2(520, 64), bold: true);
        var reason = Ui.Label(fw, "FailReason", "", 26, Ink, new Vector2(0, -14), new Vector2(560, 40));
        // Hands both labels to the behaviour that rewrites them on every activation, so the texts
        // given at build time are just starting values.
        fw.AddComponent<FailureTitle>(f => { f.Title = failText; f.Reason = reason; });
        Ui.Button(fw, "Retry", new Vector2(0, 50), new Vector2(300, 80), Orange, m.Retry, "RETRY", Icon.Retry);
        Ui.Button(fw, "Menu", new Vector2(0, 150), new Vector2(300, 70), Blue, m.Menu, "MENU", Icon.Home);
        d.Replay.Add(ReplayButton(fw, new Vector2(230, 50), 80));
        d.Dialogs[3] = failed;

        var settings = Window_(canvas, "SettingsPanel", "SETTINGS", Audio.SoundSettingsPanel.LevelWindowHeight, out var sw);
        // Receives the panel as well as its window, and the window's height comes from the same
        // class, so the layout of this panel is governed there.
        Audio.SoundSettingsPanel.BuildMirror(canvas, settings, sw, "Oka_Settings", m.Oka_Settings);
        d.Dialogs[4] = settings;
        // one panel at a time: the pause panel stays open beneath, unseen, while the settings show
        settings.AddComponent<HidesPanel>(h => h.Hidden = pause.GetComponent<PanelGroup>());

        Loading(canvas, d);
        Story(canvas, d);
        Offers(canvas, m, d);
        d.RateUsPopup = RateUsPopup(canvas, rateUs);
        return d;
    }

    static Button ReplayButton(SceneObject window, Vector2 at, float height)
    {
        var button = Ui.Button(window, "Replay", at, new Vector2(120, height), Grey, Game.Replay.ReplayButtons.OpenReplay, icon: Icon.Video);
        // Keeps the badge near the button's top right corner whatever its height: a height of 80
        // gives y = -34 and 76 gives -32, both 6 units below the top edge.
        Hud.KeyBadge(button.SceneObject, new Vector2(56, -height / 2 + 6), b => (b.Key, b.PadKey) = (Key.F5, Key.PadY));
        return button;
    }

    /// <summary>A dimmed full-screen panel with a rounded window and its title; inactive.</summary>
    static SceneObject Window_(SceneObject canvas, string name, string title, float height, out SceneObject window)
    {
        // The dimmed panel is the object to show and hide, and the one returned; content belongs
        // on the window handed back through the out parameter.
        var panel = Ui.Panel(canvas, name, Dim, active: false).SceneObject;
        window = Ui.Image(panel, "Window", Picture.RoundedRectangle("Window", 620, height, 36), Window, Vector2.Zero, new Vector2(620, height)).SceneObject;
        if (title.Length > 0)
        {
            // Centred on the window's top edge, so half of the ribbon sticks out above it. With a
            // height of 520 the centre is at -260 and the ribbon spans -302 to -218.
            var ribbon = Ui.Image(window, "Ribbon", Picture.RoundedRectangle("Ribbon", 520, 84, 26), Orange, new Vector2(0, -height / 2), new Vector2(520, 84)).SceneObject;
            Ui.Label(ribbon, "Title", title, 42, UiColor.White, Vector2.Zero, new Vector2(500, 70), bold: true);
        }
        return panel;
    }

    /// <summary>The win's stars, lit from the left as many as it earned; with its time and the level's best under them.</summary>
    static void Stars(SceneObject window, bool withTime)
    {
        var stars = new Image[3];
        // Counting from -1 to 1 gives x offsets of -100, 0 and 100, names Star1 to Star3 and array
        // slots 0 to 2. The slots must run from left to right, because ResultStars lights the
        // lowest ones first. The middle star is larger and sits 15 units higher.
        for (int i = -1; i <= 1; i++)
        {
            var star = Ui.Image(window, "Star" + (i + 2), Picture.OfIcon(Icon.Star, i == 0 ? 96 : 72), ResultStars.Lit, new Vector2(i * 100, i == 0 ? -140 : -125));
            star.RaycastTarget = false;
            stars[i + 1] = star;
        }
        // Without a time label the field stays null, which ResultStars takes as a sign to stop
        // after colouring the stars.
        var time = withTime ? Ui.Label(window, "WinTime", "", 24, Ink, new Vector2(0, -76), new Vector2(520, 30), bold: true) : null;
        window.AddComponent<ResultStars>(r => { r.Stars = stars; r.Time = time; });
    }

    static void Cash(SceneObject window, out TextLabel total)
    {
        var row = Ui.Image(window, "CashRow", Picture.RoundedRectangle("CashRow", 300, 60, 20), UiColor.FromHex("#F1E4CC"), new Vector2(0, -30), new Vector2(300, 60)).SceneObject;
        Ui.Image(row, "Coin", Picture.OfIcon(Icon.Coin, 44), UiColor.FromHex("#FFB400"), new Vector2(-100, 0)).RaycastTarget = false;
        total = Ui.Label(row, "TotalEarning", "0", 36, Ink, new Vector2(20, 0), new Vector2(200, 54), bold: true);
    }

    static void Loading(SceneObject canvas, DialogParts d)
    {
        var loading = Ui.Panel(canvas, "Loading", UiColor.FromHex("#1E1A2E"), active: false).SceneObject;
        d.LoadingTitile = Ui.Image(loading, "LoadingTitile", Picture.OfIcon(Icon.Play, 120), Orange, new Vector2(0, -90));
        // Kept as a picture for later use; the screen itself opens with the play icon.
        d.LoadingAd = Picture.OfIcon(Icon.Video, 120);
        Ui.Label(loading, "Text", "LOADING...", 52, UiColor.White, new Vector2(0, 40), new Vector2(600, 70), bold: true);
        // the tip comes in a moment after the screen, typed
        var tip = Ui.Label(loading, "Tip", "Tip: tools strike hardest up close.", 28, UiColor.FromHex("#C9C1E8"), new Vector2(0, 120), new Vector2(800, 50)).SceneObject;
        tip.AddComponent<Presentation.TextTyper>(t => t.letterPause = 0.05f);
        // The tip starts switched off, and the AutoActive that turns it on sits on the loading
        // panel, not on the tip, so it does not depend on an inactive object.
        tip.SetActive(false);
        loading.AddComponent<Presentation.AutoActive>(a => { a.TargetObj = tip; a.activeStatus = Presentation.Status.Active; a.Delay = 0.6f; });
        d.Loading = loading;
    }

    static void Story(SceneObject canvas, DialogParts d)
    {
        // Unlike the other panels this one is built active, so it is showing as soon as the scene
        // is built. It has no button, so it stays until other code hides it.
        var story = Ui.Panel(canvas, "Story", Dim, active: true).SceneObject;
        var w = Ui.Image(story, "Window", Picture.RoundedRectangle("Window", 700, 260, 30), Window, Vector2.Zero, new Vector2(700, 260)).SceneObject;
        Ui.Label(w, "StoryTxt", "The dummies are back in town. Go get them!", 34, Ink, Vector2.Zero, new Vector2(640, 200));
        d.Story = story;
    }

    static void Offers(SceneObject canvas, gameManager m, DialogParts d)
    {
        var permission = Window_(canvas, "PermissionForAd", "EXTRA TIME", 380, out var pw);
        // The +3:00 here and in the rewarded panel is fixed text; nothing in this class adds time,
        // so a change to the amount means changing both texts too.
        Ui.Label(pw, "Text", "Watch a short video for +3:00?", 32, Ink, new Vector2(0, -30), new Vector2(560, 60));
        Ui.Button(pw, "WatchVideo_yes", new Vector2(-110, 90), new Vector2(190, 74), Green, m.WatchVideo_yes, "YES", Icon.Video);
        Ui.Button(pw, "WatchVideo_No", new Vector2(110, 90), new Vector2(190, 74), Grey, m.WatchVideo_No, "NO");
        d.PermissionForAd = permission;

        var internet = Window_(canvas, "CheckInternet", "NO INTERNET", 340, out var iw);
        Ui.Label(iw, "Text", "Connect to the internet to watch a video.", 30, Ink, new Vector2(0, -20), new Vector2(560, 80));
        Ui.Button(iw, "Ok_CheckInternet", new Vector2(0, 90), new Vector2(200, 70), Orange, m.Ok_CheckInternet, "OK");
        d.CheckInternet = internet;

        var none = Window_(canvas, "AdsNotAvailable", "SORRY", 340, out var nw);
        Ui.Label(nw, "Text", "No video is available right now.", 30, Ink, new Vector2(0, -20), new Vector2(560, 80));
        // Shares its handler with the NO button of the permission panel, so WatchVideo_No has to
        // cope with being called from either panel.
        Ui.Button(nw, "WatchVideo_No", new Vector2(0, 90), new Vector2(200, 70), Orange, m.WatchVideo_No, "OK");
        d.AdsNotAvailable = none;

        var rewarded = Window_(canvas, "youAreRewarded", "REWARDED!", 340, out var rw);
        Ui.Label(rw, "Text", "+3:00 added to the clock.", 32, Ink, new Vector2(0, -20), new Vector2(560, 80));
        Ui.Button(rw, "ok_RewardedPannel", new Vector2(0, 90), new Vector2(200, 70), Green, m.ok_RewardedPannel, "GREAT");
        d.youAreRewarded = rewarded;
    }

    static SceneObject RateUsPopup(SceneObject canvas, RateUs rateUs)
    {
        var popup = Window_(canvas, "RateUsPopup", "ENJOYING IT?", 380, out var w);
        // Five plain images at x from -132 to 132. They take no pointer input, so a player cannot
        // pick a rating by touching one.
        for (int i = -2; i <= 2; i++)
            Ui.Image(w, "Star", Picture.OfIcon(Icon.Star, 58), UiColor.FromHex("#FFC400"), new Vector2(i * 66, -50)).RaycastTarget = false;
        Ui.Label(w, "Text", "Rate us on the store!", 30, Ink, new Vector2(0, 20), new Vector2(560, 50));
        Ui.Button(w, "GoToStoreLink", new Vector2(-110, 110), new Vector2(190, 70), Green, rateUs.GoToStoreLink, "RATE");
        Ui.Button(w, "NotNow", new Vector2(110, 110), new Vector2(190, 70), Grey, rateUs.NotNow, "NOT NOW");
        return popup;
    }
}

/// <summary>The failure panel's title: "TIME'S UP!" when the clock ran out, else "LEVEL FAILED".</summary>
public sealed class FailureTitle : Behaviour
{
    public TextLabel? Title;
    /// <summary>One line under the title: what ended the level.</summary>
    public TextLabel? Reason;

    public const string OutOfTime = "The clock ran out before the job was done.";

    protected override void OnActivated()
    {
        // A missing manager yields null, which is not equal to true, so the panel falls back to
        // the plain failure title.
        bool timeOver = gameManager.instance?.IsTimeOver == true;
        if (Title != null) Title.Text = timeOver ? "TIME'S UP!" : "LEVEL FAILED";
        // The conditional binds last, so the fallback to an empty string belongs to the second
        // branch alone. It also clears the reason left from an earlier failure when there is none
        // now.
        if (Reason != null) Reason.Text = timeOver ? OutOfTime : gameManager.instance?.FailReason ?? "";
    }
}

/// <summary>Lights the result panel's stars for the win just made and shows its time beside the level's best.</summary>
public sealed class ResultStars : Behaviour
{
    /// <summary>
    /// Also the colour the stars are built with, so they all look lit until the first activation
    /// recolours them.
    /// </summary>
    public static readonly UiColor Lit = UiColor.FromHex("#FFC400");
    public static readonly UiColor Unlit = UiColor.FromHex("#D9CDB8");

    public Image[] Stars = [];
    public TextLabel? Time;

    /// <summary>
    /// Reads the win once per activation, so WonStars, WonSeconds, WonLevel and WonRecord must be
    /// set before the panel is shown; later changes do not reach it.
    /// </summary>
    protected override void OnActivated()
    {
        var m = gameManager.instance;
        if (m == null) return;
        // With WonStars at 2, slots 0 and 1 are lit and slot 2 is not. Both colours are written
        // each time, so a previous win leaves no trace.
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < m.WonStars ? Lit : Unlit;
        if (Time == null) return;
        // Rounds up to whole seconds and never shows less than one: 42.1 becomes 43 and 0 becomes
        // 1. The result can then be compared with the stored best, which is a whole number too.
        int taken = Math.Max(1, (int)MathF.Ceiling(m.WonSeconds));
        int best = LevelRecords.BestSeconds(m.WonLevel);
        // A record is announced if the win is flagged as one and the stored best equals this time,
        // so the new best must be saved before the panel opens. With 43 taken and 40 stored, both
        // times are shown instead.
        Time.Text = m.WonRecord && best == taken
            ? $"TIME {LevelRecords.Clock(taken)}   NEW BEST!"
            : $"TIME {LevelRecords.Clock(taken)}   BEST {LevelRecords.Clock(best)}";
    }
}

/// <summary>While its panel shows, another panel stays open but unseen and out of reach.</summary>
public sealed class HidesPanel : Behaviour
{
    public PanelGroup? Hidden;

    /// <summary>
    /// The argument is about the other panel, hence the reversal: this panel opening passes false,
    /// and its closing passes true.
    /// </summary>
    protected override void OnActivated() => Set(false);
    protected override void OnDeactivated() => Set(true);

    void Set(bool shown)
    {
        // There may be no panel to act on, or it may already have been destroyed when this one is
        // deactivated.
        if (Hidden == null || Hidden.IsDestroyed) return;
        // Changes the look and the input but not the active state, so hiding does not close the
        // other panel. Showing it again sets full opacity, whatever the value was before.
        Hidden.Alpha = shown ? 1f : 0f;
        Hidden.Interactable = shown;
    }
}
