using System.Numerics;

namespace ImpactTruck.Platform.Input;

public enum InputEventKind { KeyDown, KeyUp, PointerDown, PointerUp }

/// <summary>One press or release as the window system delivered it (keys and pad buttons alike).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, Vector2 Position)
{
    public static InputEvent Press(Key key) => new(InputEventKind.KeyDown, key, default);
    public static InputEvent Release(Key key) => new(InputEventKind.KeyUp, key, default);
    public static InputEvent PointerPress(Vector2 at) => new(InputEventKind.PointerDown, Key.None, at);
    public static InputEvent PointerRelease(Vector2 at) => new(InputEventKind.PointerUp, Key.None, at);

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerUp;
    public bool IsDown => Kind is InputEventKind.KeyDown or InputEventKind.PointerDown;
}

/// <summary>A pad's sticks (-1 .. 1, y down) and triggers (0 .. 1); its buttons come as key events.</summary>
public struct PadAxes
{
    public bool Connected;
    public float LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger;
}

/// <summary>What a real device reports at the start of a frame.</summary>
public sealed class DeviceState
{
    /// <summary>Every press and release since the last sample, in the order they happened.</summary>
    public List<InputEvent> Events { get; } = new();
    /// <summary>In screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; set; }
    public PadAxes Pad;
    /// <summary>Mouse wheel turns since the last sample (positive away from the player).</summary>
    public float Wheel;

    public void Clear()
    {
        Events.Clear();
        Pad = default;
        Wheel = 0;
    }
}

/// <summary>The keyboard, pointer and pad, read once per frame (the window's, in window mode).</summary>
public interface IInputDevice
{
    void Sample(DeviceState into);
}
