/*
 * Builds the whole practice run in code and hands its parts to DemoController, which holds the
 * HUD, punch button and end popup. Build makes the street, dummy and truck first, then the
 * controller, because the popup's buttons bind to its methods, and fills in the controller's
 * fields last. DemoKeys sends a key press to the punch button, and GlovesMover answers it.
 * DemoGoal polls the dummy each frame and tells the controller once when it is gone. The slide
 * card and the showcase stand run on components of their own.
 */
using System.Numerics;
using ImpactTruck.Game.Presentation;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;
using AnimKey = ImpactTruck.Platform.Animation.Key;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// The guided first run: a short street with one dummy, the truck with its gloves, a hint that
/// teaches driving and the punch, and a showcase stand whose glove answers the letter keys. Knocking
/// the dummy down ends the demo with its Next / Retry popup.
/// </summary>
public static class DemoLevel
{
    /// <summary>
    /// Expects an empty demo root and puts everything beneath it, apart from the light and fog,
    /// which Climates.Dress writes to the shared scene lighting.
    /// </summary>
    public static void Build(SceneObject demo)
    {
        var world = Group(demo, "DemoWorld", Vector3.Zero);
        var look = Climates.Dress(world, "City");
        // The returned object's first child is what DemoGoal watches below, so the dummy's
        // hierarchy matters here.
        var hips = Targets.Dummy(world, new Vector3(0, 0, 16f), 180f, "DemoDummy");
        Showcase(world, new Vector3(6.5f, 0, 9f));

        var truck = Trucks.Build(demo, "DemoTruck", Trucks.YellowPaint, TruckTools.Gloves, out var rig);
        // Set to its ride height before it is switched on, so the truck does not start at the
        // wrong height.
        truck.LocalPosition = new Vector3(0, Levels.LevelBuilder.TruckRideHeight, 0);
        truck.SetActive(true);
        // Dress only returns the sky colour. Inactive cameras are included, so a view switched on
        // later has the same sky.
        foreach (var camera in rig.GetComponentsInChildren<Camera>(true)) camera.BackgroundColor = look.Sky;

        var canvas = Ui.Canvas("DemoCanvas", parent: demo).SceneObject;
        // Needed this early for the popup's button handlers; its Hud, TapBtn, DemoConmpletePop and
        // HereYouGo stay unset until the end of this method.
        var controller = demo.AddComponent<DemoController>();
        var hud = Ui.Panel(canvas, "DemoHud", active: false);
        var hintBox = Ui.Image(hud.SceneObject, "HintBox", Picture.RoundedRectangle("HintBox", 760, 92, 28), Hud.Panel, new Vector2(0, 70), new Vector2(760, 92), new Vector2(0.5f, 0)).SceneObject;
        var hint = Ui.Label(hud.SceneObject, "Hint", "W / S to drive, A / D to steer: get close, then PUNCH", 28, UiColor.White, new Vector2(0, 70), new Vector2(740, 80), new Vector2(0.5f, 0), bold: true).SceneObject;
        // read by then; the street is clearer without it
        hud.SceneObject.AddComponent<SetActiveStatusMultiObj>(h => { h.Obj = [hintBox, hint]; h.activeStatus = ObjActiveStatus.DeActive; h.Delay = 15f; });
        var driver = truck.GetComponent<TruckPedals>()!;
        // Y grows downwards in this UI, so anchor (0, 1) is the bottom left corner, Vector2.One
        // the bottom right, and a negative y lifts a button off the edge.
        driver.SteerLeft = Ui.Button(hud.SceneObject, "SteerLeft", new Vector2(90, -100), new Vector2(130, 130), Hud.Steer, icon: Icon.ArrowLeft, anchor: new Vector2(0, 1));
        driver.SteerRight = Ui.Button(hud.SceneObject, "SteerRight", new Vector2(240, -100), new Vector2(130, 130), Hud.Steer, icon: Icon.ArrowRight, anchor: new Vector2(0, 1));
        driver.BrakePedal = Ui.Button(hud.SceneObject, "Brake", new Vector2(-250, -100), new Vector2(120, 170), Hud.Stop, icon: Icon.ArrowDown, anchor: Vector2.One);
        driver.Accelerator = Ui.Button(hud.SceneObject, "Accelerate", new Vector2(-100, -115), new Vector2(120, 170), Hud.Go, icon: Icon.ArrowUp, anchor: Vector2.One);

        // The gloves are looked up at each press, not now, so a press while there is no
        // GlovesMover does nothing.
        var tap = Ui.Button(hud.SceneObject, "TapBtn", new Vector2(-100, -300), new Vector2(150, 150), UiColor.FromHex("#E8202A"),
            () => GlovesMover.instance?.PunchMove(), caption: "PUNCH", anchor: Vector2.One).SceneObject;
        // A pulse of 0.8 s that swells to 1.12 and ends at the scale it began with, so the loop
        // has no jump.
        tap.AddComponent<AnimationController>().AddState("Beckon", AnimationClip.Build("Beckon").Looping()
            .Scale("", AnimKey.At(0f, Vector3.One), AnimKey.At(0.4f, new Vector3(1.12f, 1.12f, 1f)), AnimKey.At(0.8f, Vector3.One)).Create());
        tap.SetActive(false);
        // Sits on the demo root rather than on the button, so hiding the button does not stop the
        // key from being read.
        demo.AddComponent<DemoKeys>(k => k.Tap = tap.GetComponent<Button>());

        var popup = Ui.Panel(canvas, "DemoConmpletePop", new UiColor(0, 0, 0, 0.6f), active: false).SceneObject;
        var window = Ui.Image(popup, "Window", Picture.RoundedRectangle("Window", 600, 420, 36), UiColor.FromHex("#FFF6E5"), Vector2.Zero, new Vector2(600, 420)).SceneObject;
        Ui.Label(window, "Title", "NICE PUNCH!", 52, UiColor.FromHex("#FF8C1A"), new Vector2(0, -130), new Vector2(560, 70), bold: true);
        Ui.Label(window, "Text", "You are ready for the real thing.", 30, UiColor.FromHex("#3A2E5C"), new Vector2(0, -40), new Vector2(560, 50));
        Ui.Button(window, "NextBtn", new Vector2(0, 60), new Vector2(300, 80), UiColor.FromHex("#35C46A"), controller.NextBtn, "PLAY", Icon.Play);
        Ui.Button(window, "RetryBtn", new Vector2(0, 160), new Vector2(300, 64), UiColor.FromHex("#8A8FA3"), controller.RetryBtn, "DEMO AGAIN", Icon.Retry);

        Slideshow(canvas, demo);

        controller.Hud = hud.SceneObject;
        controller.TapBtn = tap;
        controller.DemoConmpletePop = popup;
        controller.HereYouGo = new SceneObject("HereYouGo", demo, active: false);
        demo.AddComponent<DemoGoal>(g => g.Target = hips.GetChild(0));
    }

    /// <summary>
    /// One page per entry: Slideshow sizes its array from this, so adding a line adds a page. The
    /// text has to fit a label of 760 by 110 at size 28.
    /// </summary>
    static readonly string[] Slides =
    [
        "Welcome to Impact Truck! Your truck carries the tools: punch, cut, push and burn the dummies down.",
        "Every level gives its own tools and a clock: finish fast for three stars and more coins.",
        "First a practice run: drive up to the dummy and punch it!",
    ];

    /// <summary>
    /// A card of pages over the top of the demo on the first start; NEXT turns them, and the
    /// last one closes the card. The slideshow writes the same key as the demo, so it runs inside the
    /// demo rather than before it: the player sees both, once.
    /// </summary>
    static void Slideshow(SceneObject canvas, SceneObject demo)
    {
        // Offset 225 from the top, which keeps the card below the driving hint at 70.
        var card = Ui.Image(canvas, "DemoObj", Picture.RoundedRectangle("SlideCard", 820, 190, 28), UiColor.FromHex("#FFF6E5"), new Vector2(0, 225), new Vector2(820, 190), new Vector2(0.5f, 0f)).SceneObject;
        card.SetActive(false);
        var pages = new SceneObject?[Slides.Length];
        for (int i = 0; i < Slides.Length; i++)
        {
            // The pages lie on top of each other in the same spot, so they all start hidden and
            // only one should show at a time.
            pages[i] = Ui.Label(card, $"Page{i + 1}", Slides[i], 28, UiColor.FromHex("#3A2E5C"), new Vector2(0, -30), new Vector2(760, 110)).SceneObject;
            pages[i]!.SetActive(false);
        }
        // Lives outside the card, so hiding the card does not switch the slideshow off with it. It
        // must exist before the button, which calls its OnDemo.
        var slideshow = new SceneObject("Demo", demo).AddComponent<Demo>(d => { d.DemoList = pages; d.DemoObj = card; });
        Ui.Button(card, "NextPage", new Vector2(0, 55), new Vector2(200, 56), UiColor.FromHex("#35C46A"), slideshow.OnDemo, "NEXT", Icon.ArrowRight);
    }

    /// <summary>A glove on a pedestal that punches on A, as the showcase's all-in-one activator has it.</summary>
    static void Showcase(SceneObject world, Vector3 at)
    {
        // Turned by -90 degrees, the stand's +Z points to -X, so the glove punches from x = 6.5
        // towards the truck's lane.
        var stand = Group(world, "ToolShowcase", at, -90f);
        Box(stand, "Pedestal", Hex("#2F80ED"), new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.2f, 1.4f));
        Box(stand, "Top", Color.White, new Vector3(0, 1.25f, 0), new Vector3(1.6f, 0.1f, 1.6f), texture: Props.HazardStripes);
        var tool = Group(stand, "ShowcaseGloves", new Vector3(0, 1.8f, 0));
        // The clips below find this object by the name "Glove"; rename it in both places.
        var glove = new SceneObject("Glove", tool) { Tag = ToolContract.Punch };
        Ball(glove, "Fist", Hex("#E8202A"), Vector3.Zero, 0.8f);
        Cylinder(glove, "Cuff", Color.White, new Vector3(0, 0, -0.42f), 0.6f, 0.22f, new Vector3(90, 0, 0));
        var a = tool.AddComponent<AnimationController>();
        a.AddBool(ToolContract.Complete).AddBool(ToolContract.StartComplete).AddBool(ToolContract.Action);
        // The punch is quick, 0.8 m in 0.1 s, and the way back takes 0.4 s. Return starts exactly
        // where Strike ends, so the glove does not jump between them.
        a.AddState(ToolPrefabs.Strike, AnimationClip.Build("ShowPunch")
            .Position("Glove", AnimKey.At(0f, Vector3.Zero), AnimKey.At(0.1f, new Vector3(0, 0, 0.8f), Ease.EaseOut)).Length(0.1f).Create());
        a.AddState(ToolPrefabs.Return, AnimationClip.Build("ShowReturn")
            .Position("Glove", AnimKey.At(0f, new Vector3(0, 0, 0.8f)), AnimKey.At(0.4f, Vector3.Zero)).Create());
        // Complete alone drives the cycle: true sends the glove back, false lets it strike again,
        // but only after the return clip has played out.
        a.AddTransition(ToolPrefabs.Strike, ToolPrefabs.Return).When(ToolContract.Complete, true);
        a.AddTransition(ToolPrefabs.Return, ToolPrefabs.Strike).When(ToolContract.Complete, false).ExitTime(1f);
        // Left off so that the glove rests until something enables the controller.
        a.Enabled = false;
        tool.AddComponent<ActionActivator>();
    }
}

/// <summary>Ends the demo once its dummy has been knocked apart.</summary>
public sealed class DemoGoal : Behaviour
{
    /// <summary>
    /// Set while the component is being added, so it is in place before the first frame checks it.
    /// </summary>
    public SceneObject? Target;
    bool done;

    protected override void OnFrame()
    {
        // The done flag keeps the controller from being called again on later frames, as the
        // target stays gone.
        if (done || !SceneObject.IsGone(Target)) return;
        done = true;
        DemoController.instance?.HereYouGoCall();
    }
}

/// <summary>The demo's punch on the keyboard: 1, like the first tool in the game.</summary>
public sealed class DemoKeys : Behaviour
{
    public Button? Tap;

    protected override void OnFrame()
    {
        // Presses the button instead of calling the gloves directly, so key and touch share one
        // handler; without a Tap the key does nothing.
        if (Platform.Input.PlayerInput.IsKeyPressed(Platform.Input.Key.Digit1)) Tap?.Press();
    }
}
