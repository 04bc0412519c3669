using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// Shortcuts for building interfaces in code: each makes one scene object with its rectangle and
/// widget. Positions and sizes are in reference units (1280×720), y down; the default anchor is the
/// parent's centre.
/// </summary>
public static class Ui
{
    public static Canvas Canvas(string name, int sortOrder = 0, SceneObject? parent = null) =>
        new SceneObject(name, parent).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>An empty rectangle (a grouping object); anchored at <paramref name="anchor"/> of the parent.</summary>
    public static UiRect Rect(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<UiRect>(r =>
        {
            r.Anchor(anchor ?? new Vector2(0.5f, 0.5f));
            r.AnchoredPosition = position;
            r.Size = size;
        });
    }

    /// <summary>A panel filling its parent, with a panel group and an optional backdrop colour.</summary>
    public static PanelGroup Panel(SceneObject parent, string name, UiColor? backdrop = null, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.AddComponent<UiRect>(r => r.Stretch());
        if (backdrop is { } c) o.AddComponent<Image>(i => i.Color = c);
        return o.AddComponent<PanelGroup>();
    }

    public static Image Image(SceneObject parent, string name, Picture? picture, UiColor color, Vector2 position, Vector2? size = null, Vector2? anchor = null)
    {
        var rect = Rect(parent, name, position, size ?? picture?.NativeSize ?? new Vector2(100, 100), anchor);
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Picture = picture;
            i.Color = color;
        });
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float fontSize, UiColor color, Vector2 position, Vector2 size,
        Vector2? anchor = null, TextAlign alignment = TextAlign.Center, bool bold = false)
    {
        var rect = Rect(parent, name, position, size, anchor);
        return rect.SceneObject.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
            t.Bold = bold;
        });
    }

    /// <summary>
    /// A button named after the operation it runs: a rounded backdrop, an optional icon and caption
    /// (children "Icon" and "Label"), <paramref name="onClick"/> bound.
    /// </summary>
    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2 size, UiColor color, Action? onClick = null,
        string? caption = null, Icon? icon = null, UiColor? foreground = null, Vector2? anchor = null)
    {
        var img = Image(parent, name, Picture.RoundedRectangle("Button", size.X, size.Y, MathF.Min(size.X, size.Y) * 0.25f), color, position, size, anchor);
        var o = img.SceneObject;
        var fg = foreground ?? UiColor.White;
        if (icon is { } ic)
        {
            float side = MathF.Min(size.X, size.Y) * 0.6f;
            var iconPos = caption == null ? Vector2.Zero : new Vector2(-size.X / 2 + side * 0.5f + size.Y * 0.2f, 0);
            Image(o, "Icon", Picture.OfIcon(ic, side), fg, iconPos).RaycastTarget = false;
        }
        if (caption != null)
            Label(o, "Label", caption, MathF.Min(size.Y * 0.45f, 40), fg, Vector2.Zero, size, bold: true);
        var button = o.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A switch: a backdrop with a tick (child "Checkmark") shown while on.</summary>
    public static Toggle Toggle(SceneObject parent, string name, Vector2 position, float side, bool isOn, UiColor color, Action<bool>? onChanged = null)
    {
        var img = Image(parent, name, Picture.RoundedRectangle("Toggle", side, side, side * 0.2f), color, position, new Vector2(side));
        var tick = Image(img.SceneObject, "Checkmark", Picture.OfIcon(Icon.Tick, side * 0.8f), UiColor.White, Vector2.Zero);
        tick.RaycastTarget = false;
        var toggle = img.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = tick.SceneObject;
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged != null) toggle.OnValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A bar (children "Fill" and "Handle") with its value from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 position, Vector2 size, float min, float max, float value,
        UiColor track, UiColor fill, Action<float>? onChanged = null)
    {
        float h = size.Y;
        var bar = Image(parent, name, Picture.RoundedRectangle("Track", size.X, h, h / 2), track, position, size);
        var o = bar.SceneObject;
        var fillImage = Image(o, "Fill", Picture.RoundedRectangle("Fill", size.X, h, h / 2), fill, Vector2.Zero);
        var fillRect = fillImage.SceneObject.GetComponent<UiRect>()!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.Pivot = new Vector2(0, 0.5f);
        fillRect.Size = Vector2.Zero;
        fillImage.RaycastTarget = false;
        var knob = Image(o, "Handle", Picture.Circle("Handle", h * 1.6f), UiColor.White, Vector2.Zero);
        knob.RaycastTarget = false;
        var handleRect = knob.SceneObject.GetComponent<UiRect>()!;
        handleRect.AnchorMin = new Vector2(0, 0.5f);
        handleRect.AnchorMax = new Vector2(0, 0.5f);
        var slider = o.AddComponent<Slider>(s =>
        {
            s.Min = min;
            s.Max = max;
        });
        slider.Fill = fillRect;
        slider.Handle = handleRect;
        slider.SetValueWithoutNotify(value);
        if (onChanged != null) slider.OnValueChanged.AddListener(onChanged);
        return slider;
    }
}
