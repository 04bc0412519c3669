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
    public UiColor DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Optional pictures shown instead of the image's own while pressed or disabled.</summary>
    public Picture? PressedPicture { get; set; }
    public Picture? DisabledPicture { get; set; }

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed { get; private set; }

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
        !interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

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

    protected internal override void OnDeactivated() => IsPressed = false;

    private protected virtual void Pressed(Vector2 screen, ScreenRect rect) { }
    private protected virtual void Dragged(Vector2 screen, ScreenRect rect) { }
    /// <summary>The press ended, over the widget or not (also when it was taken away mid-press).</summary>
    private protected virtual void PressEnded() { }
    /// <summary>A press that came up over the widget.</summary>
    private protected virtual void Clicked() { }
}
