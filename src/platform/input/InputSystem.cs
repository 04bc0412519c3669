using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Input;

/// <summary>
/// Samples the keyboard and the pointer once at the start of each frame, from the real device (in
/// window mode) and from the simulated input queue alike, and hands pointer presses to the first
/// layer that takes them: the user interface, then the world.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>"Mouse X" and "Mouse Y" units per screen pixel of pointer motion.</summary>
    public const float AxisPerPixel = 0.1f;

    readonly InputQueue queue;
    readonly LogChannel log;
    readonly SimulatedInputPlayer simulated;
    readonly DeviceState device = new();
    readonly List<IPointerLayer> layers = new();
    readonly WorldPointer world = new();
    readonly HashSet<string> reportedAxes = new(StringComparer.Ordinal);
    bool[] held = new bool[KeyNames.Count];
    bool[] wasHeld = new bool[KeyNames.Count];
    bool pointerDown, pointerWasDown, lastFromSimulation, positionKnown;
    IPointerLayer? captured;

    public InputSystem(InputQueue queue, LogChannel log)
    {
        this.queue = queue;
        this.log = log;
        simulated = new SimulatedInputPlayer(log);
        world.Picker = CameraPicker.Pick;
        layers.Add(world);
    }

    /// <summary>The real keyboard and pointer; null when headless.</summary>
    public IInputDevice? Device { get; set; }

    /// <summary>Screen point → the object the press is on; by default the first collider hit by a ray from the main camera.</summary>
    public Func<Vector2, SceneObject?>? Picker { get => world.Picker; set => world.Picker = value; }

    /// <summary>The world object whose press is being held, if any.</summary>
    public SceneObject? PressedObject => captured == world ? world.Pressed : null;

    /// <summary>Adds a layer that sees presses before the world (and before layers added after it).</summary>
    public void AddPointerLayer(IPointerLayer layer) => layers.Insert(layers.Count - 1, layer);

    public bool IsKeyHeld(Key key) => held[(int)key];
    public bool IsKeyPressed(Key key) => held[(int)key] && !wasHeld[(int)key];
    public bool IsKeyReleased(Key key) => !held[(int)key] && wasHeld[(int)key];

    /// <summary>In screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Pointer motion since the last frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    public bool IsPointerHeld => pointerDown;
    public bool IsPointerPressed => pointerDown && !pointerWasDown;
    public bool IsPointerReleased => !pointerDown && pointerWasDown;

    /// <summary>
    /// "Mouse X" / "Mouse Y": pointer motion this frame (right and up are positive);
    /// "Horizontal" / "Vertical": arrows or WASD, -1, 0 or 1. An unknown name reads 0 and is logged once.
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Mouse X": return PointerDelta.X * AxisPerPixel;
            case "Mouse Y": return -PointerDelta.Y * AxisPerPixel;
            case "Horizontal": return KeyAxis(Key.Right, Key.D) - KeyAxis(Key.Left, Key.A);
            case "Vertical": return KeyAxis(Key.Up, Key.W) - KeyAxis(Key.Down, Key.S);
        }
        if (reportedAxes.Add(name)) log.Write(LogLevel.Warning, $"unknown input axis '{name}' reads 0");
        return 0;
    }

    float KeyAxis(Key a, Key b) => held[(int)a] || held[(int)b] ? 1 : 0;

    public override void BeginFrame()
    {
        device.Clear();
        Device?.Sample(device);
        simulated.Advance(queue);

        (held, wasHeld) = (wasHeld, held);
        for (int i = 0; i < held.Length; i++) held[i] = device.KeysDown[i] || simulated.KeysDown[i];

        var previous = PointerPosition;
        bool fromSimulation = simulated.PointerActive;
        if (fromSimulation) PointerPosition = simulated.PointerPosition;
        else if (Device != null) PointerPosition = device.PointerPosition;
        // the first position seen, or a jump between the device's pointer and a simulated one, is not motion
        PointerDelta = positionKnown && fromSimulation == lastFromSimulation ? PointerPosition - previous : Vector2.Zero;
        positionKnown |= fromSimulation || Device != null;
        lastFromSimulation = fromSimulation;

        pointerWasDown = pointerDown;
        pointerDown = device.PointerDown || simulated.PointerDown;
        RoutePointer();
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
