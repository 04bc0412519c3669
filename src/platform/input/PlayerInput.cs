using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Input;

/// <summary>What game code asks of the keyboard, pointer and pad this frame (the current run's input system).</summary>
public static class PlayerInput
{
    static InputSystem? System => EngineContext.HasCurrent ? EngineContext.Current.Service<InputSystem>() : null;

    /// <summary>The key went down in this frame.</summary>
    public static bool IsKeyPressed(Key key) => System?.IsKeyPressed(key) ?? false;
    public static bool IsKeyHeld(Key key) => System?.IsKeyHeld(key) ?? false;
    /// <summary>The key came up in this frame.</summary>
    public static bool IsKeyReleased(Key key) => System?.IsKeyReleased(key) ?? false;

    public static bool IsActionPressed(InputAction action) => System?.IsActionPressed(action) ?? false;
    public static bool IsActionHeld(InputAction action) => System?.IsActionHeld(action) ?? false;
    public static bool IsActionReleased(InputAction action) => System?.IsActionReleased(action) ?? false;
    /// <summary>False in the frame the window lost the focus (or was minimised).</summary>
    public static bool HasFocus => System?.HasFocus ?? true;
    /// <summary>The pad was used last: show its buttons rather than the keys.</summary>
    public static bool UsingPad => System?.UsingPad ?? false;

    public static bool IsPointerPressed => System?.IsPointerPressed ?? false;
    public static bool IsPointerHeld => System?.IsPointerHeld ?? false;
    public static bool IsPointerReleased => System?.IsPointerReleased ?? false;
    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public static Vector2 PointerPosition => System?.PointerPosition ?? Vector2.Zero;

    /// <summary>"Mouse X", "Mouse Y" (pointer motion this frame), "Horizontal", "Vertical".</summary>
    public static float GetAxis(string name) => System?.GetAxis(name) ?? 0f;
}
