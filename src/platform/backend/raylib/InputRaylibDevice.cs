using ImpactTruck.Platform.Input;
using Raylib_cs;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>The window's keyboard, mouse and touch screen, read once a frame on the window's thread.</summary>
public sealed class InputRaylibDevice : IInputDevice
{
    static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

    static (Key, KeyboardKey)[] BuildMap()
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
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        });
        return map.ToArray();
    }

    public void Sample(DeviceState into)
    {
        foreach (var (key, raylibKey) in Map) into.KeysDown[(int)key] = Raylib_cs.Raylib.IsKeyDown(raylibKey);
        if (Raylib_cs.Raylib.GetTouchPointCount() > 0)
        {
            into.PointerDown = true;
            into.PointerPosition = Raylib_cs.Raylib.GetTouchPosition(0);
        }
        else
        {
            into.PointerDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
            into.PointerPosition = Raylib_cs.Raylib.GetMousePosition();
        }
    }
}
