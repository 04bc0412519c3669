using System.Numerics;
using ImpactTruck.Game.Scenes.UI;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.Garage;

/// <summary>The garage's widgets: dialogs, rating bars and the cash display, in one look.</summary>
static class GarageUi
{
    public static readonly UiColor Gold = UiColor.FromHex("#FFC21A");
    public static readonly UiColor Green = UiColor.FromHex("#3CC45A");
    public static readonly UiColor Blue = UiColor.FromHex("#3B82F6");
    public static readonly UiColor Red = UiPalette.Red;
    public static readonly UiColor Slate = UiColor.FromHex("#2E3B5E");
    public static readonly UiColor Ink = UiColor.FromHex("#1B2238");
    static readonly UiColor Dim = UiPalette.Dim;

    public readonly record struct DialogButton(string Name, string Caption, UiColor Color, Action OnClick);

    /// <summary>An inactive panel dimming the screen, with a message box and a row of buttons.</summary>
    public static SceneObject Dialog(SceneObject canvas, string name, string message, params DialogButton[] buttons)
    {
        var panel = Ui.Panel(canvas, name, Dim, active: false).SceneObject;
        var box = Ui.Image(panel, "Box", Picture.RoundedRectangle("Box", 620, 300, 28), Slate, Vector2.Zero, new Vector2(620, 300)).SceneObject;
        Ui.Label(box, "Message", message, 38, UiColor.White, new Vector2(0, -55), new Vector2(560, 150), bold: true);
        float width = 220, gap = 30;
        float x = -(buttons.Length - 1) * (width + gap) / 2;
        foreach (var b in buttons)
        {
            Ui.Button(box, b.Name, new Vector2(x, 85), new Vector2(width, 76), b.Color, b.OnClick, b.Caption);
            x += width + gap;
        }
        return panel;
    }

    /// <summary>A caption and a bar filling from the left; returns the fill image.</summary>
    public static Image RatingBar(SceneObject parent, string name, string caption, Vector2 position, UiColor fill)
    {
        var row = Ui.Rect(parent, name, position, new Vector2(420, 40)).SceneObject;
        Ui.Label(row, "Caption", caption, 24, UiColor.White, new Vector2(-130, 0), new Vector2(160, 40), alignment: TextAlign.Left, bold: true);
        Ui.Image(row, "Track", Picture.RoundedRectangle("Track", 240, 22, 11), Ink, new Vector2(90, 0), new Vector2(240, 22));
        var bar = Ui.Image(row, "Fill", Picture.RoundedRectangle("Fill", 240, 22, 11), fill, new Vector2(90, 0), new Vector2(240, 22));
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0;
        return bar;
    }

    /// <summary>A coin and the saved cash at the top right; returns the amount's label.</summary>
    public static TextLabel CashDisplay(SceneObject parent, string amount)
    {
        var badge = Ui.Image(parent, "Cash", Picture.RoundedRectangle("Cash", 240, 64, 32), Ink, new Vector2(-150, 50), new Vector2(240, 64), new Vector2(1, 0)).SceneObject;
        Ui.Image(badge, "Coin", Picture.OfIcon(Icon.Coin, 44), Gold, new Vector2(-85, 0));
        return Ui.Label(badge, "totalCashText", amount, 34, UiColor.White, new Vector2(25, 0), new Vector2(170, 60), alignment: TextAlign.Left, bold: true);
    }

    /// <summary>The button that opens the rewarded-video offer; under the cash unless placed elsewhere.</summary>
    public static Button VideoButton(SceneObject parent, Action onClick, Vector2? position = null) =>
        Ui.Button(parent, "WatchVideo", position ?? new Vector2(-150, 130), new Vector2(240, 64), Red, onClick, "+100", Icon.Video, anchor: new Vector2(1, 0));

    /// <summary>The strip along the top of a garage screen for its back button, title, cash and tabs: always below the banner.</summary>
    public static SceneObject TopBar(SceneObject hud)
    {
        var top = Ui.Rect(hud, "TopBar", Vector2.Zero, Vector2.Zero).SceneObject;
        top.AddComponent<BannerSafeArea>();
        return top;
    }

    public static Button BackButton(SceneObject parent, Action onClick) =>
        Ui.Button(parent, "Back", new Vector2(70, 50), new Vector2(90, 70), Slate, onClick, icon: Icon.Home, anchor: Vector2.Zero);
}
