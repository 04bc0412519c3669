using System.Globalization;
using System.Numerics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Replay;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Replay;

/// <summary>
/// The instant replay and photo mode. While open it holds the game's clock: no game frame runs, so
/// the level, its panel, its timers and its ads stay exactly as they were, and the window draws the
/// recorded picture (<see cref="RenderWorld.Playback"/>) instead of the live scene. Its own frame
/// samples input, moves the playhead, plays the recorded sounds at the replay's speed and steers
/// the chosen camera. Leaving puts nothing back because nothing of the scene was changed.
/// </summary>
public sealed class ReplayViewer : EngineSystem, IClockHold
{
    // its photo is taken once the interface has drawn
    public override SystemOrder Order => SystemOrder.Overlay;

    public static readonly float[] Speeds = { 1f / 16, 1f / 8, 1f / 4, 1f / 2, 1f, 2f, 4f };
    public static readonly string[] SpeedNames = { "1/16×", "1/8×", "1/4×", "1/2×", "1×", "2×", "4×" };
    public const int NormalSpeed = 4;
    public const float MinFieldOfView = 15f, MaxFieldOfView = 110f;
    const float MoveSpeed = 8f, ZoomSteps = 6f;
    /// <summary>Screen pixels of drag a full stick stands for, each second.</summary>
    const float PadTurnRate = 400f;

    static float Stick(float v) => MathF.Abs(v) < 0.15f ? 0f : v;

    readonly EngineContext context;
    readonly ReplayLibrary library;
    readonly DrawnScene scene = new();
    readonly OrbitCamera orbit = new();
    readonly PitchedClips pitched = new();
    ReplayCursor? cursor;
    ReplayViewerUi? ui;
    Camera? camera;
    AudioSource? speaker;
    List<ReplayMark> marks = new();
    Action? onClosed;
    bool live;
    float fieldOfView = 60f;
    bool photoPending;

    readonly bool headless;

    public ReplayViewer(EngineContext context, ReplayLibrary library, bool headless)
    {
        this.context = context;
        this.library = library;
        this.headless = headless;
    }

    public static ReplayViewer? Current => EngineContext.HasCurrent ? EngineContext.Current.Service<ReplayViewer>() : null;

    public bool IsOpen => ui != null;
    public bool HoldsClock => IsOpen;
    public bool IsPlaying { get; private set; }
    public int Speed { get; private set; } = NormalSpeed;
    public ReplayCameraMode CameraMode { get; private set; }
    public bool InPhotoMode { get; private set; }
    public ReplayRecording? Recording => cursor?.Recording;
    public float Time => cursor?.Time ?? 0f;
    public IReadOnlyList<ReplayMark> Marks => marks;
    /// <summary>Writes the frame on screen as a PNG, or says why not; the window wiring sets it.</summary>
    public Func<string, string?> SaveFrame { get; set; } = _ => "there is no window to take a picture of";
    /// <summary>The last photo or replay file written.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>Opens the viewer on <paramref name="recording"/>, at its start, playing at 1×.</summary>
    public bool Open(ReplayRecording recording, Action? closed = null)
    {
        if (IsOpen) return false;
        if (!recording.IsPlayable)
        {
            Log.Warning("there is nothing recorded to replay yet");
            return false;
        }
        live = false;
        cursor = new ReplayCursor(recording);
        marks = ReplayMarks.Of(recording);
        onClosed = closed;
        Build();
        ui!.Title.Text = $"REPLAY · Level {recording.Level + 1}" + (recording.LevelName.Length > 0 ? $" — {recording.LevelName}" : "");
        ui.ShowMarks(marks, recording.StartTime, recording.Length);
        ui.Timeline.Min = recording.StartTime;
        ui.Timeline.Max = Math.Max(recording.StartTime + 0.01f, recording.EndTime);
        cursor.Seek(recording.StartTime);
        cursor.Draw(scene);
        orbit.StartFrom(cursor.Camera);
        fieldOfView = cursor.Camera.FieldOfView is > 1f and < 179f ? cursor.Camera.FieldOfView : 60f;
        Speed = NormalSpeed;
        CameraMode = ReplayCameraMode.Chase;
        IsPlaying = true;
        RenderWorld.Current.Playback = scene;
        Refresh();
        Log.Info($"replay opened: level {recording.Level + 1}, {recording.Length:F1} s, {marks.Count} marks");
        return true;
    }

    /// <summary>Photo mode over the live game, which stays paused underneath.</summary>
    public bool OpenPhoto(Action? closed = null)
    {
        if (IsOpen) return false;
        live = true;
        cursor = null;
        marks = new List<ReplayMark>();
        onClosed = closed;
        Build();
        var main = Camera.Main;
        var pose = main == null ? new CameraPose { Rotation = Quaternion.Identity, FieldOfView = 60f }
            : new CameraPose { Position = main.SceneObject.Position, Rotation = main.SceneObject.Rotation, FieldOfView = main.FieldOfView };
        orbit.StartFrom(pose);
        fieldOfView = pose.FieldOfView;
        CameraMode = ReplayCameraMode.Orbit;
        RenderWorld.Current.ViewCamera = camera;
        SetPhotoMode(true);
        return true;
    }

    void Build()
    {
        ui = ReplayViewerUi.Build(this);
        var cameraObject = new SceneObject("ReplayCamera", ui.Root);
        camera = cameraObject.AddComponent<Camera>();
        if (Camera.Main is { } main)
        {
            camera.BackgroundColor = main.BackgroundColor;
            camera.FarClipPlane = main.FarClipPlane;
        }
        speaker = cameraObject.AddComponent<AudioSource>(s => s.IgnoreListenerPause = true);
        scene.Camera = camera;
        if (context.Service<UiSystem>() is { } uiSystem) uiSystem.Exclusive = ui.Canvas;
        InPhotoMode = false;
        photoPending = false;
    }

    /// <summary>Back to the panel it came from, as it was.</summary>
    public void Close()
    {
        if (ui == null) return;
        speaker?.Stop();
        var world = RenderWorld.Current;
        world.Playback = null;
        world.ViewCamera = null;
        scene.Clear();
        if (context.Service<UiSystem>() is { } uiSystem && uiSystem.Exclusive == ui.Canvas) uiSystem.Exclusive = null;
        ui.Root.SetActive(false);
        ui.Root.Destroy();
        ui = null;
        camera = null;
        speaker = null;
        cursor = null;
        IsPlaying = false;
        InPhotoMode = false;
        Log.Info("replay closed");
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    /// <summary>Escape: out of photo mode first (into the replay), then out of the viewer.</summary>
    public void Back()
    {
        if (InPhotoMode && !live) SetPhotoMode(false);
        else Close();
    }

    // ---- controls ----

    public void TogglePlay()
    {
        if (cursor == null) return;
        // at the end, play means again from the start
        if (!IsPlaying && cursor.Time >= cursor.Recording.EndTime - 1e-4f) cursor.Seek(cursor.Recording.StartTime);
        IsPlaying = !IsPlaying;
        Refresh();
    }

    public void SetSpeed(int index)
    {
        Speed = Math.Clamp(index, 0, Speeds.Length - 1);
        Refresh();
    }

    public void SetCamera(ReplayCameraMode mode)
    {
        if (mode == ReplayCameraMode.Orbit && CameraMode != ReplayCameraMode.Orbit && cursor != null) orbit.StartFrom(CurrentPose());
        CameraMode = mode;
        Refresh();
    }

    public void Rewind() => SeekTo(cursor?.Recording.StartTime ?? 0f);

    /// <summary>One recorded frame on or back; playback pauses so the frame can be looked at.</summary>
    public void StepFrames(int frames)
    {
        if (cursor == null) return;
        IsPlaying = false;
        cursor.Step(frames);
        Refresh();
    }

    /// <summary>From the timeline.</summary>
    public void Scrub(float time) => SeekTo(time);

    void SeekTo(float time)
    {
        if (cursor == null) return;
        cursor.Seek(time);
        Refresh();
    }

    public void SetPhotoMode(bool on)
    {
        if (ui == null) return;
        if (on && CameraMode != ReplayCameraMode.Orbit)
        {
            orbit.StartFrom(CurrentPose());
            CameraMode = ReplayCameraMode.Orbit;
        }
        InPhotoMode = on;
        if (on) IsPlaying = false;
        ui.Panel.SetActive(!on);
        ui.Photo.SetActive(on);
        Refresh();
    }

    public void ChangeFieldOfView(float degrees)
    {
        fieldOfView = Math.Clamp(fieldOfView + degrees, MinFieldOfView, MaxFieldOfView);
        Refresh();
    }

    /// <summary>Saves the picture as it is shown, without the photo strip, once the next frame is drawn.</summary>
    public void TakePhoto()
    {
        if (ui == null) return;
        if (!InPhotoMode) SetPhotoMode(true);
        photoPending = true;
        ui.PhotoHintRow.SetActive(false);
    }

    /// <summary>Writes the recording to the replays folder.</summary>
    public void Save()
    {
        if (cursor == null || ui == null) return;
        var path = library.NewReplayPath(cursor.Recording.Level);
        try
        {
            ReplayFile.Save(cursor.Recording, path);
            LastSaved = path;
            ui.Notice.Text = $"saved {Path.GetFileName(path)}";
            Log.Info($"replay saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ui.Notice.Text = "could not save the replay";
            Log.Error($"replay not saved to {path}: {e.Message}");
        }
    }

    // ---- the viewer's own frame ----

    public void OnHeldFrame(float realDelta)
    {
        if (ui == null) return;
        var input = context.Service<InputSystem>();
        input?.BeginFrame();
        if (ui == null) return; // a button closed it
        if (input != null) Keys(input, realDelta);
        if (ui == null) return;
        if (input != null && CameraMode == ReplayCameraMode.Orbit) Steer(input, realDelta);
        if (cursor != null && IsPlaying)
        {
            float before = cursor.Time;
            cursor.Seek(before + realDelta * Speeds[Speed]);
            PlaySounds(before, cursor.Time);
            if (cursor.Time >= cursor.Recording.EndTime - 1e-4f) IsPlaying = false;
        }
        Show();
        // nothing is drawn headless, so a photo asked for is settled at once
        if (headless && photoPending) Render();
    }

    void Keys(InputSystem input, float dt)
    {
        bool Pressed(Key key, Key pad) => input.IsKeyPressed(key) || input.IsKeyPressed(pad);
        if (Pressed(Key.Escape, Key.PadB) || input.IsKeyPressed(Key.F5)) { Back(); return; }
        if (Pressed(Key.F12, Key.PadStart)) TakePhoto();
        if (Pressed(Key.P, Key.PadX)) SetPhotoMode(!InPhotoMode || live);
        if (InPhotoMode)
        {
            if (input.IsKeyPressed(Key.Minus)) ChangeFieldOfView(-5f);
            if (input.IsKeyPressed(Key.Equals)) ChangeFieldOfView(5f);
        }
        if (cursor == null || InPhotoMode) return;
        if (Pressed(Key.Space, Key.PadA)) TogglePlay();
        if (Pressed(Key.Left, Key.PadLeft) || input.IsKeyPressed(Key.Comma)) StepFrames(-1);
        if (Pressed(Key.Right, Key.PadRight) || input.IsKeyPressed(Key.Period)) StepFrames(1);
        if (Pressed(Key.Home, Key.PadBack) || input.IsKeyPressed(Key.R)) Rewind();
        if (Pressed(Key.Minus, Key.PadLeftBumper)) SetSpeed(Speed - 1);
        if (Pressed(Key.Equals, Key.PadRightBumper)) SetSpeed(Speed + 1);
        for (int i = 0; i < Speeds.Length; i++)
            if (input.IsKeyPressed(Key.Digit1 + i)) SetSpeed(i);
        if (Pressed(Key.C, Key.PadY)) SetCamera((ReplayCameraMode)(((int)CameraMode + 1) % 3));
        if (Pressed(Key.F2, Key.PadUp)) Save();
    }

    void Steer(InputSystem input, float dt)
    {
        // a drag that began on a button is that button's
        if (input.IsPointerHeld && !input.IsPointerPressed) orbit.Rotate(input.PointerDelta);
        var move = Vector3.Zero;
        if (input.IsKeyHeld(Key.D)) move.X += 1;
        if (input.IsKeyHeld(Key.A)) move.X -= 1;
        if (input.IsKeyHeld(Key.W)) move.Z += 1;
        if (input.IsKeyHeld(Key.S)) move.Z -= 1;
        if (input.IsKeyHeld(Key.E)) move.Y += 1;
        if (input.IsKeyHeld(Key.Q)) move.Y -= 1;
        // the pad: left stick moves, right stick turns, triggers pull in and out
        var pad = input.Pad;
        if (pad.Connected)
        {
            move += new Vector3(Stick(pad.LeftX), 0, -Stick(pad.LeftY));
            orbit.Rotate(new Vector2(Stick(pad.RightX), Stick(pad.RightY)) * PadTurnRate * dt);
            orbit.Zoom((pad.RightTrigger - pad.LeftTrigger) * ZoomSteps * dt);
        }
        orbit.Move(move * MoveSpeed * dt);
        if (input.IsKeyHeld(Key.Z)) orbit.Zoom(ZoomSteps * dt);
        if (input.IsKeyHeld(Key.X)) orbit.Zoom(-ZoomSteps * dt);
        if (input.Wheel != 0) orbit.Zoom(input.Wheel);
    }

    void PlaySounds(float from, float to)
    {
        if (cursor == null || speaker == null || to <= from) return;
        var rec = cursor.Recording;
        for (int i = 0; i < rec.EventCount; i++)
        {
            ref readonly var e = ref rec.EventAt(i);
            if (e.Kind != ReplayEventKind.Sound || e.Time <= from || e.Time > to) continue;
            var clip = rec.Clips[e.Index];
            if (clip.Samples.Length == 0) continue;
            speaker.PlayOneShot(pitched.At(clip, Speeds[Speed]), e.Volume);
        }
    }

    CameraPose CurrentPose()
    {
        if (cursor == null) return orbit.Pose(fieldOfView);
        var chase = cursor.Camera;
        return CameraMode switch
        {
            ReplayCameraMode.Orbit => orbit.Pose(fieldOfView),
            ReplayCameraMode.Director => Director.Shot(marks, cursor.Time, chase),
            _ => chase,
        };
    }

    void Show()
    {
        if (cursor != null) cursor.Draw(scene);
        if (camera != null)
        {
            var pose = CurrentPose();
            camera.SceneObject.Position = pose.Position;
            camera.SceneObject.Rotation = pose.Rotation;
            // the chase and director cameras keep the recorded lens unless photo mode changed it
            camera.FieldOfView = CameraMode == ReplayCameraMode.Orbit || InPhotoMode ? fieldOfView : pose.FieldOfView;
        }
        Refresh();
    }

    void Refresh()
    {
        if (ui == null) return;
        ui.Highlight(ui.Speeds, Speed);
        ui.Highlight(ui.Cameras, (int)CameraMode);
        ui.Speed.Text = SpeedNames[Speed];
        ui.Camera.Text = CameraMode.ToString().ToLowerInvariant();
        ui.PlayIcon.Picture = Picture.OfIcon(IsPlaying ? Icon.Pause : Icon.Play, 28);
        ui.PhotoHint.Text = $"PHOTO MODE   drag turn · WASD QE move · wheel or Z X zoom · -/= lens {fieldOfView:F0}° · F12 save · Esc back";
        if (cursor == null) return;
        var rec = cursor.Recording;
        ui.Timeline.SetValueWithoutNotify(cursor.Time);
        ui.Time.Text = $"{Clock(cursor.Time - rec.StartTime)} / {Clock(rec.Length)}";
        var values = cursor.Values;
        if (values.Length > ReplayRun.CoinsValue)
            ui.Hud.Text = $"Time {Clock(values[ReplayRun.TimeLeftValue], false)}   Lives {values[ReplayRun.LivesValue]:F0}   Coins {values[ReplayRun.CoinsValue]:F0}";
    }

    static string Clock(float seconds, bool hundredths = true)
    {
        seconds = MathF.Max(0, seconds);
        int m = (int)(seconds / 60);
        float s = seconds - m * 60;
        return hundredths ? string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00.00}") : string.Create(CultureInfo.InvariantCulture, $"{m}:{(int)s:00}");
    }

    /// <summary>After the interface drew: the pending photo is the frame as it is now.</summary>
    public override void Render()
    {
        if (!photoPending || ui == null) return;
        photoPending = false;
        ui.PhotoHintRow.SetActive(true);
        var path = library.NewPhotoPath();
        var error = SaveFrame(path);
        if (error == null)
        {
            LastSaved = path;
            Log.Info($"photo saved: {path}");
        }
        // a condition of the machine (no window, a full disk), not a fault of the game
        else Log.Warning($"photo not saved to {path}: {error}");
    }
}
