/*
 * Creates the whole widget tree of the replay viewer in one pass and hands back an object holding
 * the widgets that change later. Build hangs two sibling panels under one canvas, the normal bars
 * and the photo strip, and wires the buttons and the timeline straight to the ReplayViewer it is
 * given. No playback state lives here: presses go out to the viewer, and the labels and images
 * kept in the fields are there to be updated from outside. ShowMarks and Highlight work on objects
 * Build has made, so Build must run first.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Replay;

/// <summary>
/// The viewer's interface: a top bar (title, cameras, save, photo, leave), a bottom bar (transport,
/// speeds, the timeline with its marks, the time), and the photo-mode strip. Buttons carry the
/// names scripts press; the parts scripts look for are "ReplayPanel", "ReplayTimeline" and "PhotoMode".
/// </summary>
public sealed class ReplayViewerUi
{
    /// <summary>
    /// Shared by the slider, the marks strip and the tick arithmetic in ShowMarks, so the three
    /// stay aligned when it changes.
    /// </summary>
    public const float TimelineWidth = 900f;
    public const int SortOrder = 500;

    static readonly UiColor Bar = new(0.06f, 0.06f, 0.1f, 0.72f);
    static readonly UiColor Idle = UiColor.FromHex("#4A4F66");
    static readonly UiColor Chosen = UiColor.FromHex("#FF8C1A");
    static readonly UiColor Play = UiColor.FromHex("#35C46A");
    static readonly UiColor Leave = UiColor.FromHex("#E8433A");
    static readonly UiColor Text = UiColor.White;
    static readonly UiColor Soft = UiColor.FromHex("#C9C1E8");

    public const string KeyHint = "Space play · ←/→ frame · 1-7 or -/= speed · C camera · P photo · F2 save · Esc back";

    /// <summary>
    /// The position in this list is the number sent to SetSpeed and the index into
    /// ReplayViewer.SpeedNames, so both lists need the same order. Speeds has seven slots to match.
    /// </summary>
    public static readonly string[] SpeedButtons = { "Speed_1_16", "Speed_1_8", "Speed_1_4", "Speed_1_2", "Speed_1", "Speed_2", "Speed_4" };
    /// <summary>
    /// Index i is cast to ReplayCameraMode in Build, so the order here must follow that enum's
    /// values.
    /// </summary>
    public static readonly string[] CameraButtons = { "CameraChase", "CameraOrbit", "CameraDirector" };

    /// <summary>
    /// These fields are null until Build fills them; an instance made with the constructor alone is
    /// not usable.
    /// </summary>
    public SceneObject Root = null!;
    public Canvas Canvas = null!;
    public SceneObject Panel = null!, Photo = null!, PhotoHintRow = null!, Marks = null!;
    public Slider Timeline = null!;
    public TextLabel Title = null!, Time = null!, Speed = null!, Camera = null!, Hud = null!, PhotoHint = null!, Notice = null!;
    public Image PlayIcon = null!;
    /// <summary>
    /// Holds the buttons' background images, not the buttons, because Highlight only recolours
    /// them.
    /// </summary>
    public Image[] Speeds = new Image[7];
    public Image[] Cameras = new Image[3];

    public static ReplayViewerUi Build(ReplayViewer v)
    {
        var ui = new ReplayViewerUi();
        ui.Canvas = Ui.Canvas("ReplayViewer", SortOrder);
        ui.Root = ui.Canvas.SceneObject;
        // takes the presses that miss the bars, so that a drag turns the camera and nothing in the scene is touched
        Ui.Panel(ui.Root, "ReplayBackdrop", new UiColor(0, 0, 0, 0));

        ui.Panel = Ui.Panel(ui.Root, "ReplayPanel").SceneObject;
        // The y offset is half the height (34 of 68), so the bar touches the screen edge. The info
        // bar at 85, 34 high, then starts exactly at 68. Change one height and the offsets must
        // follow.
        var top = Ui.Image(ui.Panel, "ReplayTopBar", null, Bar, new Vector2(0, 34), new Vector2(1280, 68), new Vector2(0.5f, 0)).SceneObject;
        ui.Title = Ui.Label(top, "ReplayTitle", "REPLAY", 26, Text, new Vector2(-420, 0), new Vector2(420, 56), alignment: TextAlign.Left, bold: true);
        ui.Camera = Ui.Label(top, "ReplayCamera", "chase", 18, Soft, new Vector2(-120, 0), new Vector2(110, 56), alignment: TextAlign.Right);
        string[] cameraCaptions = { "CHASE", "ORBIT", "DIRECTOR" };
        float[] cameraX = { -10, 100, 225 };
        float[] cameraW = { 100, 100, 136 };
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each button's handler keeps its own mode.
            var mode = (ReplayCameraMode)i;
            ui.Cameras[i] = Ui.Button(top, CameraButtons[i], new Vector2(cameraX[i], 0), new Vector2(cameraW[i], 46), Idle, () => v.SetCamera(mode), cameraCaptions[i])
                .SceneObject.GetComponent<Image>()!;
        }
        Ui.Button(top, "ReplaySave", new Vector2(370, 0), new Vector2(108, 46), Idle, v.Save, "SAVE");
        Ui.Button(top, "ReplayPhoto", new Vector2(488, 0), new Vector2(108, 46), Idle, () => v.SetPhotoMode(true), "PHOTO");
        Ui.Button(top, "ReplayClose", new Vector2(596, 0), new Vector2(56, 46), Leave, v.Close, icon: Icon.Cross);
        var info = Ui.Image(ui.Panel, "ReplayInfoBar", null, new UiColor(0.06f, 0.06f, 0.1f, 0.5f), new Vector2(0, 85), new Vector2(1280, 34), new Vector2(0.5f, 0)).SceneObject;
        ui.Hud = Ui.Label(info, "ReplayHud", "", 20, Text, new Vector2(-390, 0), new Vector2(480, 34), alignment: TextAlign.Left);
        ui.Notice = Ui.Label(info, "ReplayNotice", KeyHint, 18, Soft, new Vector2(250, 0), new Vector2(760, 34), alignment: TextAlign.Right);

        var bottom = Ui.Image(ui.Panel, "ReplayBottomBar", null, Bar, new Vector2(0, -66), new Vector2(1280, 132), new Vector2(0.5f, 1)).SceneObject;
        // The slider runs from 0 to 1, not in seconds, so its range need not change with the
        // length of the recording.
        ui.Timeline = Ui.Slider(bottom, "ReplayTimeline", new Vector2(-60, -30), new Vector2(TimelineWidth, 16), 0, 1, 0,
            UiColor.FromHex("#2B2F40"), UiColor.FromHex("#7FA8FF"), v.Scrub);
        // Same centre and size as the slider, which lets ShowMarks place a tick by its offset from
        // the middle of the track.
        ui.Marks = Ui.Rect(bottom, "ReplayMarks", new Vector2(-60, -30), new Vector2(TimelineWidth, 16)).SceneObject;
        ui.Time = Ui.Label(bottom, "ReplayTime", "0:00.00 / 0:00.00", 22, Text, new Vector2(520, -30), new Vector2(220, 34), alignment: TextAlign.Left);

        Ui.Button(bottom, "ReplayRewind", new Vector2(-600, 28), new Vector2(56, 48), Idle, v.Rewind, icon: Icon.Retry);
        Ui.Button(bottom, "ReplayStepBack", new Vector2(-538, 28), new Vector2(56, 48), Idle, () => v.StepFrames(-1), icon: Icon.ArrowLeft);
        var play = Ui.Button(bottom, "ReplayPlay", new Vector2(-470, 28), new Vector2(68, 48), Play, v.TogglePlay, icon: Icon.Pause);
        // Relies on the icon being the button's first child; the picture is kept so that it can be
        // swapped, and it starts as the pause icon.
        ui.PlayIcon = play.SceneObject.Children[0].GetComponent<Image>()!;
        Ui.Button(bottom, "ReplayStep", new Vector2(-402, 28), new Vector2(56, 48), Idle, () => v.StepFrames(1), icon: Icon.ArrowRight);
        for (int i = 0; i < SpeedButtons.Length; i++)
        {
            // A for loop has one i for all its turns, so without this copy every button would ask
            // for speed 7, past the last index.
            int speed = i;
            // Steps of 82 with buttons 76 wide leave gaps of 6; the centres run from -300 to 192.
            ui.Speeds[i] = Ui.Button(bottom, SpeedButtons[i], new Vector2(-300 + i * 82, 28), new Vector2(76, 44), Idle, () => v.SetSpeed(speed), ReplayViewer.SpeedNames[i])
                .SceneObject.GetComponent<Image>()!;
        }
        ui.Speed = Ui.Label(bottom, "ReplaySpeed", "1×", 24, Text, new Vector2(330, 28), new Vector2(90, 40), bold: true);

        // A sibling of ReplayPanel rather than its child, so the bars can be hidden while this
        // strip shows. It starts inactive.
        ui.Photo = Ui.Panel(ui.Root, "PhotoMode", active: false).SceneObject;
        ui.PhotoHintRow = Ui.Image(ui.Photo, "PhotoBar", null, Bar, new Vector2(0, -34), new Vector2(1280, 68), new Vector2(0.5f, 1)).SceneObject;
        ui.PhotoHint = Ui.Label(ui.PhotoHintRow, "PhotoHint", "", 20, Text, new Vector2(-160, 0), new Vector2(900, 56), alignment: TextAlign.Left);
        Ui.Button(ui.PhotoHintRow, "FovWider", new Vector2(330, 0), new Vector2(56, 46), Idle, () => v.ChangeFieldOfView(5f), "+");
        Ui.Button(ui.PhotoHintRow, "FovNarrower", new Vector2(392, 0), new Vector2(56, 46), Idle, () => v.ChangeFieldOfView(-5f), "-");
        Ui.Button(ui.PhotoHintRow, "PhotoSave", new Vector2(490, 0), new Vector2(120, 46), Chosen, v.TakePhoto, "SNAP");
        Ui.Button(ui.PhotoHintRow, "PhotoBack", new Vector2(596, 0), new Vector2(56, 46), Leave, v.Back, icon: Icon.Cross);
        return ui;
    }

    /// <summary>Ticks above the timeline, coloured by kind.</summary>
    public void ShowMarks(IReadOnlyList<ReplayMark> marks, float start, float length)
    {
        // Adds ticks under Marks and removes none, so a second call adds to the first. An empty
        // list draws nothing.
        foreach (var m in marks)
        {
            // Offset from the track's centre: with start 10 and length 20, a mark at 15 is a
            // quarter along, 0.25 * 900 - 450 = -225. A length of zero or less puts the tick in
            // the middle instead of dividing. Times outside the range are not clamped.
            float x = length > 0 ? (m.Time - start) / length * TimelineWidth - TimelineWidth / 2 : 0;
            var colour = m.Kind switch
            {
                MarkKind.Hit => UiColor.FromHex("#FFC400"),
                MarkKind.Destruction => UiColor.FromHex("#FF5A36"),
                MarkKind.LifeLost => UiColor.FromHex("#FF4FA0"),
                MarkKind.Win => UiColor.FromHex("#35E07A"),
                _ => UiColor.FromHex("#B0B4C8"),
            };
            // a hit and the break it causes often share a moment: hits stand above the bar, breaks hang below it
            var (y, height) = m.Kind switch
            {
                MarkKind.Destruction => (14f, 20f),
                MarkKind.Win or MarkKind.Fail => (0f, 44f),
                _ => (-14f, 20f),
            };
            // Ticks overlap the slider, so they must not catch presses meant for it.
            Ui.Image(Marks, $"Mark_{m.Kind}", Picture.RoundedRectangle("Mark", 6, height, 3), colour, new Vector2(x, y), new Vector2(6, height)).RaycastTarget = false;
        }
    }

    /// <summary>
    /// Repaints the full row on each call, so the previous choice needs no tracking. An index
    /// outside the array, such as -1, leaves all buttons idle.
    /// </summary>
    public void Highlight(Image[] buttons, int chosen)
    {
        for (int i = 0; i < buttons.Length; i++) buttons[i].Color = i == chosen ? Chosen : Idle;
    }
}
