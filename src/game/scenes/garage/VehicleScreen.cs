/*
 * Builds the truck selection screen around a VehicleSelection component and connects it to the
 * already built equipment store. Build sets the component's data first, then adds a camera aimed
 * at the first truck, the HUD and the dialogs, storing in the component the parts it has to
 * update. Most clicks call VehicleSelection directly. Two lead to the store instead: Select
 * records the choice and swaps the screens through OpenStore, while Play sends the store manager
 * its Proceed command.
 */
using System.Numerics;
using ImpactTruck.Game.Garage;
using ImpactTruck.Game.Scenes.UI;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;
using static ImpactTruck.Game.Scenes.Garage.GarageUi;

namespace ImpactTruck.Game.Scenes.Garage;

/// <summary>The vehicle selection screen: its store camera, HUD and dialogs, wired to <see cref="VehicleSelection"/>.</summary>
static class VehicleScreen
{
    static readonly Vector3 CameraTilt = new(12, 0, 0);

    /// <summary>
    /// Needs at least one vehicle, because the camera position and the first name and price come
    /// from vehicles[0]. The store must exist already, since the button handlers capture it.
    /// </summary>
    public static VehicleSelection Build(SelectedModelCharacteristics[] vehicles, playerStoreManager store)
    {
        var root = new SceneObject("VehicleSelection");
        var screen = root.AddComponent<VehicleSelection>();
        screen.ModelSpecs = vehicles;
        screen.Items = vehicles.Length;
        // Takes the reward from the store manager, so both screens start from the same amount.
        screen.RewardedCoins = playerStoreManager.RewardedCash;

        var cameraObject = new SceneObject("StoreCamera", root) { Tag = Camera.MainCameraTag, LocalRotation = MathUtil.FromEuler(CameraTilt) };
        // Steps back from the truck along the view direction, then adds the offset. Forward
        // depends on the rotation, so the tilt is set in the initialiser above before this line
        // reads it.
        cameraObject.LocalPosition = vehicles[0].itemPos - VehicleSelection.CameraDistance * cameraObject.Forward + screen.cameraOffset;
        screen.StoreCamera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 30f;
            c.BackgroundColor = new Color(0.12f, 0.15f, 0.25f);
        });

        var canvas = Ui.Canvas("VehicleCanvas", parent: root).SceneObject;
        var hud = Ui.Panel(canvas, "hud").SceneObject;
        Prefabs.Hints.CarTutorial(canvas);
        screen.hud = hud;
        var top = TopBar(hud);
        // Name and price start with the first truck, matching the camera; the labels are kept so
        // that VehicleSelection can change them.
        screen.NameText = Ui.Label(top, "NameText", vehicles[0].Name, 60, UiColor.White, new Vector2(0, 60), new Vector2(600, 80), new Vector2(0.5f, 0), bold: true);
        screen.PriceText = Ui.Label(top, "PriceText", Wallet.Plain(vehicles[0].Price), 36, Gold, new Vector2(0, 120), new Vector2(400, 50), new Vector2(0.5f, 0), bold: true);
        screen.totalCashText = CashDisplay(top, Wallet.Plain(Wallet.Cash));
        VideoButton(top, screen.WatchVideo);
        // One function for the Back button and the Escape key, so both leave the screen in the
        // same way.
        void BackToMenu()
        {
            screen.BtnSoundControl();
            // The longer name is needed because plain Scenes would mean the namespace
            // ImpactTruck.Game.Scenes here.
            Platform.Core.Scenes.Load("MainMenu");
        }
        BackButton(top, BackToMenu);
        // Escape is a desktop player's back key, as in the menus
        hud.AddComponent<BackKey>(k => k.Pressed = BackToMenu);

        screen.previousButton = Ui.Button(hud, "Previous", new Vector2(80, 0), new Vector2(100, 100), Slate, screen.Previous, icon: Icon.ArrowLeft, anchor: new Vector2(0, 0.5f)).SceneObject;
        screen.nextButton = Ui.Button(hud, "Next", new Vector2(-80, 0), new Vector2(100, 100), Slate, screen.Next, icon: Icon.ArrowRight, anchor: new Vector2(1, 0.5f)).SceneObject;

        var ratings = Ui.Image(hud, "Ratings", Picture.RoundedRectangle("Ratings", 460, 170, 24), new UiColor(0.1f, 0.13f, 0.22f, 0.8f),
            new Vector2(260, -120), new Vector2(460, 170), new Vector2(0, 1)).SceneObject;
        // Position in this array is the only link between a bar and its meaning: 0 is fire rate, 1
        // damage, 2 capacity. Reordering the entries changes what an index refers to.
        screen.specsSlider = new[]
        {
            RatingBar(ratings, "FireRateBar", "FIRE RATE", new Vector2(0, -50), Red),
            RatingBar(ratings, "DamageBar", "DAMAGE", new Vector2(0, 0), Gold),
            RatingBar(ratings, "CapacityBar", "CAPACITY", new Vector2(0, 50), Green),
        };

        var bottom = new Vector2(0.5f, 1);
        screen.buyButton = Ui.Button(hud, "Buy", new Vector2(0, -70), new Vector2(260, 84), Green, screen.Buy, "BUY", anchor: bottom).SceneObject;
        // Select runs before OpenStore, because OpenStore deactivates the root that carries this
        // component.
        screen.selectButton = Ui.Button(hud, "Select", new Vector2(0, -70), new Vector2(260, 84), Blue, () =>
        {
            screen.Select();
            OpenStore(root, store);
        }, "SELECT", anchor: bottom).SceneObject;
        // Shares its place with the Buy button, so only Buy is left showing at first.
        screen.selectButton.SetActive(false);
        // Keeps the button itself, where the fields above keep its scene object. The command goes
        // to the manager while the store may still be inactive, and neither Select nor OpenStore
        // runs on this path.
        screen.Play = Ui.Button(hud, "Play", new Vector2(-130, -70), new Vector2(220, 84), Gold, () => store.BtnController("Proceed"), "PLAY", foreground: Ink, anchor: new Vector2(1, 1));

        screen.ConfirmBuy = Dialog(canvas, "ConfirmBuy", "Buy this truck?",
            new DialogButton("Yes", "YES", Green, screen.Yes), new DialogButton("No", "NO", Red, screen.No));
        screen.NECMessage = Dialog(canvas, "NECMessage", "Not enough cash!", new DialogButton("OKButton", "OK", Blue, screen.OKButton));
        screen.PermissionForAd = Dialog(canvas, "PermissionForAd", "Watch a video to get 100 cash?",
            new DialogButton("WatchVideo_yes", "WATCH", Green, screen.WatchVideo_yes), new DialogButton("WatchVideo_No", "NO", Red, screen.WatchVideo_No));
        screen.CheckInternet = Dialog(canvas, "CheckInternet", "No connection. Please check your network.",
            new DialogButton("Ok_CheckInternet", "OK", Blue, screen.Ok_CheckInternet));
        // Declared before the dialog exists because the OK handler captures the variable. The
        // handler reads it on the click, when the assignment below has long been made.
        SceneObject? rewarded = null;
        rewarded = screen.youAreRewarded = Dialog(canvas, "youAreRewarded", "You got 100 cash!",
            new DialogButton("ok_RewardedPannel", "OK", Blue, () => rewarded?.SetActive(false)));
        return screen;
    }

    /// <summary>Hands the screen over to the equipment store (its camera and canvas come with it).</summary>
    static void OpenStore(SceneObject vehicleScreen, playerStoreManager store)
    {
        // Both screens have a camera tagged as the main one. Switching this one off first avoids
        // having two active together.
        vehicleScreen.SetActive(false);
        store.SceneObject.SetActive(true);
    }
}
