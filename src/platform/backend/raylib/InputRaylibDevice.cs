using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// The window's keyboard, mouse and first pad, on the window's thread. Keys and the mouse button
/// come from the event tap, every event in order; without it they are polled once a frame (and a
/// press and release within one frame is lost). The pad is polled: its buttons as events when they
/// change, its sticks and triggers as they are.
/// </summary>
public sealed class InputRaylibDevice : IInputDevice
{
    const int Pad = 0;
    static readonly Key[] ByCode = BuildCodes();
    static readonly (Key Key, GamepadButton Button)[] PadButtons =
    {
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadX, GamepadButton.RightFaceLeft), (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadLeftBumper, GamepadButton.LeftTrigger1), (Key.PadRightBumper, GamepadButton.RightTrigger1),
        (Key.PadBack, GamepadButton.MiddleLeft), (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadLeftStick, GamepadButton.LeftThumb), (Key.PadRightStick, GamepadButton.RightThumb),
    };

    /// <summary>A longer time between two samples means the game was not listening.</summary>
    static readonly TimeSpan UnheardGap = TimeSpan.FromSeconds(0.5);

    readonly bool tapped;
    long lastSample;
    readonly bool[] polledDown = new bool[KeyNames.Count];
    bool polledPointer;
    // a trigger reads 0 (half-way) until the pad first reports it; -1 is its resting place
    bool leftTriggerSeen, rightTriggerSeen;

    public InputRaylibDevice(LogChannel log)
    {
        string? why = GlfwEventTap.Install(code => code >= 0 && code < ByCode.Length ? ByCode[code] : Key.None, R.GetMousePosition);
        tapped = why == null;
        if (!tapped) log.Write(LogLevel.Warning, $"input is polled once a frame (quick taps may be missed): {why}");
    }

    static Key[] BuildCodes()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Enter, KeyboardKey.KpEnter),
        });
        var codes = new Key[(int)KeyboardKey.KeyboardMenu + 1];
        foreach (var (key, code) in map) codes[(int)code] = key;
        return codes;
    }

    public void Sample(DeviceState into)
    {
        into.PointerPosition = R.GetMousePosition();
        into.Wheel = R.GetMouseWheelMove();
        if (tapped) GlfwEventTap.Drain(into.Events);
        else PollKeysAndMouse(into);
        // what came while the game was not listening (an ad on screen, the window away) was meant for that, not the game
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastSample != 0 && System.Diagnostics.Stopwatch.GetElapsedTime(lastSample, now) > UnheardGap) DropPresses(into.Events);
        lastSample = now;
        SamplePad(into);
    }

    /// <summary>Keeps the releases (a key let go must not stay held) and drops the presses.</summary>
    static void DropPresses(List<InputEvent> events) => events.RemoveAll(e => e.IsDown);

    void PollKeysAndMouse(DeviceState into)
    {
        for (int code = 0; code < ByCode.Length; code++)
        {
            var key = ByCode[code];
            if (key == Key.None) continue;
            Change(into, key, R.IsKeyDown((KeyboardKey)code));
        }
        bool down = R.IsMouseButtonDown(MouseButton.Left);
        if (down != polledPointer)
            into.Events.Add(down ? InputEvent.PointerPress(into.PointerPosition) : InputEvent.PointerRelease(into.PointerPosition));
        polledPointer = down;
    }

    void SamplePad(DeviceState into)
    {
        if (!R.IsGamepadAvailable(Pad))
        {
            foreach (var (key, _) in PadButtons) Change(into, key, false);
            return;
        }
        foreach (var (key, button) in PadButtons) Change(into, key, R.IsGamepadButtonDown(Pad, button));
        float lt = R.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger), rt = R.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger);
        leftTriggerSeen |= lt != 0;
        rightTriggerSeen |= rt != 0;
        into.Pad = new PadAxes
        {
            Connected = true,
            LeftX = R.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX),
            LeftY = R.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY),
            RightX = R.GetGamepadAxisMovement(Pad, GamepadAxis.RightX),
            RightY = R.GetGamepadAxisMovement(Pad, GamepadAxis.RightY),
            LeftTrigger = leftTriggerSeen ? (lt + 1) / 2 : 0,
            RightTrigger = rightTriggerSeen ? (rt + 1) / 2 : 0,
        };
    }

    void Change(DeviceState into, Key key, bool down)
    {
        if (polledDown[(int)key] == down) return;
        polledDown[(int)key] = down;
        into.Events.Add(down ? InputEvent.Press(key) : InputEvent.Release(key));
    }
}
