using System.Numerics;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Audio;

/// <summary>The level sliders and the switches of one settings window.</summary>
public sealed record SoundControls(Slider Master, Slider Music, Slider Sounds, Toggle MusicOn, Toggle SoundOn, Toggle VibrationOn);

/// <summary>
/// The settings windows: the sound manager's own, on its own canvas, and a level's, which shows the
/// same controls and hands every change to the manager's (<see cref="SoundSettingsMirror"/>). Both
/// have the master level, the music, sound and vibration switches, the level sliders (decibels), the
/// way to the display and keys page and a close button named after its operation.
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

    static readonly Vector2 WindowSize = new(640, 620);
    /// <summary>A level's settings window is this tall; it is moved down clear of the banner.</summary>
    public const float LevelWindowHeight = 580;

    public static void Build(SceneObject root, SoundsManager manager)
    {
        var canvas = Ui.Canvas("SettingsCanvas", sortOrder: 20, parent: root);
        var settings = Ui.Panel(canvas.SceneObject, "Settings", new UiColor(0, 0, 0, 0.55f), active: false).SceneObject;
        var window = Ui.Image(settings, "Window", Picture.RoundedRectangle("Window", WindowSize.X, WindowSize.Y, 36), Window, BelowBanner).SceneObject;
        Ui.Label(window, "Title", "SETTINGS", 44, Ink, new Vector2(0, -262), new Vector2(560, 60), bold: true);

        var c = Controls(window);
        (manager.MasterSlider, manager.MusicSlider, manager.SoundsSlider) = (c.Master, c.Music, c.Sounds);
        (manager.MusicToggle, manager.SoundToggle, manager.VibrationToggle) = (c.MusicOn, c.SoundOn, c.VibrationOn);
        Buttons(canvas.SceneObject, settings, window, nameof(SoundsManager.SettingsPanelOk), manager.SettingsPanelOk);
        manager.Settings = settings;
    }

    /// <summary>
    /// A level's settings: the manager's controls, shown in <paramref name="window"/> of
    /// <paramref name="panel"/>, and its display and keys page on <paramref name="canvas"/>.
    /// </summary>
    public static void BuildMirror(SceneObject canvas, SceneObject panel, SceneObject window, string okName, Action ok)
    {
        if (window.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition += new Vector2(0, 40);
        var c = Controls(window);
        panel.AddComponent<SoundSettingsMirror>(m => m.Controls = c);
        Buttons(canvas, panel, window, okName, ok);
    }

    static SoundControls Controls(SceneObject window)
    {
        Row(window, "MasterLabel", "MASTER", -200);
        var master = Level(window, "MasterSlider", -152);
        Row(window, "MusicLabel", "MUSIC", -95);
        var musicOn = Switch(window, "MusicToggle", -95, onFirst: true, Icon.MusicNote, Icon.MusicNote);
        var music = Level(window, "MusicSlider", -40);
        Row(window, "SoundLabel", "SOUND", 20);
        // for the sound toggle child 0 is the "off" picture
        var soundOn = Switch(window, "SoundToggle", 20, onFirst: false, Icon.SpeakerOff, Icon.Speaker);
        var sounds = Level(window, "SoundsSlider", 75);
        Row(window, "VibrationLabel", "VIBRATION", 140);
        var vibrationOn = Switch(window, "VibrationToggle", 140, onFirst: true, Icon.Vibration, Icon.Vibration);
        return new SoundControls(master, music, sounds, musicOn, soundOn, vibrationOn);
    }

    /// <summary>The way to the display and keys page, which shows alone while open, and the close button.</summary>
    static void Buttons(SceneObject canvas, SceneObject panel, SceneObject window, string okName, Action ok)
    {
        var desktop = Settings.DesktopSettingsPanel.Build(canvas);
        desktop.Page!.AddComponent<HidesPanel>(h => h.Hidden = panel.GetComponent<PanelGroup>());
        Ui.Button(window, "DesktopSettings", new Vector2(-135, 232), new Vector2(280, 70), UiColor.FromHex("#3D7BE0"),
            desktop.Open, caption: "DISPLAY & KEYS");
        Ui.Button(window, okName, new Vector2(160, 232), new Vector2(200, 70), Accent, ok, caption: "OK");
    }

    static void Row(SceneObject window, string name, string caption, float y) =>
        Ui.Label(window, name, caption, 34, Ink, new Vector2(-120, y), new Vector2(300, 60), alignment: TextAlign.Left, bold: true);

    /// <summary>A toggle with two child pictures; the first child is the "on" look when <paramref name="onFirst"/>.</summary>
    static Toggle Switch(SceneObject window, string name, float y, bool onFirst, Icon first, Icon second)
    {
        const float side = 72;
        var backdrop = Ui.Image(window, name, Picture.RoundedRectangle(name, side, side, 16), UiColor.Clear, new Vector2(200, y), new Vector2(side));
        var o = backdrop.SceneObject;
        Look(o, "Child0", first, onFirst ? On : Off, side);
        Look(o, "Child1", second, onFirst ? Off : On, side);
        var toggle = o.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    static void Look(SceneObject toggle, string name, Icon icon, UiColor color, float side)
    {
        var look = Ui.Image(toggle, name, Picture.RoundedRectangle(name, side, side, 16), color, Vector2.Zero);
        look.RaycastTarget = false;
        Ui.Image(look.SceneObject, "Icon", Picture.OfIcon(icon, side * 0.7f), UiColor.White, Vector2.Zero).RaycastTarget = false;
        if (color == Off && icon != Icon.SpeakerOff)
            Ui.Image(look.SceneObject, "Cross", Picture.OfIcon(Icon.Cross, side * 0.5f), Ink, new Vector2(side * 0.25f, side * 0.25f)).RaycastTarget = false;
    }

    static Slider Level(SceneObject window, string name, float y) =>
        Ui.Slider(window, name, new Vector2(40, y), new Vector2(380, 22), GameMixer.MinDecibels, GameMixer.MaxDecibels, GameMixer.MaxDecibels,
            UiColor.FromHex("#D8D0C0"), Accent);
}
