using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.UI;

/// <summary>Something a canvas draws in its object's rectangle (image, text label).</summary>
public abstract class UiElement : Component
{
    /// <summary>Presses on it stop here (and go to the button, toggle or slider of its object or above).</summary>
    public bool RaycastTarget { get; set; } = true;

    internal abstract void Draw(IUiPainter painter, in UiNode node);

    /// <summary>The tint of the button, toggle or slider on the same object, if any.</summary>
    private protected UiColor LookOf(in UiNode node, out Selectable? selectable)
    {
        selectable = SceneObject.GetComponent<Selectable>();
        var tint = selectable == null || !selectable.Enabled ? UiColor.White
            : selectable.Tint(node.Interactable && selectable.Interactable);
        return tint.WithAlpha(tint.A * node.Alpha);
    }
}
