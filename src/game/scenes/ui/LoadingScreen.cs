using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.UI;

/// <summary>The pieces of a built loading screen that its controller holds.</summary>
public readonly record struct LoadingScreenParts(SceneObject Screen, Image Title);

/// <summary>
/// A full-screen loading screen, inactive until its controller shows it: a backdrop that takes
/// every press, a title image with "LOADING" on it and a bar that fills over <paramref name="seconds"/>.
/// </summary>
public static class LoadingScreen
{
    public static readonly Vector2 TitleSize = new(560, 110);

    public static LoadingScreenParts Build(SceneObject canvas, string name, float seconds, string tip)
    {
        var screen = Ui.Panel(canvas, name, UiPalette.Sky, active: false).SceneObject;
        Ui.Image(screen, "Road", Picture.Rectangle("Road", 1280, 150), UiPalette.Night, new Vector2(0, 260)).RaycastTarget = false;
        for (int i = 0; i < 7; i++)
            Ui.Image(screen, "Stripe", Picture.Rectangle("Stripe", 90, 14), UiPalette.Sun, new Vector2(-540 + i * 180, 260)).RaycastTarget = false;

        var title = Ui.Image(screen, "LoadingTitile", Picture.RoundedRectangle("LoadingTitle", TitleSize.X, TitleSize.Y, 30), UiPalette.Orange,
            new Vector2(0, -120), TitleSize);
        var caption = Ui.Label(title.SceneObject, "Caption", "LOADING...", 60, UiColor.White, Vector2.Zero, TitleSize, bold: true);
        caption.SceneObject.GetComponent<UiRect>()!.Stretch();

        var track = Ui.Image(screen, "ProgressTrack", Picture.RoundedRectangle("Track", 640, 34, 17), UiPalette.Night, new Vector2(0, 60), new Vector2(640, 34));
        var fill = Ui.Image(track.SceneObject, "Progress", Picture.RoundedRectangle("Fill", 628, 24, 12), UiPalette.Sun, Vector2.Zero, new Vector2(628, 24));
        fill.Fill = ImageFill.Horizontal;
        fill.SceneObject.AddComponent<FillOverTime>(f => f.Seconds = seconds);
        UiKit.Text(screen, "Tip", tip, new Vector2(0, 130), new Vector2(900, 60), 30, UiColor.White);
        return new LoadingScreenParts(screen, title);
    }
}
