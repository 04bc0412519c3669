using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.UI;

public enum ImageFill { Whole, Horizontal, Vertical, Radial }

/// <summary>
/// A picture (or a plain rectangle without one) in a colour. A partial fill shows only
/// <see cref="FillAmount"/> of it: from the left (or the right with <see cref="FillFromEnd"/>),
/// from the bottom (or the top), or clockwise from the top as a pie.
/// </summary>
public sealed class Image : UiElement
{
    float fillAmount = 1;

    public UiColor Color { get; set; } = UiColor.White;
    public Picture? Picture { get; set; }
    public ImageFill Fill { get; set; }
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1); }
    public bool FillFromEnd { get; set; }

    /// <summary>Sizes the object's rectangle to the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (Picture == null) return;
        var rect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        rect.Size = Picture.NativeSize;
    }

    internal override void Draw(IUiPainter painter, in UiNode node)
    {
        var look = LookOf(node, out var selectable);
        var color = Color * look;
        if (color.A <= 0) return;
        var picture = selectable == null ? Picture : selectable.PictureFor(node.Interactable && selectable.Interactable, Picture);
        var r = node.Rect;
        if (Fill == ImageFill.Whole || fillAmount >= 1) { PictureDrawer.Draw(painter, picture, r, node.Scale, color); return; }
        if (fillAmount <= 0) return;
        if (Fill == ImageFill.Radial) { PictureDrawer.DrawPie(painter, picture, r, fillAmount, color); return; }
        ScreenRect shown = Fill == ImageFill.Horizontal
            ? new ScreenRect(FillFromEnd ? r.X + r.Width * (1 - fillAmount) : r.X, r.Y, r.Width * fillAmount, r.Height)
            : new ScreenRect(r.X, FillFromEnd ? r.Y : r.Y + r.Height * (1 - fillAmount), r.Width, r.Height * fillAmount);
        painter.PushClip(shown);
        PictureDrawer.Draw(painter, picture, r, node.Scale, color);
        painter.PopClip();
    }
}
