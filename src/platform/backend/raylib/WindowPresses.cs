using System.Numerics;
using ImpactTruck.Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Presses for a reader outside the game's frames (the window's F11, the ad overlay), none lost
/// however short: counted by the event tap (raylib's once-a-frame reading where there is no tap).
/// The reader calls <see cref="NextFrame"/> once a drawn frame; the questions are about the presses
/// since the frame before.
/// </summary>
public sealed class WindowPresses
{
    readonly int[] seenKeys = new int[512];
    readonly bool[] pressedKeys = new bool[512];
    int seenPointer;
    bool pointerPressed, started;
    Vector2 pointerAt;

    public void NextFrame()
    {
        if (!GlfwEventTap.Installed) return;
        for (int code = 0; code < seenKeys.Length; code++)
        {
            int now = GlfwEventTap.PressesOf(code);
            pressedKeys[code] = started && now != seenKeys[code];
            seenKeys[code] = now;
        }
        var (count, at) = GlfwEventTap.PointerPresses;
        pointerPressed = started && count != seenPointer;
        (seenPointer, pointerAt) = (count, at);
        started = true;
    }

    public bool KeyPressed(KeyboardKey key) =>
        GlfwEventTap.Installed ? (int)key < pressedKeys.Length && pressedKeys[(int)key] : RL.IsKeyPressed(key);

    /// <summary>The mouse button went down (the last time inside <paramref name="inside"/>) since the frame before.</summary>
    public bool PointerPressedIn(ScreenRect inside) =>
        GlfwEventTap.Installed ? pointerPressed && inside.Contains(pointerAt) : RL.IsMouseButtonPressed(MouseButton.Left) && inside.Contains(RL.GetMousePosition());
}
