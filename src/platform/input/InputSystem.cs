using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Input;

/// <summary>
/// Samples the keyboard, the pointer and the pad once at the start of each frame, from the real
/// device (in window mode) and from the simulated input queue alike, and hands pointer presses to
/// the first layer that takes them: the user interface, then the world. The device's presses and
/// releases are applied in order and none is lost: a key or the pointer changes at most once per
/// frame, so a press and release that came within one frame are seen over two frames (a click),
/// and whatever came after waits for the next frame.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public override SystemOrder Order => SystemOrder.Input;

    /// <summary>"Mouse X" and "Mouse Y" units per screen pixel of pointer motion.</summary>
    public const float AxisPerPixel = 0.1f;
    /// <summary>Stick travel below this reads 0 (a resting stick is never quite centred).</summary>
    public const float StickDeadZone = 0.25f;

    readonly InputQueue queue;
    readonly LogChannel log;
    readonly SimulatedInputPlayer simulated;
    readonly DeviceState device = new();
    readonly List<IPointerLayer> layers = new();
    readonly WorldPointer world = new();
    readonly HashSet<string> reportedAxes = new(StringComparer.Ordinal);
    readonly Queue<InputEvent> waiting = new();
    readonly bool[] deviceKeys = new bool[KeyNames.Count];
    readonly bool[] changed = new bool[KeyNames.Count];
    bool[] held = new bool[KeyNames.Count];
    bool[] wasHeld = new bool[KeyNames.Count];
    bool pointerDown, pointerWasDown, devicePointer, lastFromSimulation, positionKnown;
    Vector2? devicePressAt;
    bool bindingsRead;
    IPointerLayer? captured;

    public InputSystem(InputQueue queue, LogChannel log)
    {
        this.queue = queue;
        this.log = log;
        simulated = new SimulatedInputPlayer(log);
        world.Picker = CameraPicker.Pick;
        layers.Add(world);
    }

    /// <summary>The real keyboard, pointer and pad; null when headless.</summary>
    public IInputDevice? Device { get; set; }

    /// <summary>The player's keys for driving and tools.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The pad's sticks and triggers this frame.</summary>
    public PadAxes Pad => device.Pad;
    /// <summary>Mouse wheel turns this frame (positive away from the player).</summary>
    public float Wheel => device.Wheel;

    /// <summary>The window has the keyboard (always, headless); the window loop says when it goes and comes back.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The pad was used last (a button, a stick or a trigger), not the keyboard or the mouse.</summary>
    public bool UsingPad { get; private set; }

    /// <summary>Screen point → the object the press is on; by default the first collider hit by a ray from the main camera.</summary>
    public Func<Vector2, SceneObject?>? Picker { get => world.Picker; set => world.Picker = value; }

    /// <summary>The world object whose press is being held, if any.</summary>
    public SceneObject? PressedObject => captured == world ? world.Pressed : null;

    /// <summary>Adds a layer that sees presses before the world (and before layers added after it).</summary>
    public void AddPointerLayer(IPointerLayer layer) => layers.Insert(layers.Count - 1, layer);

    public bool IsKeyHeld(Key key) => held[(int)key];
    public bool IsKeyPressed(Key key) => held[(int)key] && !wasHeld[(int)key];
    public bool IsKeyReleased(Key key) => !held[(int)key] && wasHeld[(int)key];

    /// <summary>The rest of this frame sees no press of <paramref name="key"/> (the menus used it).</summary>
    public void ConsumePress(Key key)
    {
        if (held[(int)key]) wasHeld[(int)key] = true;
    }

    public bool IsActionHeld(InputAction a) => Any(held, a);
    /// <summary>One of the action's keys went down in this frame while none of them was held before.</summary>
    public bool IsActionPressed(InputAction a) => Any(held, a) && !Any(wasHeld, a);
    public bool IsActionReleased(InputAction a) => !Any(held, a) && Any(wasHeld, a);

    bool Any(bool[] state, InputAction a) =>
        state[(int)Bindings.KeyOf(a)] || state[(int)Bindings.AlternateOf(a)] || state[(int)Bindings.PadOf(a)];

    /// <summary>In screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Pointer motion since the last frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    public bool IsPointerHeld => pointerDown;
    public bool IsPointerPressed => pointerDown && !pointerWasDown;
    public bool IsPointerReleased => !pointerDown && pointerWasDown;

    /// <summary>
    /// "Mouse X" / "Mouse Y": pointer motion this frame (right and up are positive);
    /// "Horizontal" / "Vertical": the steering and driving keys (-1, 0 or 1) plus the pad's left stick
    /// and, for "Vertical", its right trigger less its left one, -1 .. 1. An unknown name reads 0 and is logged once.
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Mouse X": return PointerDelta.X * AxisPerPixel;
            case "Mouse Y": return -PointerDelta.Y * AxisPerPixel;
            case "Horizontal":
                return Math.Clamp(ActionAxis(InputAction.SteerRight) - ActionAxis(InputAction.SteerLeft) + Stick(device.Pad.LeftX), -1f, 1f);
            case "Vertical":
                return Math.Clamp(ActionAxis(InputAction.Forward) - ActionAxis(InputAction.Reverse)
                    - Stick(device.Pad.LeftY) + device.Pad.RightTrigger - device.Pad.LeftTrigger, -1f, 1f);
        }
        if (reportedAxes.Add(name)) log.Write(LogLevel.Warning, $"unknown input axis '{name}' reads 0");
        return 0;
    }

    float ActionAxis(InputAction a) => IsActionHeld(a) ? 1 : 0;

    static float Stick(float v) => MathF.Abs(v) < StickDeadZone ? 0 : v;

    public override void BeginFrame()
    {
        // the player's keys, as stored, from the first frame on
        if (!bindingsRead && EngineContext.HasCurrent)
        {
            Bindings.Load(EngineContext.Current.Prefs);
            bindingsRead = true;
        }
        device.Clear();
        Device?.Sample(device);
        foreach (var e in device.Events) waiting.Enqueue(e);
        ApplyWaitingEvents();
        simulated.Advance(queue, GameTime.UnscaledDeltaTime);

        (held, wasHeld) = (wasHeld, held);
        for (int i = 0; i < held.Length; i++) held[i] = deviceKeys[i] || simulated.KeysDown[i];
        NoticeDevice();

        var previous = PointerPosition;
        bool fromSimulation = simulated.PointerActive;
        if (fromSimulation) PointerPosition = simulated.PointerPosition;
        else if (devicePressAt is { } at) PointerPosition = at;
        else if (Device != null) PointerPosition = device.PointerPosition;
        // the first position seen, or a jump between the device's pointer and a simulated one, is not motion
        PointerDelta = positionKnown && fromSimulation == lastFromSimulation ? PointerPosition - previous : Vector2.Zero;
        positionKnown |= fromSimulation || Device != null;
        lastFromSimulation = fromSimulation;

        pointerWasDown = pointerDown;
        pointerDown = devicePointer || simulated.PointerDown;
        RoutePointer();
    }

    /// <summary>Applies the device's events in order until one would change a key (or the pointer) a second time this frame.</summary>
    void ApplyWaitingEvents()
    {
        Array.Clear(changed);
        bool pointerChanged = false;
        devicePressAt = null;
        while (waiting.TryPeek(out var e))
        {
            if (e.IsPointer)
            {
                if (pointerChanged && devicePointer != e.IsDown) break;
                pointerChanged |= devicePointer != e.IsDown;
                devicePointer = e.IsDown;
                devicePressAt = e.Position;
            }
            else if (e.Key != Key.None)
            {
                int k = (int)e.Key;
                if (changed[k] && deviceKeys[k] != e.IsDown) break;
                changed[k] |= deviceKeys[k] != e.IsDown;
                deviceKeys[k] = e.IsDown;
            }
            waiting.Dequeue();
        }
    }

    /// <summary>The last device to press something (or, for the pad, to move a stick or a trigger) is the one in use.</summary>
    void NoticeDevice()
    {
        var pad = device.Pad;
        bool padMoved = MathF.Abs(pad.LeftX) >= StickDeadZone || MathF.Abs(pad.LeftY) >= StickDeadZone
            || pad.LeftTrigger > StickDeadZone || pad.RightTrigger > StickDeadZone;
        bool padPressed = false, otherPressed = devicePressAt != null && devicePointer || simulated.PointerDown;
        for (int i = 1; i < held.Length; i++)
        {
            if (!held[i] || wasHeld[i]) continue;
            if (KeyNames.IsPad((Key)i)) padPressed = true;
            else otherPressed = true;
        }
        if (padPressed || padMoved) UsingPad = true;
        if (otherPressed && !padPressed) UsingPad = false;
    }

    void RoutePointer()
    {
        if (IsPointerPressed)
        {
            captured = null;
            foreach (var layer in layers)
                if (layer.PointerPress(PointerPosition)) { captured = layer; break; }
        }
        else if (pointerDown) captured?.PointerDrag(PointerPosition);
        else if (IsPointerReleased && captured != null)
        {
            var layer = captured;
            captured = null;
            layer.PointerRelease(PointerPosition);
        }
    }
}
