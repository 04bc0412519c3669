using System.Numerics;
using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// The first-time hint cards: a card at the top of the screen that lets every press through, shown
/// for a while the first time its scene runs on this computer, as its hint component's key says.
/// </summary>
public static class Hints
{
    static readonly UiColor Card = UiColor.FromHex("#1E1A2E").WithAlpha(0.82f);
    static readonly UiColor Accent = UiColor.FromHex("#FFC21A");

    /// <summary>In the first level: how to drive and strike.</summary>
    public static RobotTutorial RobotTutorial(SceneObject hud) =>
        hud.AddComponent<RobotTutorial>(t => t.Tutorial = Build(hud, "Tutorial", "DRIVE UP AND STRIKE",
            "W / S drive and brake, A / D steer.  Press 1 (or the tool's button) to strike the dummies."));

    /// <summary>On the vehicle screen: how to choose a truck and look it over.</summary>
    public static CarTutorial CarTutorial(SceneObject canvas) =>
        canvas.AddComponent<CarTutorial>(t => t.Tutorial = Build(canvas, "CarTutorialHint", "CHOOSE YOUR TRUCK",
            "Arrows for the next truck, drag a truck to spin it round, then SELECT and PLAY."));

    static SceneObject Build(SceneObject parent, string name, string heading, string text)
    {
        var panel = Ui.Panel(parent, name, active: false);
        panel.BlocksPointer = false;
        var card = Ui.Image(panel.SceneObject, "Card", Picture.RoundedRectangle(name, 760, 120, 28), Card, new Vector2(0, 150), new Vector2(760, 120), new Vector2(0.5f, 0));
        card.RaycastTarget = false;
        var title = Ui.Label(card.SceneObject, "Heading", heading, 34, Accent, new Vector2(0, -26), new Vector2(720, 44), bold: true);
        title.SceneObject.AddComponent<flasher>(f => { f.col1 = new Color(1f, 0.76f, 0.1f); f.col2 = Color.White; f.speed = 1.5f; });
        Ui.Label(card.SceneObject, "Text", text, 24, UiColor.White, new Vector2(0, 22), new Vector2(720, 40));
        return panel.SceneObject;
    }
}
