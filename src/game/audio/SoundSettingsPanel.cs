using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Audio;

/// <summary>
/// The settings panel of the sound manager, on its own canvas: the master level, music, sound and
/// vibration toggles, the level sliders (decibels), the way to the display and keys page and the
/// close button named after its operation.
/// </summary>
public static class SoundSettingsPanel
{
    static readonly UiColor Window = UiColor.FromHex("#FFF6E5");
    static readonly UiColor Ink = UiColor.FromHex("#3A2E5C");
    static readonly UiColor On = UiColor.FromHex("#3CB371");
    static readonly UiColor Off = UiColor.FromHex("#A0A0A8");
    static readonly UiColor Accent = UiColor.FromHex("#FF8C1A");

    /// <summary>The windows sit a little low, clear of the advertising banner along the top.</summary>
    internal static readonly Vector2 BelowBanner = new(0, 24);

    public static void Build(SceneObject root, SoundsManager manager)
    {
        var canvas = Ui.Canvas("SettingsCanvas", sortOrder: 20, parent: root);
        var settings = Ui.Panel(canvas.SceneObject, "Settings", new UiColor(0, 0, 0, 0.55f), active: false).SceneObject;
        var window = Ui.Image(settings, "Window", Platform.UI.Picture.RoundedRectangle("Window", 640, 620, 36), Window, BelowBanner).SceneObject;
        Ui.Label(window, "Title", "SETTINGS", 44, Ink, new Vector2(0, -262), new Vector2(560, 60), bold: true);

        Row(window, "MasterLabel", "MASTER", -200);
        manager.MasterSlider = Level(window, "MasterSlider", -152);
        Row(window, "MusicLabel", "MUSIC", -95);
        manager.MusicToggle = Switch(window, "MusicToggle", -95, onFirst: true, Icon.MusicNote, Icon.MusicNote);
        manager.MusicSlider = Level(window, "MusicSlider", -40);
        Row(window, "SoundLabel", "SOUND", 20);
        // for the sound toggle child 0 is the "off" picture
        manager.SoundToggle = Switch(window, "SoundToggle", 20, onFirst: false, Icon.SpeakerOff, Icon.Speaker);
        manager.SoundsSlider = Level(window, "SoundsSlider", 75);
        Row(window, "VibrationLabel", "VIBRATION", 140);
        manager.VibrationToggle = Switch(window, "VibrationToggle", 140, onFirst: true, Icon.Vibration, Icon.Vibration);

        var desktop = Settings.DesktopSettingsPanel.Build(canvas.SceneObject);
        Ui.Button(window, "DesktopSettings", new Vector2(-135, 232), new Vector2(280, 70), UiColor.FromHex("#3D7BE0"),
            desktop.Open, caption: "DISPLAY & KEYS");
        Ui.Button(window, nameof(SoundsManager.SettingsPanelOk), new Vector2(160, 232), new Vector2(200, 70), Accent,
            manager.SettingsPanelOk, caption: "OK");
        manager.Settings = settings;
    }

    static void Row(SceneObject window, string name, string caption, float y) =>
        Ui.Label(window, name, caption, 34, Ink, new Vector2(-120, y), new Vector2(300, 60), alignment: TextAlign.Left, bold: true);

    /// <summary>A toggle with two child pictures; the first child is the "on" look when <paramref name="onFirst"/>.</summary>
    static Toggle Switch(SceneObject window, string name, float y, bool onFirst, Icon first, Icon second)
    {
        const float side = 72;
        var backdrop = Ui.Image(window, name, Platform.UI.Picture.RoundedRectangle(name, side, side, 16), UiColor.Clear, new Vector2(200, y), new Vector2(side));
        var o = backdrop.SceneObject;
        Look(o, "Child0", first, onFirst ? On : Off, side);
        Look(o, "Child1", second, onFirst ? Off : On, side);
        var toggle = o.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    static void Look(SceneObject toggle, string name, Icon icon, UiColor color, float side)
    {
        var look = Ui.Image(toggle, name, Platform.UI.Picture.RoundedRectangle(name, side, side, 16), color, Vector2.Zero);
        look.RaycastTarget = false;
        Ui.Image(look.SceneObject, "Icon", Platform.UI.Picture.OfIcon(icon, side * 0.7f), UiColor.White, Vector2.Zero).RaycastTarget = false;
        if (color == Off && icon != Icon.SpeakerOff)
            Ui.Image(look.SceneObject, "Cross", Platform.UI.Picture.OfIcon(Icon.Cross, side * 0.5f), Ink, new Vector2(side * 0.25f, side * 0.25f)).RaycastTarget = false;
    }

    static Slider Level(SceneObject window, string name, float y) =>
        Ui.Slider(window, name, new Vector2(40, y), new Vector2(380, 22), GameMixer.MinDecibels, GameMixer.MaxDecibels, GameMixer.MaxDecibels,
            UiColor.FromHex("#D8D0C0"), Accent);
}
