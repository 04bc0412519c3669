/*
 * Assembles the equipment store as a tree of scene objects and hands the parts to a
 * playerStoreManager, whose methods the buttons call. Build creates the manager on an inactive
 * root, places the showcase and the character in the world, then hangs camera, HUD, dialogs and
 * loading panel under that root. Catalogue, Properties and Loading each fill the manager's fields
 * for their piece of the canvas. The item arrays run in parallel, so one index picks the plate,
 * price and badge of one item. Clicks reach the manager through a method of its own or through a
 * command string passed to BtnController.
 */
using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Garage;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;
using static ImpactTruck.Game.Scenes.Garage.GarageUi;

namespace ImpactTruck.Game.Scenes.Garage;

/// <summary>The equipment store: its camera, the showcase and character, the HUD and dialogs, wired to <see cref="playerStoreManager"/>.</summary>
static class StoreScreen
{
    /// <summary>Screen offset (reference units) of the showcase from the centre.</summary>
    static readonly Vector2 ShowcaseOnScreen = new(240, 0);

    /// <summary>Builds the store inactive; it starts when the vehicle screen opens it.</summary>
    public static playerStoreManager Build(SceneObject world, Vector3 spot)
    {
        // Camera and canvas are children of this root, so they stay off with it until
        // VehicleScreen.OpenStore activates it. The showcase and character are built from world
        // instead.
        var root = new SceneObject("playerStoreManager", active: false);
        var store = root.AddComponent<playerStoreManager>();
        int n = StoreItems.Count;

        store.SwipeItems = StoreItems.Showcase(world, spot + new Vector3(1.6f, 0, 0));
        // Starts as n nulls; nothing in Build fills the slots.
        store.ModelSwipe = new SceneObject?[n];
        store.Player = StoreItems.Character(world, spot + new Vector3(-1.8f, 0, 0), out var swordHand, out var shieldHand);
        store.SwordHand = swordHand;
        store.ShieldHand = shieldHand;

        var cameraObject = new SceneObject("ShopCamera", root)
        {
            Tag = Camera.MainCameraTag,
            LocalPosition = spot + new Vector3(-0.3f, 2.7f, -9.5f),
            LocalRotation = MathUtil.FromEuler(new Vector3(7, 0, 0)),
        };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.BackgroundColor = new Color(0.12f, 0.15f, 0.25f);
        });
        store.CarUnlockSound = cameraObject.AddComponent<AudioSource>(s =>
        {
            s.Clip = GameSounds.LevelComplete;
            // If the sound manager, its mixer or the group is missing, the ?. chain gives null and
            // the source simply gets no output group, so the store can still be built.
            s.Output = SoundsManager.instance?.Audio_Mixer?.FindGroup(GameMixer.EffectsGroup);
        });

        var canvas = Ui.Canvas("StoreCanvas", parent: root).SceneObject;
        var hud = Ui.Panel(canvas, "StoreHud").SceneObject;
        var top = TopBar(hud);
        // The wallet is read here, at build time, which is before the store is opened. The label
        // is kept in the manager so that the text can be replaced later.
        store.totalCashText = CashDisplay(top, Wallet.Plain(Wallet.Cash));
        store.VideoButton = VideoButton(top, store.WatchVideo, new Vector2(-410, 50)).SceneObject;
        // The strings given to BtnController are commands and must match what that method expects,
        // spelling included ("Equipe"). The object names beside them are separate arguments, so
        // renaming an object does not rename its command.
        store.BackButton = BackButton(top, () => store.BtnController("Back"));
        // Centres 195 units apart (235 and 430) leave a gap of 15 between two buttons 180 wide;
        // widening either one means moving its neighbour.
        store.SwordButton = Ui.Button(top, "SwordSelection", new Vector2(235, 50), new Vector2(180, 64), Blue, store.SwordSelection, "SWORDS", anchor: Vector2.Zero).SceneObject;
        store.ShieldButton = Ui.Button(top, "ShieldSelections", new Vector2(430, 50), new Vector2(180, 64), Blue, store.ShieldSelections, "SHIELDS", anchor: Vector2.Zero).SceneObject;

        // Both arrows are placed relative to ShowcaseOnScreen, at x = 240 - 200 = 40 and 240 + 200
        // = 440, so moving that offset moves them together with the lock, plates and badges.
        store.prev_button = Ui.Button(hud, "Previous", ShowcaseOnScreen + new Vector2(-200, 0), new Vector2(90, 90), Slate, () => store.BtnController("Previous"), icon: Icon.ArrowLeft).SceneObject;
        store.next_button = Ui.Button(hud, "Next", ShowcaseOnScreen + new Vector2(200, 0), new Vector2(90, 90), Slate, () => store.BtnController("Next"), icon: Icon.ArrowRight).SceneObject;
        // The padlock icon is a child of this disc, so toggling Lock_Screen shows or hides both.
        store.Lock_Screen = Ui.Image(hud, "Lock_Screen", Picture.Circle("Lock", 120), new UiColor(0.05f, 0.07f, 0.12f, 0.7f), ShowcaseOnScreen + new Vector2(0, -20), new Vector2(120, 120)).SceneObject;
        Ui.Image(store.Lock_Screen, "Icon", Picture.OfIcon(Icon.Lock, 70), UiColor.White, Vector2.Zero);

        // The same builder runs once for swords and once for shields. The kind prefix keeps the
        // object names apart, as in SwordName0 and ShieldName0.
        Catalogue(hud, StoreItems.Swords, "Sword", out store.itemSwipe, out store.ItemPrices, out store.ItemPricesImages);
        Catalogue(hud, StoreItems.Shields, "Shield", out store.ShieldSwipe, out store.ShieldItemPrices, out store.ShieldItemPricesImages);
        Properties(hud, store);

        var bottom = new Vector2(0.5f, 1);
        // Buy, Equipe and the equipped sign all take this spot, 70 units up from the bottom edge
        // and in line with the showcase. They cover one another, so the manager holds all three in
        // order to switch between them.
        var actions = new Vector2(ShowcaseOnScreen.X, -70);
        store.buy_button = Ui.Button(hud, "Buy", actions, new Vector2(260, 84), Green, () => store.BtnController("Buy"), "BUY", anchor: bottom).SceneObject;
        store.select_button = Ui.Button(hud, "Equipe", actions, new Vector2(260, 84), Blue, () => store.BtnController("Equipe"), "EQUIP", anchor: bottom).SceneObject;
        // A plain image without a handler: it reports the state of the item and cannot be clicked
        // like the two buttons it shares its place with.
        var equipped = Ui.Image(hud, "selected_button", Picture.RoundedRectangle("Equipped", 260, 84, 21), Ink, actions, new Vector2(260, 84), bottom).SceneObject;
        Ui.Label(equipped, "Label", "EQUIPPED", 34, Green, Vector2.Zero, new Vector2(260, 84), bold: true);
        store.selected_button = equipped;
        Ui.Button(hud, "Proceed", new Vector2(-130, -70), new Vector2(220, 84), Gold, () => store.BtnController("Proceed"), "PLAY", foreground: Ink, anchor: new Vector2(1, 1));

        // Dialogs hang on the canvas, beside the HUD and not inside it. Both answers go through
        // YNButton, which tells them apart by the string.
        store.ConfirmBuy = Dialog(canvas, "ConfirmBuy", "Buy this item?",
            new DialogButton("Yes", "YES", Green, () => store.YNButton("Yes")), new DialogButton("No", "NO", Red, () => store.YNButton("No")));
        store.NECMessage = Dialog(canvas, "NECMessage", "Not enough cash!", new DialogButton("OKButton", "OK", Blue, store.OKButton));
        // The amount is written into this text and into the reward text below, not read from
        // playerStoreManager.RewardedCash, so a change of reward has to be made in the strings
        // too.
        store.PermissionForAd = Dialog(canvas, "PermissionForAd", "Watch a video to get 100 cash?",
            new DialogButton("WatchVideo_yes", "WATCH", Green, store.WatchVideo_yes), new DialogButton("WatchVideo_No", "NO", Red, store.WatchVideo_No));
        store.CheckInternet = Dialog(canvas, "CheckInternet", "No connection. Please check your network.",
            new DialogButton("Ok_CheckInternet", "OK", Blue, store.Ok_CheckInternet));
        // Shares its OK handler with the CheckInternet dialog, so a change to Ok_CheckInternet
        // affects both.
        store.AdsNotAvailable = Dialog(canvas, "AdsNotAvailable", "No video is available right now.",
            new DialogButton("Ok_CheckInternet", "OK", Blue, store.Ok_CheckInternet));
        store.youAreRewarded = Dialog(canvas, "youAreRewarded", "You got 100 cash!", new DialogButton("ok_RewardedPannel", "OK", Blue, store.ok_RewardedPannel));
        Loading(canvas, store);
        return store;
    }

    /// <summary>Per item: a name plate shown while it is current, and a price badge whose label holds the price.</summary>
    static void Catalogue(SceneObject hud, StoreItem[] items, string kind, out SceneObject?[] plates, out TextLabel?[] prices, out SceneObject?[] badges)
    {
        // Sized from items, so index i means items[i] in each array; an empty item list gives
        // three empty arrays.
        plates = new SceneObject?[items.Length];
        prices = new TextLabel?[items.Length];
        badges = new SceneObject?[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            // Plates of different items lie on the same spot, 158 units above the showcase centre
            // (y grows downwards), which is why each is hidden as soon as it is made.
            var plate = Ui.Label(hud, kind + "Name" + i, items[i].Name, 44, UiColor.White, ShowcaseOnScreen + new Vector2(0, -158), new Vector2(520, 64), bold: true).SceneObject;
            plate.SetActive(false);
            plates[i] = plate;
            var badge = Ui.Image(hud, kind + "Price" + i, Picture.RoundedRectangle("Price", 200, 60, 30), Ink, ShowcaseOnScreen + new Vector2(0, 150), new Vector2(200, 60)).SceneObject;
            Ui.Image(badge, "Coin", Picture.OfIcon(Icon.Coin, 40), Gold, new Vector2(-65, 0));
            // The label belongs to the badge and is shown or hidden with it; only its text needs
            // the separate reference in prices.
            prices[i] = Ui.Label(badge, "PriceLabel", items[i].Price, 32, Gold, new Vector2(20, 0), new Vector2(130, 56), alignment: TextAlign.Left, bold: true);
            badge.SetActive(false);
            badges[i] = badge;
        }
    }

    /// <summary>The sword's three property bars at the bottom left; shields leave them as they are.</summary>
    static void Properties(SceneObject hud, playerStoreManager store)
    {
        var panel = Ui.Image(hud, "Properties", Picture.RoundedRectangle("Properties", 460, 170, 24), new UiColor(0.1f, 0.13f, 0.22f, 0.8f),
            new Vector2(260, -120), new Vector2(460, 170), new Vector2(0, 1)).SceneObject;
        var swords = StoreItems.Swords;
        // The three arrays keep the order of StoreItems.Swords, so the index of a sword's plate
        // also finds its three bar values.
        store.FirstValues = swords.Select(s => s.First).ToArray();
        store.SecondValues = swords.Select(s => s.Second).ToArray();
        store.ThirdValues = swords.Select(s => s.Third).ToArray();
        // Rows sit 50 units apart around the panel's centre. In a height of 170 the outer rows are
        // 35 units from the edge, so a fourth row needs a taller panel.
        store.FirstProperty = Property(panel, "FirstProperty", "SHARPNESS", -50, Red);
        store.SecondProperty = Property(panel, "SecondProperty", "WEIGHT", 0, Gold);
        store.ThirdProperty = Property(panel, "ThirdProperty", "SPEED", 50, Green);
    }

    /// <summary>
    /// Turns a slider into a read-only gauge from 0 to 100 that starts empty; the manager moves it
    /// through the returned reference.
    /// </summary>
    static Slider Property(SceneObject panel, string name, string caption, float y, UiColor fill)
    {
        Ui.Label(panel, name + "Caption", caption, 24, UiColor.White, new Vector2(-130, y), new Vector2(160, 40), alignment: TextAlign.Left, bold: true);
        var slider = Ui.Slider(panel, name, new Vector2(90, y), new Vector2(240, 20), 0, 100, 0, Ink, fill);
        slider.Interactable = false;
        // A slider that is not interactable is drawn with its disabled tint; white leaves the
        // bar's colours unchanged.
        slider.DisabledTint = UiColor.White;
        // The handle would suggest that the bar can be dragged. A slider without such a child is
        // accepted as it is.
        slider.SceneObject.FindChild("Handle")?.SetActive(false);
        return slider;
    }

    static void Loading(SceneObject canvas, playerStoreManager store)
    {
        // Created hidden, so the texts below stay unseen until the manager activates the panel.
        var loading = Ui.Panel(canvas, "Loading", Ink, active: false).SceneObject;
        Ui.Label(loading, "Title", "IMPACT TRUCK", 80, Gold, new Vector2(0, -90), new Vector2(1000, 120), bold: true);
        store.LoadingText = Ui.Label(loading, "LoadingText", "Loading...", 40, UiColor.White, new Vector2(0, 60), new Vector2(900, 60)).SceneObject;
        // Occupies the same position as LoadingText. The manager gets both objects, so it can
        // choose which message is visible.
        store.LoadingAdText = Ui.Label(loading, "LoadingAdText", "Loading... an advertisement may follow", 40, UiColor.White, new Vector2(0, 60), new Vector2(900, 60)).SceneObject;
        store.Loading = loading;
    }
}
