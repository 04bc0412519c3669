/*
 * Lays out the display and key settings and wires them to a DesktopSettingsPage. Build creates the
 * hidden page, its window and the page component, then hands that component the value labels, key
 * labels and back button. From then on a press runs one of the component's methods, which rewrites
 * the texts through those references. Positions are offsets from the window's middle with y
 * growing downward: title at -262, bottom buttons at 240.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Settings;

/// <summary>
/// Builds the display and keys page: display choices on the left, a button per action on the right
/// (named "Key_" + action), reset and back below. Buttons carry their operations' names.
/// </summary>
public static class DesktopSettingsPanel
{
    static readonly UiColor Window = UiColor.FromHex("#FFF6E5");
    static readonly UiColor Ink = UiColor.FromHex("#3A2E5C");
    static readonly UiColor Choice = UiColor.FromHex("#3D7BE0");
    static readonly UiColor Accent = UiColor.FromHex("#FF8C1A");
    static readonly UiColor Quiet = UiColor.FromHex("#8A8098");

    /// <summary>
    /// The order here is the order on screen: the first eight entries fill the left column, the
    /// other eight the right.
    /// </summary>
    static readonly (InputAction Action, string Caption)[] Actions =
    {
        (InputAction.Forward, "FORWARD"), (InputAction.Reverse, "REVERSE"), (InputAction.SteerLeft, "LEFT"),
        (InputAction.SteerRight, "RIGHT"), (InputAction.Handbrake, "HANDBRAKE"), (InputAction.Camera, "CAMERA"),
        (InputAction.Restart, "RESTART"), (InputAction.Tool1, "TOOL 1"), (InputAction.Tool2, "TOOL 2"),
        (InputAction.Tool3, "TOOL 3"), (InputAction.Tool4, "TOOL 4"), (InputAction.Tool5, "TOOL 5"),
        (InputAction.Tool6, "TOOL 6"), (InputAction.Tool7, "TOOL 7"), (InputAction.Tool8, "TOOL 8"), (InputAction.Tool9, "TOOL 9"),
    };

    /// <summary>The page, hidden, on <paramref name="canvas"/>; its behaviour sits on the page.</summary>
    public static DesktopSettingsPage Build(SceneObject canvas)
    {
        var page = Ui.Panel(canvas, "DisplayAndKeys", new UiColor(0, 0, 0, 0.55f), active: false).SceneObject;
        var window = Ui.Image(page, "Window", Picture.RoundedRectangle("Window", 1200, 620, 36), Window, Audio.SoundSettingsPanel.BelowBanner).SceneObject;
        Ui.Label(window, "Title", "DISPLAY & KEYS", 44, Ink, new Vector2(0, -262), new Vector2(900, 60), bold: true);
        // The component learns its page in the callback, and the labels follow below; all are in
        // place before a caller can use Open, which fills in the texts.
        var p = page.AddComponent<DesktopSettingsPage>(x => x.Page = page);

        p.Mode = Row(window, "WINDOW", nameof(DesktopSettingsPage.NextMode), 0, p.NextMode);
        p.Size = Row(window, "SIZE", nameof(DesktopSettingsPage.NextSize), 1, p.NextSize);
        p.VSync = Row(window, "VSYNC", nameof(DesktopSettingsPage.NextVSync), 2, p.NextVSync);
        p.FrameCap = Row(window, "FRAME CAP", nameof(DesktopSettingsPage.NextFrameCap), 3, p.NextFrameCap);
        p.UiScale = Row(window, "UI SCALE", nameof(DesktopSettingsPage.NextUiScale), 4, p.NextUiScale);
        Ui.Label(window, "NextStart", "Window, size and vsync apply at the next start", 20, Quiet, new Vector2(-340, 130), new Vector2(460, 40));

        for (int i = 0; i < Actions.Length; i++)
        {
            // Declared inside the loop so that each button's lambda keeps its own action; a
            // captured i would have run past the array by the time of a press.
            var (action, caption) = Actions[i];
            // Entry 9 lands at x 370, y -138. The lowest row is at 174, just above the bottom
            // buttons; a seventeenth entry would fall on top of entry 8.
            float x = i < 8 ? 40 : 370, y = -190 + (i % 8) * 52;
            Ui.Label(window, "KeyLabel_" + action, caption, 22, Ink, new Vector2(x - 20, y), new Vector2(160, 44), alignment: TextAlign.Left, bold: true);
            var button = Ui.Button(window, "Key_" + action, new Vector2(x + 140, y), new Vector2(140, 44), Choice, () => p.ChooseKey(action), caption: "");
            // The button must have a child named "Label", or this throws while the page is built.
            p.Keys[action] = button.SceneObject.FindChild("Label")!.GetComponent<TextLabel>()!;
            p.Keys[action].FontSize = 20;
        }

        Ui.Button(window, nameof(DesktopSettingsPage.ResetKeys), new Vector2(-150, 240), new Vector2(260, 66), Quiet, p.ResetKeys, caption: "RESET KEYS");
        p.BackButton = Ui.Button(window, "DesktopSettingsBack", new Vector2(150, 240), new Vector2(260, 66), Accent, p.Close, caption: "BACK");
        return p;
    }

    /// <summary>
    /// Builds one caption and its button, and returns the button's own label, empty until the page
    /// writes the current value into it.
    /// </summary>
    static TextLabel Row(SceneObject window, string caption, string op, int row, Action next)
    {
        // Rows stand 62 apart: row 4 is at 58, and a row 5 at 120 would run into the note at 130.
        float y = -190 + row * 62;
        Ui.Label(window, "Label_" + op, caption, 26, Ink, new Vector2(-450, y), new Vector2(220, 50), alignment: TextAlign.Left, bold: true);
        var button = Ui.Button(window, op, new Vector2(-210, y), new Vector2(250, 50), Choice, next, caption: "");
        var label = button.SceneObject.FindChild("Label")!.GetComponent<TextLabel>()!;
        label.FontSize = 22;
        return label;
    }
}
