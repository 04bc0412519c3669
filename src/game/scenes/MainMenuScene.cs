/*
 * Builds the main menu's whole object tree in code and joins it to the controllers that run it.
 * Build creates the controller components first, because the panel builders take their methods as
 * click handlers, and then stores the finished panels in the controllers' fields. Positions are
 * offsets of an element's centre from its anchor, with y growing downward. The level pages are one
 * wide strip that an animation controller slides sideways according to an integer parameter. The
 * consent notice stands apart: its own component holds its panel, and the menu controller gets no
 * reference to it.
 */
using System.Numerics;
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Frontend;
using ImpactTruck.Game.Scenes.UI;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes;

/// <summary>
/// "MainMenu": the truck on its stage, the main panel, the level selection (20 buttons on two pages),
/// the privacy, exit and consent panels and the loading screen into the gameplay scene. Buttons are
/// named after the operation they run; objects held by a controller's field carry the field's name.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// With ten levels to a page this gives two pages, the number of states PageStates creates. A
    /// count above 20 would add a page holder that no state slides into view, so the two must
    /// change together.
    /// </summary>
    public const int LevelCount = 20;
    /// <summary>
    /// Ten fills the grid of five columns and two rows. A larger value would stack buttons: k = 10
    /// lands on the same spot as k = 5.
    /// </summary>
    public const int LevelsPerPage = 10;
    /// <summary>How far the pages slide from one to the next, in reference units.</summary>
    public const float PageWidth = 1280f;
    /// <summary>
    /// Used as the fade time between the two page states; the clips themselves hold no movement.
    /// </summary>
    public const float PageSlideSeconds = 0.35f;

    /// <summary>
    /// The controllers must exist before any panel is built, since the buttons bind to their
    /// methods. The controllers' fields are complete only when this method returns.
    /// </summary>
    public static void Build()
    {
        MenuStage.Build(Vector3.Zero);
        // The check keeps a menu built again from adding a second ad manager while one is still
        // registered.
        if (MobAdsNetwork.instance == null) AdPrefabs.AdManager();

        var controllerObject = new SceneObject("MainMenuController");
        var menu = controllerObject.AddComponent<MainMenuController>();
        var levels = controllerObject.AddComponent<levelManager>();
        // The back key runs the same method as the red cross button, so both ways of leaving
        // behave alike.
        controllerObject.AddComponent<BackKey>(k => k.Pressed = menu.OnExit);

        var canvas = Ui.Canvas("Canvas").SceneObject;
        var mainPanel = MainPanel(canvas, menu);
        menu.MainMenu = new[] { mainPanel };
        // Starts inactive like the level selection, and is created before it, so it comes earlier
        // among the canvas's children.
        menu.SelectionBG = Ui.Panel(canvas, "SelectionBG", UiPalette.Sky.WithAlpha(0.92f), active: false).SceneObject;
        menu.LevelSelection = new[] { LevelSelection(canvas, menu, levels) };
        menu.ExitPanel = ExitPanel(canvas, menu);
        menu.PrivacyPanel = PrivacyPanel(canvas, menu);
        ConsentNotice(canvas);
        var loading = LoadingScreen.Build(canvas, "Loading", 2 * MainMenuController.TimeToLoad, "Smash every target before the clock runs out!");
        menu.Loading = loading.Screen;
        menu.LoadingTitile = loading.Title;
        menu.LoadingAd = Picture.RoundedRectangle("LoadingAd", 760, 130, 40);
        // the sound manager's panel is the one the settings button opens
        menu.SettingsPanel = SoundsManager.instance?.Settings;
    }

    // ---- the main panel ----

    static SceneObject MainPanel(SceneObject canvas, MainMenuController menu)
    {
        var panel = Ui.Panel(canvas, "MainMenu").SceneObject;
        // Anchors are fractions of the parent, (0, 0) being the top left and (1, 1) the bottom
        // right. An offset of (-70, 100) from topRight is therefore 70 units in from the right
        // edge and 100 below the top.
        var topLeft = Vector2.Zero;
        var topRight = new Vector2(1, 0);
        menu.TotalCoins = UiKit.CashBadge(panel, "TotalCoins", new Vector2(160, 100), topLeft);
        // Taking the object's name from nameof keeps it equal to the method it runs, even when
        // that method is renamed.
        UiKit.RoundButton(panel, nameof(MainMenuController.OnExit), new Vector2(-70, 100), 76, UiPalette.Red, Icon.Cross, menu.OnExit, topRight);
        UiKit.RoundButton(panel, nameof(MainMenuController.MainToSettings), new Vector2(-170, 100), 76, UiPalette.Blue, Icon.Settings,
            menu.MainToSettings, topRight);

        UiKit.Title(panel, "Title", "IMPACT TRUCK", new Vector2(0, -180), new Vector2(1000, 120), 100, UiPalette.Sun);
        UiKit.Title(panel, "Tagline", "SMASH IT ALL!", new Vector2(0, -108), new Vector2(600, 50), 36, UiColor.White);

        UiKit.Button(panel, nameof(MainMenuController.MainToLevelsNext), new Vector2(0, 230), new Vector2(360, 110), UiPalette.Green,
            menu.MainToLevelsNext, "PLAY", Icon.Play);
        // The row is spaced by hand around PLAY, which spans -180 to 180. This button ends at -345
        // + 130 = -215, leaving 35 units between them; widening either one means moving this x.
        UiKit.Button(panel, nameof(MainMenuController.ShoppingCart), new Vector2(-345, 235), new Vector2(260, 92), UiPalette.Orange,
            menu.ShoppingCart, "GARAGE", Icon.Cart);
        UiKit.RoundButton(panel, nameof(MainMenuController.RateUs), new Vector2(285, 235), 92, UiPalette.Purple, Icon.Star, menu.RateUs);
        UiKit.RoundButton(panel, nameof(MainMenuController.MoreGames), new Vector2(400, 235), 92, UiPalette.Blue, Icon.Plus, menu.MoreGames);

        // The anchor (0, 1) is the bottom left corner, so the negative y lifts the link 34 units
        // above the bottom edge.
        UiKit.LinkButton(panel, nameof(MainMenuController.mainToPrivacyNext), new Vector2(100, -34), new Vector2(170, 44), "PRIVACY", 22,
            UiColor.White, menu.mainToPrivacyNext, UiPalette.Night.WithAlpha(0.7f), new Vector2(0, 1));
        return panel;
    }

    // ---- the level selection ----

    static SceneObject LevelSelection(SceneObject canvas, MainMenuController menu, levelManager levels)
    {
        var selection = Ui.Panel(canvas, "LevelSelection", active: false).SceneObject;
        UiKit.Title(selection, "SelectTitle", "SELECT LEVEL", new Vector2(0, -245), new Vector2(900, 100), 76, UiPalette.Sun);

        // The round button sits at the centre of this holder, so moving the holder moves the
        // button with it. The controller's field gets the button, not the holder.
        var back = Ui.Rect(selection, "BackButton", new Vector2(90, 100), new Vector2(90, 90), Vector2.Zero).SceneObject;
        menu.BackButton = UiKit.RoundButton(back, nameof(MainMenuController.LevelsToMainBack), Vector2.Zero, 80, UiPalette.Orange, Icon.Home,
            menu.LevelsToMainBack);

        // This strip carries both pages and is what the animation moves. Its y of 10 is repeated
        // in the PageStates clips, which write the whole position; change both or the strip jumps
        // vertically.
        var pages = Ui.Rect(selection, "Panels", new Vector2(0, 10), new Vector2(PageWidth, 420)).SceneObject;
        // One flat array across both pages, indexed by level number minus one.
        var buttons = new Button[LevelCount];
        // Runs while the page's first level exists, and the inner loop also stops at LevelCount,
        // so a last page may be partly filled: 13 levels would put three buttons on page 1.
        for (int page = 0; page * LevelsPerPage < LevelCount; page++)
        {
            // Page 1 stands one PageWidth to the right, so moving the strip to x = -1280 brings it
            // to the centre.
            var holder = Ui.Rect(pages, "Page_" + page, new Vector2(page * PageWidth, 0), new Vector2(1000, 420)).SceneObject;
            for (int k = 0; k < LevelsPerPage && page * LevelsPerPage + k < LevelCount; k++)
            {
                int index = page * LevelsPerPage + k;
                // The columns lie at -360, -180, 0, 180 and 360, centred on the page, and the
                // first five buttons form the upper row. For page 1 and k = 7 the index is 17, so
                // level 18 goes to x = 0, y = 95.
                var at = new Vector2(-360 + (k % 5) * 180, k < 5 ? -95 : 95);
                buttons[index] = LevelButton(holder, index + 1, at, levels);
            }
        }
        // The controller has to sit on the strip itself, because the clips use an empty path and
        // so act on the object that owns them.
        pages.AddComponent<AnimationController>(a => PageStates(a));
        levels.Panels = pages;
        levels.levelButton = buttons;

        // the left button slides the pages left, to page 1; the right one back to page 0
        levels.LeftButton = PageTurn(selection, "LeftButton", nameof(levelManager.LeftButtonFunc), new Vector2(575, 10), Icon.ArrowRight,
            levels.LeftButtonFunc);
        // Named for the way the pages move, not for where it stands: it is on the left edge with a
        // left arrow.
        levels.RightButton = PageTurn(selection, "RightButton", nameof(levelManager.RightButtonFunc), new Vector2(-575, 10), Icon.ArrowLeft,
            levels.RightButtonFunc);

        var hint = Ui.Rect(selection, "Interactable", new Vector2(0, 265), new Vector2(700, 60)).SceneObject;
        UiKit.Title(hint, "Hint", "TAP A LEVEL TO PLAY", Vector2.Zero, new Vector2(700, 60), 38, UiColor.White);
        levels.Interactable = hint;
        levels.NextBtn = NextButton(selection);
        return selection;
    }

    /// <summary>A level button: child 0 the lock, child 1 the selection highlight; the number is on the button itself.</summary>
    static Button LevelButton(SceneObject page, int number, Vector2 at, levelManager levels)
    {
        const float side = 150;
        // Each call has its own number parameter, so every button's handler keeps its own level.
        // The value passed on is one-based.
        var button = UiKit.Button(page, "Level_" + number, at, new Vector2(side), UiPalette.Orange, () => levels.levelSetting(number));
        var o = button.SceneObject;
        // The label goes on the button's own object to leave child 0 for the lock and child 1 for
        // the highlight. Adding a child ahead of those two would shift the indices.
        o.AddComponent<TextLabel>(t =>
        {
            t.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.FontSize = 64;
            t.Color = UiColor.White;
            t.Bold = true;
        });
        var lockCover = Ui.Image(o, "Lock", Picture.RoundedRectangle("LockCover", side, side, side * 0.25f), UiPalette.Night,
            Vector2.Zero, new Vector2(side));
        // Without this the cover, as large as the button, would take the presses meant for the
        // button beneath it.
        lockCover.RaycastTarget = false;
        Ui.Image(lockCover.SceneObject, "LockIcon", Picture.OfIcon(Icon.Lock, 78), UiPalette.Paper, Vector2.Zero).RaycastTarget = false;
        // Puts the star's centre 12 units inside the top right corner: with a side of 150 that is
        // (63, -63).
        var highlight = Ui.Image(o, "Selected", Picture.OfIcon(Icon.Star, 64), UiPalette.Sun, new Vector2(side / 2 - 12, -side / 2 + 12));
        highlight.RaycastTarget = false;
        highlight.SceneObject.SetActive(false);
        // Takes the zero-based index, which matches the button's place in levelButton, while
        // levelSetting receives the one-based number.
        Prefabs.LevelTileRecords.Add(o, number - 1, side);
        return button;
    }

    /// <summary>
    /// Returns the holder rather than the round button inside it, so switching the returned object
    /// off hides the whole control. The holder bears the field's name and the button the
    /// operation's.
    /// </summary>
    static SceneObject PageTurn(SceneObject selection, string holderName, string operation, Vector2 at, Icon icon, Action onClick)
    {
        var holder = Ui.Rect(selection, holderName, at, new Vector2(100, 100)).SceneObject;
        UiKit.RoundButton(holder, operation, Vector2.Zero, 96, UiPalette.Blue, icon, onClick);
        return holder;
    }

    /// <summary>Page 0 and page 1 as two states of "Index"; a turn slides from wherever the pages stand.</summary>
    static void PageStates(AnimationController pages)
    {
        pages.AddInteger(levelManager.PageParameter);
        for (int page = 0; page < 2; page++)
        {
            // Page 0 rests at x = 0 and page 1 at x = -1280. Each clip has a single key, so it
            // only states a resting place; the slide comes from the fade between states.
            float x = -page * PageWidth;
            var clip = AnimationClip.Build("Page" + page)
                .Float("", static (o, v) => o.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(v, 10), Key.At(0f, x))
                .Create();
            pages.AddState("Page" + page, clip);
        }
        // Transitions from any state let a turn begin while another is still fading, with the
        // parameter's value naming the page to reach.
        for (int page = 0; page < 2; page++)
            pages.AddAnyStateTransition("Page" + page).WhenEquals(levelManager.PageParameter, page).Fade(PageSlideSeconds);
    }

    /// <summary>Greyed until a level is chosen, then it pulses; the loading screen follows at once.</summary>
    static Button NextButton(SceneObject selection)
    {
        // Both the button and its pulse use this value, so a resize here carries over to the
        // animation.
        var size = new Vector2(220, 80);
        var next = Ui.Button(selection, "NextBtn", new Vector2(-150, -70), size, UiPalette.Green, caption: "GO!", icon: Icon.Play,
            anchor: Vector2.One);
        next.Interactable = false;
        // Scales the size from 220 x 80 up to 242 x 88 at 0.4 s and back at 0.8 s. The last key
        // equals the first, so the loop repeats without a jump.
        var pulse = AnimationClip.Build("Pulse").Looping()
            .Float("", (o, v) => o.GetComponent<UiRect>()!.Size = size * v, Key.At(0f, 1f), Key.At(0.4f, 1.1f), Key.At(0.8f, 1f))
            .Create();
        next.SceneObject.AddComponent<AnimationController>(a =>
        {
            a.AddState("Pulse", pulse);
            // Disabled at the start, so the button stays still until the controller is enabled.
            a.Enabled = false;
        });
        return next;
    }

    // ---- panels over the menu ----

    static SceneObject ExitPanel(SceneObject canvas, MainMenuController menu)
    {
        var panel = UiKit.Overlay(canvas, "ExitPanel");
        var window = UiKit.Window(panel, "ExitWindow", new Vector2(620, 340), "LEAVING?");
        UiKit.Text(window, "Question", "Do you really want to quit the game?", new Vector2(0, -15), new Vector2(540, 90), 32);
        // The two buttons lie evenly about the centre, spanning -230 to -30 and 30 to 230.
        UiKit.Button(window, nameof(MainMenuController.ExitYes), new Vector2(-130, 105), new Vector2(200, 80), UiPalette.Red, menu.ExitYes, "YES");
        UiKit.Button(window, nameof(MainMenuController.ExitNo), new Vector2(130, 105), new Vector2(200, 80), UiPalette.Green, menu.ExitNo, "NO");
        return panel;
    }

    /// <summary>
    /// Each choice goes to a method of the menu controller, which also receives the returned panel;
    /// nothing is decided or saved here.
    /// </summary>
    static SceneObject PrivacyPanel(SceneObject canvas, MainMenuController menu)
    {
        var panel = UiKit.Overlay(canvas, "PrivacyPanel");
        var window = UiKit.Window(panel, "PrivacyWindow", new Vector2(820, 440), "PRIVACY POLICY", new Vector2(0, -40));
        UiKit.Text(window, "PolicyText",
            "Impact Truck keeps your progress on this computer and shows ads to stay free. Please read and accept our privacy policy to play.",
            new Vector2(0, -40), new Vector2(720, 150), 30);
        UiKit.LinkButton(window, nameof(MainMenuController.OpenPrivacyUrl), new Vector2(0, 55), new Vector2(380, 50), "READ THE POLICY", 30,
            UiPalette.Blue, menu.OpenPrivacyUrl);
        UiKit.Button(window, nameof(MainMenuController.PolicyDecline), new Vector2(-170, 145), new Vector2(260, 80), UiPalette.Red,
            menu.PolicyDecline, "DECLINE");
        UiKit.Button(window, nameof(MainMenuController.PolicyAccept), new Vector2(170, 145), new Vector2(260, 80), UiPalette.Green,
            menu.PolicyAccept, "ACCEPT");
        return panel;
    }

    /// <summary>The advertising consent notice, raised once per installation.</summary>
    static void ConsentNotice(SceneObject canvas)
    {
        var panel = UiKit.Overlay(canvas, "ConsentPanel", dim: new UiColor(0, 0, 0, 0.35f));
        // The component lives on an object of its own outside the panel, so hiding the panel does
        // not switch off the component that controls it.
        var notice = new SceneObject("Experience").AddComponent<Experience>(e => e.panel = panel);
        var window = UiKit.Window(panel, "ConsentWindow", new Vector2(1180, 130), position: new Vector2(0, 280));
        UiKit.Text(window, "ConsentText", "We show ads to keep Impact Truck free. Ads may use data about this device.",
            new Vector2(-290, 0), new Vector2(560, 110), 26, alignment: TextAlign.Left);
        // The three buttons stand 190 apart and are 170 wide, leaving gaps of 20. The last ends at
        // 545, inside the window's half width of 590, and the text ends at -10, just before the
        // first begins at -5.
        UiKit.Button(window, nameof(Experience.LearnHow), new Vector2(80, -4), new Vector2(170, 64), UiPalette.Blue, notice.LearnHow, "LEARN");
        UiKit.Button(window, nameof(Experience.Not_Agree), new Vector2(270, -4), new Vector2(170, 64), UiPalette.Red, notice.Not_Agree, "NO");
        UiKit.Button(window, nameof(Experience.I_Agree), new Vector2(460, -4), new Vector2(170, 64), UiPalette.Green, notice.I_Agree, "I AGREE");
    }
}
