using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.UI;

/// <summary>
/// The game's own interface pieces on top of the platform's widgets: dimmed overlays, paper windows,
/// chunky buttons with a lip, outlined titles and the cash badge. Positions are reference units
/// (1280×720), y down, from the parent's centre unless an anchor says otherwise.
/// </summary>
public static class UiKit
{
    /// <summary>A full-screen layer that dims what lies below and takes every press meant for it.</summary>
    public static SceneObject Overlay(SceneObject parent, string name, bool active = false, UiColor? dim = null) =>
        Ui.Panel(parent, name, dim ?? UiPalette.Dim, active).SceneObject;

    /// <summary>A rounded paper card with an ink edge and an optional heading; returns the card, the place for its contents.</summary>
    public static SceneObject Window(SceneObject parent, string name, Vector2 size, string? heading = null, Vector2? position = null)
    {
        var edge = Ui.Image(parent, name, Picture.RoundedRectangle(name, size.X + 12, size.Y + 12, 40), UiPalette.Ink, position ?? Vector2.Zero).SceneObject;
        var card = Ui.Image(edge, "Card", Picture.RoundedRectangle("Card", size.X, size.Y, 36), UiPalette.Paper, Vector2.Zero).SceneObject;
        if (heading != null) Title(card, "Heading", heading, new Vector2(0, -size.Y / 2 + 58), new Vector2(size.X - 40, 70), 46, UiPalette.Orange);
        return card;
    }

    /// <summary>
    /// A button with a darker lip under it, named after the operation it runs; the lip is a sibling
    /// named NAME + "Lip" so that the button's own children stay as the caller builds them.
    /// </summary>
    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2 size, UiColor color, Action? onClick,
        string? caption = null, Icon? icon = null, Vector2? anchor = null)
    {
        float radius = MathF.Min(size.X, size.Y) * 0.25f;
        Ui.Image(parent, name + "Lip", Picture.RoundedRectangle("Lip", size.X, size.Y, radius), color.Shade(0.62f), position + new Vector2(0, 7), size, anchor)
            .RaycastTarget = false;
        var button = Ui.Button(parent, name, position, size, color, onClick, caption, icon, anchor: anchor);
        // with an icon on the left, the caption centres in the room that is left
        if (icon != null && caption != null && button.SceneObject.FindChild("Label")?.GetComponent<UiRect>() is { } label)
        {
            float iconRoom = MathF.Min(size.X, size.Y) * 0.6f + size.Y * 0.2f;
            label.AnchoredPosition = new Vector2(iconRoom / 2, 0);
            label.Size = new Vector2(size.X - iconRoom, size.Y);
        }
        return button;
    }

    /// <summary>A small text button (a link, a quiet option): its caption in <paramref name="ink"/> on an optional backdrop.</summary>
    public static Button LinkButton(SceneObject parent, string name, Vector2 position, Vector2 size, string caption, float fontSize, UiColor ink,
        Action onClick, UiColor? backdrop = null, Vector2? anchor = null)
    {
        var button = Ui.Button(parent, name, position, size, backdrop ?? UiColor.Clear, onClick, caption, foreground: ink, anchor: anchor);
        if (button.SceneObject.FindChild("Label")?.GetComponent<TextLabel>() is { } label) label.FontSize = fontSize;
        return button;
    }

    /// <summary>A round icon button (settings, rate, more games ...).</summary>
    public static Button RoundButton(SceneObject parent, string name, Vector2 position, float diameter, UiColor color, Icon icon, Action? onClick,
        Vector2? anchor = null)
    {
        Ui.Image(parent, name + "Lip", Picture.Circle("Lip", diameter), color.Shade(0.62f), position + new Vector2(0, 6), new Vector2(diameter), anchor)
            .RaycastTarget = false;
        var disc = Ui.Image(parent, name, Picture.Circle(name, diameter), color, position, new Vector2(diameter), anchor);
        Ui.Image(disc.SceneObject, "Icon", Picture.OfIcon(icon, diameter * 0.58f), UiColor.White, Vector2.Zero).RaycastTarget = false;
        var button = disc.SceneObject.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A bold title with a dark drop shadow: the shadow is the sibling NAME + "Shadow", drawn just before it.</summary>
    public static TextLabel Title(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, UiColor color,
        Vector2? anchor = null)
    {
        float drop = MathF.Max(2, fontSize * 0.06f);
        Ui.Label(parent, name + "Shadow", text, fontSize, UiPalette.Ink, position + new Vector2(drop, drop), size, anchor, bold: true);
        return Ui.Label(parent, name, text, fontSize, color, position, size, anchor, bold: true);
    }

    /// <summary>A pill with a coin and the balance; the returned label (object <paramref name="name"/>) shows the amount.</summary>
    public static TextLabel CashBadge(SceneObject parent, string name, Vector2 position, Vector2? anchor = null)
    {
        var pill = Ui.Image(parent, name + "Badge", Picture.RoundedRectangle("Pill", 250, 64, 32), UiPalette.Night.WithAlpha(0.85f), position,
            new Vector2(250, 64), anchor).SceneObject;
        Ui.Image(pill, "Coin", Picture.OfIcon(Icon.Coin, 52), UiPalette.Sun, new Vector2(-92, 0)).RaycastTarget = false;
        return Ui.Label(pill, name, "0", 38, UiColor.White, new Vector2(26, 0), new Vector2(170, 60), alignment: TextAlign.Left, bold: true);
    }

    /// <summary>A block of plain text, wrapped inside its width.</summary>
    public static TextLabel Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 28,
        UiColor? color = null, TextAlign alignment = TextAlign.Center) =>
        Ui.Label(parent, name, text, fontSize, color ?? UiPalette.Ink, position, size, alignment: alignment);
}
