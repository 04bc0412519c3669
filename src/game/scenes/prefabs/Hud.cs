using System.Numerics;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.UI;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.UI;
using AnimKey = ImpactTruck.Platform.Animation.Key;
using Key = ImpactTruck.Platform.Input.Key;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>The heads-up display's parts that the gameplay controller and the trucks hold.</summary>
public sealed class HudParts
{
    public SceneObject Hud = null!;
    public TextLabel GamePlayTime = null!;
    public SceneObject TimeUi = null!;
    public SceneObject TimeAlarm = null!;
    public TextLabel Coins = null!;
    public TextLabel Waves = null!;
    public SceneObject WatchVideoBtn = null!;
    public SceneObject ControlButtons = null!;
    public SceneObject[] References = [];
    public Dictionary<string, SceneObject> ToolButtons = new();
    public SceneObject[] Hearts = [];
    public SceneObject LastLife = null!;
    public SceneObject NextWaveIndication = null!;
    public SceneObject AmmoRewardIndication = null!;
    public Selectable Accelerator = null!, BrakePedal = null!, SteerLeft = null!, SteerRight = null!;
    public Button Pause = null!;
}

/// <summary>
/// The in-play display: the countdown (with its "Timer Txt Anim" low-time pulse) and the alarm,
/// coins and waves, pause and watch-video buttons, hearts and the last-life warning, the tool
/// buttons in their slots with their number keys, and pedals and steering buttons where thumbs
/// rest on a phone.
/// </summary>
public static class Hud
{
    public static readonly UiColor Ink = UiColor.FromHex("#2B2140");
    public static readonly UiColor Panel = UiColor.FromHex("#1E1A2E").WithAlpha(0.72f);
    public static readonly UiColor Accent = UiColor.FromHex("#FF8C1A");
    public static readonly UiColor Go = UiColor.FromHex("#35C46A");
    public static readonly UiColor Stop = UiColor.FromHex("#E8433A");
    public static readonly UiColor Steer = UiColor.FromHex("#3D7BE0");
    public const string TimerAlarmState = "Timer Txt Anim";
    const int SlotCount = 7;
    // four to a row, right of the truck: the row's left edge stays clear of the cab and the strike spot
    const int SlotsPerRow = 4;
    const float SlotSize = 104, SlotPitch = 114, SlotRight = -92, SlotBottom = -290;

    static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0);
    static readonly Vector2 BottomLeft = new(0, 1), BottomRight = new(1, 1);

    /// <summary>Tool buttons: operation, caption and colour, in the order of their number keys.</summary>
    static readonly (string Op, string Caption, string Colour)[] Tools =
    {
        ("PunchingStart", "PUNCH", "#E8202A"), ("CutterControl", "CUT", "#0E9AA7"), ("BaseMovers", "PUSH", "#2F80ED"),
        ("FireControl", "FIRE", "#FF7A00"), ("LaserThrough", "LASER", "#D6246E"), ("GravityChange", "GRAVITY", "#7B4FD6"),
        ("MagnetPull", "MAGNET", "#B3261E"),
    };

    /// <param name="levelTools">how many tool buttons the level shows: they fill the first row from the left, flush right</param>
    public static HudParts Build(SceneObject canvas, gameManager manager, int levelTools = SlotsPerRow)
    {
        var parts = new HudParts();
        var hud = Ui.Panel(canvas, "hud").SceneObject;
        parts.Hud = hud;

        // countdown
        var timeUi = Ui.Image(hud, "TimeUi", Picture.RoundedRectangle("TimeUi", 230, 74, 24), Panel, new Vector2(0, 52), new Vector2(230, 74), Top).SceneObject;
        timeUi.SetActive(false);
        Ui.Image(timeUi, "Clock", Picture.OfIcon(Icon.Clock, 44), UiColor.White, new Vector2(-74, 0)).RaycastTarget = false;
        var timer = Ui.Label(timeUi, "gamePlayTime", "00:00", 46, UiColor.White, new Vector2(26, 0), new Vector2(150, 64), bold: true);
        TimerAnimation(timer);
        parts.GamePlayTime = timer;
        parts.TimeUi = timeUi;

        var alarm = Ui.Panel(hud, "timeAlarm", UiColor.FromHex("#FF1E1E").WithAlpha(0.18f), active: false);
        alarm.BlocksPointer = false;
        alarm.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        // a dark red plate under the words: the warning reads on the palest sky
        var plate = Ui.Image(alarm.SceneObject, "HurryPlate", Picture.RoundedRectangle("HurryPlate", 360, 64, 22), UiColor.FromHex("#A8121C").WithAlpha(0.92f), new Vector2(0, 126), new Vector2(360, 64), Top);
        plate.RaycastTarget = false;
        Ui.Label(plate.SceneObject, "Hurry", "HURRY UP!", 42, UiColor.White, Vector2.Zero, new Vector2(350, 60), bold: true);
        AlarmPulse(alarm.SceneObject);
        parts.TimeAlarm = alarm.SceneObject;

        // left: pause, coins, waves
        parts.Pause = Ui.Button(hud, "Pause", new Vector2(56, 52), new Vector2(76, 76), Panel, manager.Pause, icon: Icon.Pause, anchor: TopLeft);
        KeyBadge(parts.Pause.SceneObject, new Vector2(30, 30), b => (b.Key, b.PadKey) = (Key.Escape, Key.PadStart));
        var coins = Ui.Image(hud, "Coins", Picture.RoundedRectangle("Coins", 150, 56, 20), Panel, new Vector2(190, 52), new Vector2(150, 56), TopLeft).SceneObject;
        Ui.Image(coins, "Coin", Picture.OfIcon(Icon.Coin, 40), UiColor.FromHex("#FFD23F"), new Vector2(-46, 0)).RaycastTarget = false;
        parts.Coins = Ui.Label(coins, "CoinsCountTxt", "0", 34, UiColor.White, new Vector2(20, 0), new Vector2(90, 50), alignment: TextAlign.Left, bold: true);
        var waves = Ui.Image(hud, "Waves", Picture.RoundedRectangle("Waves", 150, 44, 16), Panel, new Vector2(190, 110), new Vector2(150, 44), TopLeft).SceneObject;
        parts.Waves = Ui.Label(waves, "WaveEnemyKilledTxt", "", 26, UiColor.White, Vector2.Zero, new Vector2(140, 40), bold: true);
        waves.SetActive(false);

        // right: hearts, last life, extra time
        parts.Hearts = new SceneObject[3];
        for (int i = 0; i < 3; i++)
            parts.Hearts[i] = Ui.Image(hud, "Heart" + (i + 1), Picture.OfIcon(Icon.Heart, 50), UiColor.FromHex("#FF3B5C"), new Vector2(-170 + i * 56, 52), new Vector2(50, 50), TopRight).SceneObject;
        var lastLife = Ui.Image(hud, "LastLife", Picture.RoundedRectangle("LastLife", 190, 40, 14), Stop, new Vector2(-114, 104), new Vector2(190, 40), TopRight);
        Ui.Label(lastLife.SceneObject, "Text", "LAST LIFE!", 26, UiColor.White, Vector2.Zero, new Vector2(180, 36), bold: true);
        AlarmPulse(lastLife.SceneObject);
        lastLife.SceneObject.SetActive(false);
        parts.LastLife = lastLife.SceneObject;
        // the controller switches the holder; the button inside is named after its operation
        var holder = Ui.Rect(hud, "WatchVideoBtn", new Vector2(-114, 162), new Vector2(190, 62), TopRight).SceneObject;
        Ui.Button(holder, "WatchVideo", Vector2.Zero, new Vector2(190, 62), Go, manager.WatchVideo, caption: "+3:00", icon: Icon.Video);
        parts.WatchVideoBtn = holder;
        holder.SetActive(false);

        parts.NextWaveIndication = Banner(hud, "NextWaveIndication", "NEXT WAVE!");
        parts.AmmoRewardIndication = Banner(hud, "AmmoRewardIndication", "BONUS!");
        parts.AmmoRewardIndication.AddComponent<ShowBriefly>();

        Controls(hud, parts, manager, levelTools);
        // in play the controls have keys of their own: the arrows drive, they do not move a focus
        foreach (var s in hud.GetComponentsInChildren<Selectable>(includeInactive: true)) s.Navigable = false;
        return parts;
    }

    static SceneObject Banner(SceneObject hud, string name, string text)
    {
        var b = Ui.Image(hud, name, Picture.RoundedRectangle(name, 420, 80, 28), Accent, new Vector2(0, 180), new Vector2(420, 80), Top).SceneObject;
        Ui.Label(b, "Text", text, 44, UiColor.White, Vector2.Zero, new Vector2(400, 70), bold: true);
        b.SetActive(false);
        return b;
    }

    static void Controls(SceneObject hud, HudParts parts, gameManager manager, int levelTools)
    {
        var controls = Ui.Panel(hud, "ControlButtons");
        var o = controls.SceneObject;
        parts.ControlButtons = o;

        parts.SteerLeft = Ui.Button(o, "SteerLeft", new Vector2(90, -100), new Vector2(130, 130), Steer.WithAlpha(0.85f), icon: Icon.ArrowLeft, anchor: BottomLeft);
        parts.SteerRight = Ui.Button(o, "SteerRight", new Vector2(240, -100), new Vector2(130, 130), Steer.WithAlpha(0.85f), icon: Icon.ArrowRight, anchor: BottomLeft);
        KeyBadge(parts.SteerLeft.SceneObject, new Vector2(50, 50), b => (b.Action, b.PadText) = (InputAction.SteerLeft, "LS"));
        KeyBadge(parts.SteerRight.SceneObject, new Vector2(50, 50), b => (b.Action, b.PadText) = (InputAction.SteerRight, "LS"));
        parts.BrakePedal = Pedal(o, "Brake", new Vector2(-250, -100), Stop, InputAction.Reverse);
        parts.Accelerator = Pedal(o, "Accelerate", new Vector2(-100, -115), Go, InputAction.Forward);

        // the slots sit above the pedals; the level's buttons take them in order
        var bar = new SceneObject("ToolBar", o);
        bar.AddComponent<UiRect>(r => r.Stretch());
        parts.References = new SceneObject[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = new SceneObject("ToolSlot" + (i + 1), bar);
            var at = SlotPosition(i, levelTools);
            slot.AddComponent<UiRect>(r =>
            {
                r.Anchor(BottomRight);
                r.AnchoredPosition = at;
                r.Size = new Vector2(SlotSize, SlotSize);
            });
            parts.References[i] = slot;
        }
        foreach (var (op, caption, colour) in Tools)
        {
            var button = Ui.Button(bar, op, new Vector2(-100, -600), new Vector2(SlotSize, SlotSize), UiColor.FromHex(colour), Operation(manager, op), anchor: BottomRight);
            Ui.Label(button.SceneObject, "Label", caption, caption.Length > 5 ? 17 : 21, UiColor.White, new Vector2(0, 30), new Vector2(SlotSize - 4, 28), bold: true);
            Ui.Image(button.SceneObject, "Icon", Picture.OfIcon(ToolIcon(op), 58), UiColor.White, new Vector2(0, -11)).RaycastTarget = false;
            // the gravity magnet turns over on every other call: called on click and on release, one tap turns gravity and the next turns it back
            if (op == "GravityChange") button.OnRelease.AddListener(manager.GravityChange);
            button.SceneObject.AddComponent<ToolKeyBadge>(b => b.Badge = KeyBadge(button.SceneObject, new Vector2(40, -40), i => i.Action = InputAction.Tool1));
            button.SceneObject.SetActive(false);
            parts.ToolButtons[op] = button.SceneObject;
        }
    }

    static Action Operation(gameManager m, string op) => op switch
    {
        "PunchingStart" => m.PunchingStart,
        "CutterControl" => m.CutterControl,
        "BaseMovers" => m.BaseMovers,
        "FireControl" => m.FireControl,
        "LaserThrough" => m.LaserThrough,
        "GravityChange" => m.GravityChange,
        // one button switches the magnet's pull on, and a second press switches it off again
        _ => () =>
        {
            if (m.MagnetAttraction) m.MagnetStop();
            else m.MagnetPull();
        }
        ,
    };

    static Selectable Pedal(SceneObject parent, string name, Vector2 at, UiColor colour, InputAction action)
    {
        var pedal = Ui.Button(parent, name, at, new Vector2(120, 170), colour.WithAlpha(0.9f), anchor: BottomRight);
        Ui.Label(pedal.SceneObject, "Label", name == "Brake" ? "BRAKE" : "GAS", 28, UiColor.White, new Vector2(0, 52), new Vector2(116, 36), bold: true);
        Ui.Image(pedal.SceneObject, "Icon", Picture.OfIcon(name == "Brake" ? Icon.ArrowDown : Icon.ArrowUp, 64), UiColor.White, new Vector2(0, -14)).RaycastTarget = false;
        KeyBadge(pedal.SceneObject, new Vector2(46, -72), b => (b.Action, b.PadText) = (action, action == InputAction.Forward ? "RT" : "LT"));
        return pedal;
    }

    /// <summary>Where slot <paramref name="i"/> sits: the level's buttons fill the first row left to right, ending at the right edge.</summary>
    public static Vector2 SlotPosition(int i, int levelTools)
    {
        int row = i / SlotsPerRow, col = i % SlotsPerRow;
        int inRow = Math.Clamp(levelTools - row * SlotsPerRow, 1, SlotsPerRow);
        // spare slots of a short row go further left, where nothing else sits
        float fromRight = col < inRow ? inRow - 1 - col : col;
        return new Vector2(SlotRight - fromRight * SlotPitch, SlotBottom - row * SlotPitch);
    }

    static Icon ToolIcon(string op) => op switch
    {
        "PunchingStart" => Icon.Fist,
        "CutterControl" => Icon.SawBlade,
        "BaseMovers" => Icon.Pusher,
        "FireControl" => Icon.Flame,
        "LaserThrough" => Icon.Laser,
        "GravityChange" => Icon.GravityFlip,
        _ => Icon.Magnet,
    };

    /// <summary>A small round badge in a button's corner naming the key (or pad button) that presses it.</summary>
    internal static InputBadge KeyBadge(SceneObject button, Vector2 at, Action<InputBadge> what)
    {
        var badge = Ui.Image(button, "KeyBadge", Picture.Circle("KeyBadge", 34), UiColor.White, at, new Vector2(34, 34));
        badge.RaycastTarget = false;
        var label = Ui.Label(badge.SceneObject, "Key", "", 22, Ink, Vector2.Zero, new Vector2(54, 32), bold: true);
        return badge.SceneObject.AddComponent<InputBadge>(b =>
        {
            b.Label = label;
            b.Backdrop = badge;
            what(b);
        });
    }

    /// <summary>The countdown pulses big and red once the time runs low.</summary>
    static void TimerAnimation(TextLabel timer)
    {
        var a = timer.SceneObject.AddComponent<AnimationController>();
        a.AddState("Idle", null);
        a.AddState(TimerAlarmState, AnimationClip.Build(TimerAlarmState).Looping()
            .Scale("", AnimKey.At(0f, Vector3.One), AnimKey.At(0.25f, new Vector3(1.25f, 1.25f, 1f), Ease.EaseOut), AnimKey.At(0.5f, Vector3.One, Ease.EaseIn))
            .Colour("", static (o, c) => { if (o.GetComponent<TextLabel>() is { } t) t.Color = new UiColor(c.X, c.Y, c.Z, c.W); },
                AnimKey.At(0f, new Vector4(1, 0.35f, 0.3f, 1)), AnimKey.At(0.25f, new Vector4(1, 1, 1, 1)), AnimKey.At(0.5f, new Vector4(1, 0.35f, 0.3f, 1)))
            .Create());
    }

    static void AlarmPulse(SceneObject o)
    {
        var a = o.AddComponent<AnimationController>();
        a.AddState("Pulse", AnimationClip.Build("Pulse").Looping()
            .Float("", static (x, v) => { if (x.GetComponent<PanelGroup>() is { } g) g.Alpha = v; else if (x.GetComponent<Image>() is { } i) i.Color = i.Color.WithAlpha(v); },
                AnimKey.At(0f, 1f), AnimKey.At(0.4f, 0.35f), AnimKey.At(0.8f, 1f))
            .Create());
    }
}

/// <summary>Gives a tool button's badge the tool key of its place among the level's shown buttons.</summary>
public sealed class ToolKeyBadge : Behaviour
{
    public InputBadge? Badge;

    protected override void OnFirstActive()
    {
        if (Badge == null || SceneObject.Parent == null) return;
        int n = 0;
        foreach (var sibling in HudKeyboard.OrderedToolButtons(SceneObject.Parent))
        {
            n++;
            if (sibling == SceneObject) { Badge.Action = InputAction.Tool1 + (n - 1); return; }
        }
    }
}

/// <summary>
/// Keyboard and pad play for the desktop: the tool keys (1-9 unless the player chose others, or the
/// pad's buttons) press the shown tool buttons in slot order; Escape, pad B or Start pauses and
/// resumes. Each press goes through the button itself, as a click would.
/// (The camera and driving keys are read by the camera rig and the truck.)
/// </summary>
public sealed class HudKeyboard : Behaviour
{
    const int ToolKeys = 9;

    public SceneObject? ToolBar;
    public Button? PauseButton;
    public Button? ResumeButton;

    readonly List<SceneObject> ordered = new();

    protected override void OnFrame()
    {
        if (PlayerInput.IsKeyPressed(Key.Escape) || PlayerInput.IsKeyPressed(Key.PadB) || PlayerInput.IsKeyPressed(Key.PadStart))
        {
            if (ResumeButton?.Press() != true) PauseButton?.Press();
        }
        if (ToolBar == null) return;
        for (int i = 0; i < ToolKeys; i++)
        {
            bool pressed = PlayerInput.IsActionPressed(InputAction.Tool1 + i), released = PlayerInput.IsActionReleased(InputAction.Tool1 + i);
            if (!pressed && !released) continue;
            OrderToolButtons(ToolBar, ordered);
            if (i >= ordered.Count) continue;
            var button = ordered[i].GetComponent<Button>();
            if (pressed) button?.Press();
            if (released && button?.CanBePressed == true) button.OnRelease.Invoke();
        }
    }

    /// <summary>The active tool buttons under <paramref name="bar"/>: bottom row first, each row left to right.</summary>
    public static List<SceneObject> OrderedToolButtons(SceneObject bar)
    {
        var shown = new List<SceneObject>();
        OrderToolButtons(bar, shown);
        return shown;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the ordered tool buttons; a key press builds nothing.</summary>
    public static void OrderToolButtons(SceneObject bar, List<SceneObject> into)
    {
        into.Clear();
        for (int i = 0; i < bar.ChildCount; i++)
        {
            var child = bar.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<Button>() != null) into.Add(child);
        }
        into.Sort(byPlace);
    }

    static readonly Comparison<SceneObject> byPlace = (a, b) => Place(a).CompareTo(Place(b));

    static float Place(SceneObject button)
    {
        var p = button.GetComponent<UiRect>()!.AnchoredPosition;
        return -p.Y * 10000f + p.X;
    }
}

/// <summary>A banner that takes itself down again a moment after it is shown (real time: slow motion does not stretch it).</summary>
public sealed class ShowBriefly : Behaviour
{
    public float Seconds = 1.6f;
    double until;

    protected override void OnActivated() => until = EngineContext.Current.Time.RealTime + Seconds;

    protected override void OnFrame()
    {
        if (EngineContext.Current.Time.RealTime >= until) SceneObject.SetActive(false);
    }
}
