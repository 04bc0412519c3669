using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// Where a widget sits inside its parent's rectangle, in the canvas's reference units (y down).
/// The anchors are fractions of the parent ((0,0) top-left, (1,1) bottom-right); with both anchors
/// equal, <see cref="Size"/> is the rectangle's size; with spread anchors it is added to the span
/// they cover (0 fills the span exactly). <see cref="AnchoredPosition"/> moves the pivot away from its
/// anchored place. An object without a rectangle fills its parent's.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The rectangle's own reference point, as fractions of its size ((0.5, 0.5): its centre).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Both anchors at one point of the parent.</summary>
    public UiRect Anchor(Vector2 point)
    {
        AnchorMin = AnchorMax = point;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference units on every side.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset);
        return this;
    }

    /// <summary>This rectangle in pixels, inside <paramref name="parent"/>, at <paramref name="scale"/> pixels per unit.</summary>
    public ScreenRect Resolve(ScreenRect parent, float scale)
    {
        var min = parent.Min + parent.Size * AnchorMin;
        var span = parent.Size * (AnchorMax - AnchorMin);
        var size = Vector2.Max(Vector2.Zero, span + Size * scale);
        var pivotAt = min + span * Pivot + AnchoredPosition * scale;
        var topLeft = pivotAt - size * Pivot;
        return new ScreenRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>Where the player sees this rectangle now; null when no enabled canvas shows it.</summary>
    public ScreenRect? ScreenRectangle => SceneObject.Context.Service<UiSystem>()?.Find(SceneObject)?.Rect;
}
