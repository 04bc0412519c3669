/*
 * Checks the input a game sees from frame to frame, whether it comes from the simulated queue at
 * host.Input or from a device. A test queues holds, taps or drags, runs frames, then reads
 * PlayerInput, the InputSystem or what a small recording behaviour wrote down. Queued input only
 * plays out as frames run, so the number of frames is part of each expectation. The pointer tests
 * follow a press further, to a widget first and otherwise to the object that the picker finds in
 * the world.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Scripting;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Tests.Input;

public class InputSystemTests
{
    /// <summary>Records what a behaviour sees of the input in its per-frame call.</summary>
    sealed class KeyWatcher : Behaviour
    {
        public Key key;
        public readonly List<string> seen = new();
        /// <summary>
        /// Adds one entry per frame, empty when nothing happens, so the list's index is the frame's
        /// number.
        /// </summary>
        protected internal override void OnFrame() =>
            seen.Add($"{(PlayerInput.IsKeyPressed(key) ? "P" : "")}{(PlayerInput.IsKeyHeld(key) ? "H" : "")}{(PlayerInput.IsKeyReleased(key) ? "R" : "")}");
    }

    /// <summary>
    /// Keeps the pointer calls in the order they arrive, so a test sees missing, extra and
    /// misplaced ones alike.
    /// </summary>
    sealed class PointerProbe : Behaviour
    {
        public readonly List<string> calls = new();
        protected internal override void OnPointerPress() => calls.Add("press");
        protected internal override void OnPointerDrag() => calls.Add("drag");
        protected internal override void OnPointerRelease() => calls.Add("release");
    }

    [Fact]
    public void A_held_key_is_pressed_once_held_for_its_frames_and_released_after()
    {
        using var host = new GameHost();
        var w = new SceneObject("w").AddComponent<KeyWatcher>(k => k.key = Key.Space);
        host.Input.HoldKey("Space", 3);
        host.RunFrames(5);
        // A hold of 3 frames is down in frames 1 to 3; the release shows in frame 4 and nothing is
        // left in frame 5.
        Assert.Equal(new[] { "PH", "H", "H", "R", "" }, w.seen);
    }

    [Fact]
    public void Keys_held_at_once_run_side_by_side_and_a_one_frame_key_is_pressed_then_released()
    {
        using var host = new GameHost();
        var space = new SceneObject("s").AddComponent<KeyWatcher>(k => k.key = Key.Space);
        var c = new SceneObject("c").AddComponent<KeyWatcher>(k => k.key = Key.C);
        // Both holds start in the first frame; the second does not wait for the first to end. Key
        // names are read without regard to case, as the small c shows.
        host.Input.HoldKey("Space", 2);
        host.Input.HoldKey("c", 1);
        host.RunFrames(3);
        Assert.Equal(new[] { "PH", "H", "R" }, space.seen);
        Assert.Equal(new[] { "PH", "R", "" }, c.seen);
    }

    [Theory]
    [InlineData("Space", Key.Space)]
    [InlineData("a", Key.A)]
    [InlineData("Z", Key.Z)]
    [InlineData("7", Key.Digit7)]
    [InlineData("Left", Key.Left)]
    [InlineData("escape", Key.Escape)]
    [InlineData("Enter", Key.Enter)]
    [InlineData("Return", Key.Enter)]
    [InlineData("F11", Key.F11)]
    public void Key_names_read_as_scripts_write_them(string name, Key expected)
    {
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
        // The way back is compared by key and not by text, because Enter and Return both read as
        // Key.Enter and NameOf can give only one name.
        Assert.True(KeyNames.TryParse(KeyNames.NameOf(key), out var back));
        Assert.Equal(key, back);
    }

    [Fact]
    public void A_script_naming_an_unknown_key_is_refused_when_read()
    {
        using var host = new GameHost();
        var table = new ScriptCommandTable();
        CoreScriptCommands.Register(table);
        // The first line is good, yet the whole script is refused before a frame runs. The error
        // names the line, the word and the text of the line.
        Assert.Null(ScriptRunner.Parse(host, table, "key Space\nkey Spacebar 1", TextWriter.Null, out var error));
        Assert.Equal("line 2: 'Spacebar' is not a key name: key Spacebar 1", error);
    }

    [Fact]
    public void An_unknown_key_from_the_queue_is_logged_once_and_ignored()
    {
        using var host = LoggedHost.Create(out var log);
        // Unlike a script, the queue takes the name and the host keeps running. Asking twice shows
        // that a repeated name does not fill the log.
        host.Input.HoldKey("Banana", 1);
        host.Input.HoldKey("Banana", 1);
        host.RunFrames(2);
        Assert.Single(log.Lines, l => l.Contains("'Banana'"));
        Assert.False(KeyNames.TryParse("Banana", out _));
    }

    [Fact]
    public void Mouse_axes_are_the_pointer_motion_of_each_frame_with_up_positive()
    {
        using var host = new GameHost();
        var input = host.Context.Service<InputSystem>()!;
        // In ten steps the pointer moves 10 pixels right and 5 up per frame. Screen Y falls from
        // 100 to 50, which must read as a positive Mouse Y.
        host.Input.Drag(new Vector2(100, 100), new Vector2(200, 50), 10);
        var xs = new List<float>();
        var ys = new List<float>();
        // Eleven frames: one puts the pointer at the start of the drag and ten move it.
        for (int i = 0; i < 11; i++)
        {
            host.RunFrame();
            xs.Add(PlayerInput.GetAxis("Mouse X"));
            ys.Add(PlayerInput.GetAxis("Mouse Y"));
        }
        // the first frame jumps to the start of the drag: no motion
        Assert.Equal(0, xs[0]);
        for (int i = 1; i < 11; i++)
        {
            Assert.Equal(10 * InputSystem.AxisPerPixel, xs[i], 4);
            Assert.Equal(5 * InputSystem.AxisPerPixel, ys[i], 4);
        }
        host.RunFrame(); // released at the end point: no motion
        Assert.Equal(0, input.GetAxis("Mouse X"));
        Assert.True(input.IsPointerReleased);
    }

    /// <summary>A device that reports its state changes as events, as the window's does.</summary>
    sealed class FakeDevice : IInputDevice
    {
        public Vector2 position;
        public bool down;
        public Key held;
        /// <summary>
        /// The state at the last Sample. Events are made from the difference, so a key that stays
        /// down is reported once and not in each frame.
        /// </summary>
        bool wasDown;
        Key wasHeld;
        public void Sample(DeviceState into)
        {
            into.PointerPosition = position;
            if (down != wasDown) into.Events.Add(down ? InputEvent.PointerPress(position) : InputEvent.PointerRelease(position));
            if (held != wasHeld)
            {
                // When one key replaces another, the old one is released before the new one is
                // pressed. Key.None stands for no key and makes no event.
                if (wasHeld != Key.None) into.Events.Add(InputEvent.Release(wasHeld));
                if (held != Key.None) into.Events.Add(InputEvent.Press(held));
            }
            (wasDown, wasHeld) = (down, held);
        }
    }

    [Fact]
    public void A_real_device_and_simulated_input_go_through_the_same_path()
    {
        using var host = new GameHost();
        var input = host.Context.Service<InputSystem>()!;
        var device = new FakeDevice { position = new Vector2(500, 300), held = Key.W };
        input.Device = device;
        host.RunFrame();
        Assert.Equal(0, input.GetAxis("Mouse X")); // where the pointer starts is no motion
        Assert.True(input.IsKeyPressed(Key.W));

        device.position = new Vector2(520, 300);
        device.down = true;
        // The device already holds W, so the simulated hold joins it: the key stays held and no
        // second press is seen.
        host.Input.HoldKey("W", 1);
        host.RunFrame();
        Assert.Equal(20 * InputSystem.AxisPerPixel, input.GetAxis("Mouse X"), 4);
        Assert.True(input.IsPointerPressed);
        Assert.True(input.IsKeyHeld(Key.W) && !input.IsKeyPressed(Key.W));

        // a simulated tap takes over the pointer's position without counting the jump as motion
        device.down = false;
        // This frame lets the device's button come up first, so that the tap after it counts as a
        // new press.
        host.RunFrame();
        host.Input.Tap(new Vector2(100, 100));
        host.RunFrame();
        Assert.Equal(new Vector2(100, 100), input.PointerPosition);
        Assert.Equal(0, input.GetAxis("Mouse X"));
        Assert.True(input.IsPointerPressed);
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_keys_drive_horizontal_and_vertical()
    {
        using var host = new GameHost();
        // Right gives +1 and S gives -1. An axis name the input does not know reads 0 and does not
        // throw.
        host.Input.HoldKey("Right", 1);
        host.Input.HoldKey("S", 1);
        host.RunFrame();
        Assert.Equal(1, PlayerInput.GetAxis("Horizontal"));
        Assert.Equal(-1, PlayerInput.GetAxis("Vertical"));
        Assert.Equal(0, PlayerInput.GetAxis("Jump"));
    }

    [Fact]
    public void A_tap_is_down_for_one_frame_then_up()
    {
        using var host = new GameHost();
        var input = host.Context.Service<InputSystem>()!;
        // Press in the first frame, release in the second, nothing in the third, with the pointer
        // left to the test in between.
        host.Input.Tap(new Vector2(30, 40));
        host.RunFrame();
        Assert.True(input.IsPointerPressed);
        Assert.Equal(new Vector2(30, 40), input.PointerPosition);
        host.RunFrame();
        Assert.True(input.IsPointerReleased);
        host.RunFrame();
        Assert.False(input.IsPointerHeld || input.IsPointerReleased);
    }

    [Fact]
    public void The_picked_object_gets_press_drags_while_held_and_release_even_off_the_object()
    {
        using var host = new GameHost();
        var target = new SceneObject("box");
        var probe = target.AddComponent<PointerProbe>();
        var input = host.Context.Service<InputSystem>()!;
        // Only the press at x = 100 falls inside the target's range; the drag's steps at 200, 300
        // and 400 lie outside it. The calls still go to the object picked at the press, until the
        // release.
        input.Picker = p => p.X < 150 ? target : null;
        host.Input.Drag(new Vector2(100, 100), new Vector2(400, 100), 3);
        host.RunFrames(5);
        Assert.Equal(new[] { "press", "drag", "drag", "drag", "release" }, probe.calls);

        probe.calls.Clear();
        // This press starts outside the range and picks nothing, so neither it nor its release
        // reaches the probe.
        host.Input.Tap(new Vector2(300, 100));
        host.RunFrames(2);
        Assert.Empty(probe.calls);
    }

    [Fact]
    public void By_default_a_press_picks_the_collider_under_the_pointer_through_the_main_camera()
    {
        using var host = new GameHost();
        new SceneObject("Camera").AddComponent<Camera>();
        var box = new SceneObject("Box");
        // The box stands straight ahead of the camera, so the middle of the screen hits it and the
        // corner at (20, 20) does not. Four frames give each tap its press and release.
        box.Position = new Vector3(0, 0, 6);
        box.AddComponent<BoxCollider>();
        var probe = box.AddComponent<PointerProbe>();
        host.Input.Tap(new Vector2(640, 360));
        host.Input.Tap(new Vector2(20, 20));
        host.RunFrames(4);
        Assert.Equal(new[] { "press", "release" }, probe.calls);
    }

    [Fact]
    public void A_press_on_a_widget_never_reaches_the_world()
    {
        using var host = new GameHost();
        var target = new SceneObject("box");
        var probe = target.AddComponent<PointerProbe>();
        int picks = 0;
        // This picker answers with the target wherever the press is, so only the widget can keep
        // the first tap from the probe. The count shows that the picker was not even asked.
        host.Context.Service<InputSystem>()!.Picker = _ => { picks++; return target; };
        var canvas = Ui.Canvas("Canvas");
        int clicks = 0;
        Ui.Button(canvas.SceneObject, "Go", Vector2.Zero, new Vector2(200, 100), UiColor.White, () => clicks++);

        host.Input.Tap(new Vector2(640, 360));
        host.RunFrames(2);
        Assert.Equal(1, clicks);
        Assert.Equal(0, picks);
        Assert.Empty(probe.calls);

        // No button lies at (10, 10), so the same picker is now asked and the target gets its
        // press and release.
        host.Input.Tap(new Vector2(10, 10));
        host.RunFrames(2);
        Assert.Equal(new[] { "press", "release" }, probe.calls);
    }
}
