/*
 * Builds the garage screen in one call: a menu backdrop, then a panel with the stored cash figure.
 * The button and the key component share one handler, so both ways out behave alike.
 */
using System.Globalization;
using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Scenes.UI;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes;

/// <summary>"CarSelection": the garage. For now its title, the cash balance and the way back to the main menu (also Escape).</summary>
public static class CarSelectionScene
{
    public static void Build()
    {
        MenuStage.Build(Vector3.Zero, turnDegreesPerSecond: 30f);
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var panel = Ui.Panel(canvas, "CarSelection").SceneObject;
        UiKit.Title(panel, "Title", "GARAGE", new Vector2(0, -220), new Vector2(800, 120), 96, UiPalette.Sun);
        var cash = UiKit.CashBadge(panel, "TotalCoins", new Vector2(160, 100), Vector2.Zero);
        // Read once while building; the label does not follow later changes.
        cash.Text = Prefs.GetInt(PrefKeys.Cash).ToString(CultureInfo.InvariantCulture);
        UiKit.Button(panel, "Back", new Vector2(110, -70), new Vector2(180, 80), UiPalette.Orange, Back, "BACK",
            Icon.ArrowLeft, anchor: new Vector2(0, 1));
        panel.AddComponent<BackKey>(k => k.Pressed = Back);
    }

    static void Back()
    {
        SoundsManager.instance?.Play_Sound(SoundsLocation.ButtonSound);
        // Qualified because inside this namespace plain Scenes means ImpactTruck.Game.Scenes, not
        // the loader class.
        Platform.Core.Scenes.Load("MainMenu");
    }
}
