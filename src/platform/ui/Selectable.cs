using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// A widget the player presses (button, toggle, slider). It takes the presses that land on the
/// raycast-target images of its object and of its children; its look tints the image on its own object.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>False: greyed out and deaf to the pointer (a parent panel group can also switch it off).</summary>
    public bool Interactable { get; set; } = true;

    public UiColor NormalTint { get; set; } = UiColor.White;
    public UiColor PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>Under the mouse, or holding the keyboard's focus.</summary>
    public UiColor HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);
    public UiColor DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Optional pictures shown instead of the image's own while pressed or disabled.</summary>
    public Picture? PressedPicture { get; set; }
    public Picture? DisabledPicture { get; set; }

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed { get; private set; }
    /// <summary>The mouse is over it (and could press it).</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>The keyboard's and pad's focus is on it.</summary>
    public bool IsFocused { get; internal set; }
    /// <summary>False: the arrow keys and the pad pass it by (in-play controls that have keys of their own).</summary>
    public bool Navigable { get; set; } = true;
    /// <summary>Escape (or the pad's B) presses it when it is the topmost such widget a player could press.</summary>
    public bool IsBack { get; set; }

    /// <summary>Interactable, and no panel group above it says otherwise.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable) return false;
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<PanelGroup>();
                if (g != null && g.Enabled && !g.Interactable) return false;
            }
            return true;
        }
    }

    internal UiColor Tint(bool interactable) =>
        !interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsFocused ? HoverTint : NormalTint;

    internal Picture? PictureFor(bool interactable, Picture? normal) =>
        (!interactable ? DisabledPicture : IsPressed ? PressedPicture : null) ?? normal;

    internal void PointerDown(Vector2 screen, ScreenRect rect)
    {
        IsPressed = true;
        Pressed(screen, rect);
    }

    internal void PointerDrag(Vector2 screen, ScreenRect rect, bool over)
    {
        IsPressed = over;
        Dragged(screen, rect);
    }

    /// <param name="over">the pointer came up over this widget</param>
    internal void PointerUp(bool over)
    {
        IsPressed = false;
        PressEnded();
        if (over && IsInteractableInHierarchy && IsActiveAndEnabled) Clicked();
    }

    protected internal override void OnDeactivated() => IsPressed = IsHovered = IsFocused = false;

    /// <summary>Enter, Space or the pad's A on the focused widget: what a click would do.</summary>
    internal void Submit()
    {
        if (IsInteractableInHierarchy && IsActiveAndEnabled) Clicked();
    }

    /// <summary>Left or right while focused; true when the widget used it (a slider moves) rather than the focus.</summary>
    internal virtual bool Nudge(int direction) => false;

    private protected virtual void Pressed(Vector2 screen, ScreenRect rect) { }
    private protected virtual void Dragged(Vector2 screen, ScreenRect rect) { }
    /// <summary>The press ended, over the widget or not (also when it was taken away mid-press).</summary>
    private protected virtual void PressEnded() { }
    /// <summary>A press that came up over the widget.</summary>
    private protected virtual void Clicked() { }
}
