/*
 * Checks what InputSystem makes of raw device events, and how actions are bound to keys. A test
 * fills a ScriptedDevice, runs frames on the host and reads the input after each one; the device
 * hands its events over when it is sampled. Events that arrive together are spread over later
 * frames, so quick taps are neither lost nor reordered. The binding tests need no host: they work
 * on InputBindings and a preference store in memory.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Tests.Input;

/// <summary>The window's presses and releases, however close together, and the pad.</summary>
public class DeviceEventTests
{
    /// <summary>Hands the input system what a test put in, as the window's device would in one frame.</summary>
    sealed class ScriptedDevice : IInputDevice
    {
        /// <summary>
        /// Waits here until the next Sample, which hands over the whole list at once, in order.
        /// </summary>
        public readonly List<InputEvent> next = new();
        public Vector2 position = new(640, 360);
        public PadAxes pad;
        public void Sample(DeviceState into)
        {
            // Position and pad are states and are reported on each call until a test changes them.
            // Events happen once, so the list is emptied after the copy; otherwise the same press
            // would arrive again next frame.
            into.PointerPosition = position;
            into.Events.AddRange(next);
            into.Pad = pad;
            next.Clear();
        }
    }

    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do with a using on the
    /// returned value.
    /// </summary>
    static (GameHost host, InputSystem input, ScriptedDevice device) Host()
    {
        var host = new GameHost();
        var input = host.Context.Service<InputSystem>()!;
        var device = new ScriptedDevice();
        input.Device = device;
        return (host, input, device);
    }

    /// <summary>
    /// Joins the flags that are set: a key just gone down reads PH, since it is pressed and held in
    /// the same frame, and an idle key reads as empty text.
    /// </summary>
    static string Look(InputSystem input, Key key) =>
        $"{(input.IsKeyPressed(key) ? "P" : "")}{(input.IsKeyHeld(key) ? "H" : "")}{(input.IsKeyReleased(key) ? "R" : "")}";

    [Theory]
    // one tap inside a frame is still a press, then a release
    [InlineData("DU", "PH R -")]
    // two taps inside one frame are two presses
    [InlineData("DUDU", "PH R PH R -")]
    // held across frames, as before
    [InlineData("D", "PH H H")]
    // a release that never had its press changes nothing
    [InlineData("U", "- - -")]
    public void Every_press_and_release_of_a_key_is_seen_in_order(string events, string frames)
    {
        var (host, input, device) = Host();
        using var _ = host;
        // The whole string is queued before the first frame, so the device reports it all in one
        // sample.
        foreach (char c in events) device.next.Add(c == 'D' ? InputEvent.Press(Key.Space) : InputEvent.Release(Key.Space));
        var seen = new List<string>();
        // The expected text also sets how many frames run: DUDU expects five, two for each tap and
        // an idle one at the end.
        int count = frames.Split(' ').Length;
        for (int i = 0; i < count; i++)
        {
            host.RunFrame();
            string look = Look(input, Key.Space);
            seen.Add(look == "" ? "-" : look);
        }
        Assert.Equal(frames, string.Join(' ', seen));
    }

    [Fact]
    public void Instant_clicks_on_a_button_all_count_and_keys_between_them_keep_their_order()
    {
        var (host, input, device) = Host();
        using var _ = host;
        var canvas = Ui.Canvas("Canvas");
        var order = new List<string>();
        Ui.Button(canvas.SceneObject, "Go", Vector2.Zero, new Vector2(200, 100), UiColor.White, () => order.Add("click"));
        var at = new Vector2(640, 360);
        device.next.AddRange(new[]
        {
            InputEvent.PointerPress(at), InputEvent.PointerRelease(at), InputEvent.Press(Key.C), InputEvent.Release(Key.C),
            InputEvent.PointerPress(at), InputEvent.PointerRelease(at),
        });
        // Six events need no more than a frame each. The button's callback runs inside RunFrame
        // and C is looked at after it, so the list shows the order in which the input was played
        // out.
        for (int i = 0; i < 6; i++)
        {
            host.RunFrame();
            if (input.IsKeyPressed(Key.C)) order.Add("C");
        }
        Assert.Equal(new[] { "click", "C", "click" }, order);
    }

    [Fact]
    public void A_press_lands_where_the_pointer_was_when_it_happened()
    {
        var (host, input, device) = Host();
        using var _ = host;
        var canvas = Ui.Canvas("Canvas");
        int clicks = 0;
        Ui.Button(canvas.SceneObject, "Go", Vector2.Zero, new Vector2(200, 100), UiColor.White, () => clicks++);
        // pressed and released on the button, then the pointer moved away within the same frame
        device.position = new Vector2(10, 10);
        // Each event carries its own position. Judged by the sampled position (10, 10) the click
        // would miss the button.
        device.next.AddRange(new[] { InputEvent.PointerPress(new Vector2(640, 360)), InputEvent.PointerRelease(new Vector2(640, 360)) });
        host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pad_drives_steers_and_presses_the_actions_and_shows_while_in_use()
    {
        var (host, input, device) = Host();
        using var _ = host;
        // LeftY is the value inside the dead zone, so the triggers alone make Vertical: 0.8 - 0.3
        // = 0.5. LeftX comes through as it is.
        device.pad = new PadAxes { Connected = true, LeftX = -0.6f, LeftY = 0.1f, RightTrigger = 0.8f, LeftTrigger = 0.3f };
        device.next.Add(InputEvent.Press(Key.PadA));
        host.RunFrame();
        Assert.Equal(-0.6f, input.GetAxis("Horizontal"), 3);
        // a stick inside the dead zone adds nothing; the right trigger drives, the left brakes
        Assert.Equal(0.5f, input.GetAxis("Vertical"), 3);
        Assert.True(input.IsActionPressed(InputAction.Tool1));
        Assert.True(input.UsingPad);

        // The pad's axes go back to zero and it is no longer connected, but no release of PadA is
        // sent. Tool1 therefore stays held without being pressed anew, and W alone drives Vertical
        // to 1.
        device.pad = default;
        device.next.Add(InputEvent.Press(Key.W));
        host.RunFrame();
        Assert.False(input.UsingPad);
        Assert.True(input.IsActionHeld(InputAction.Tool1) && !input.IsActionPressed(InputAction.Tool1));
        Assert.Equal(1f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void An_action_is_pressed_once_when_two_of_its_keys_go_down_one_after_the_other()
    {
        var (host, input, device) = Host();
        using var _ = host;
        // An action goes down with its first key and up with its last. Up joins W without a second
        // press, and letting go of W releases nothing while Up is still down.
        device.next.Add(InputEvent.Press(Key.W));
        host.RunFrame();
        Assert.True(input.IsActionPressed(InputAction.Forward));
        device.next.Add(InputEvent.Press(Key.Up));
        host.RunFrame();
        Assert.False(input.IsActionPressed(InputAction.Forward));
        device.next.Add(InputEvent.Release(Key.W));
        host.RunFrame();
        Assert.False(input.IsActionReleased(InputAction.Forward));
        device.next.Add(InputEvent.Release(Key.Up));
        host.RunFrame();
        Assert.True(input.IsActionReleased(InputAction.Forward));
    }
}

public class InputBindingsTests
{
    [Fact]
    public void A_chosen_key_moves_to_its_action_and_the_action_that_had_it_takes_the_old_one()
    {
        var b = new InputBindings();
        // Digit1 belongs to Tool1 and C to Camera by default, so the two swap and neither action
        // is left without a key. Escape and pad buttons are refused with false.
        Assert.True(b.Bind(InputAction.Camera, Key.Digit1));
        Assert.Equal(Key.Digit1, b.KeyOf(InputAction.Camera));
        Assert.Equal(Key.C, b.KeyOf(InputAction.Tool1));
        Assert.False(b.Bind(InputAction.Camera, Key.Escape));
        Assert.False(b.Bind(InputAction.Camera, Key.PadA));
        b.ResetAll();
        Assert.Equal(Key.C, b.KeyOf(InputAction.Camera));
    }

    [Fact]
    public void Keys_are_kept_in_the_preferences_and_bad_stored_values_keep_the_default()
    {
        var prefs = new MemoryPreferenceStore();
        var b = new InputBindings();
        b.Bind(InputAction.Forward, Key.I);
        b.Save(prefs);
        // A changed key is stored as its number under the action's name; an action still on its
        // default gets no entry.
        Assert.Equal((int)Key.I, prefs.GetInt("Bind_Forward"));
        Assert.False(prefs.HasKey("Bind_Reverse"));

        // One value is no key at all, the other is a real key that may not be bound. Load passes
        // over both, so Reverse stays on S and Camera on C.
        prefs.SetInt("Bind_Reverse", 99999);
        prefs.SetInt("Bind_Camera", (int)Key.Escape);
        var read = new InputBindings();
        read.Load(prefs);
        Assert.Equal(Key.I, read.KeyOf(InputAction.Forward));
        Assert.Equal(Key.S, read.KeyOf(InputAction.Reverse));
        Assert.Equal(Key.C, read.KeyOf(InputAction.Camera));

        read.ResetAll();
        read.Save(prefs);
        Assert.False(prefs.HasKey("Bind_Forward"));
    }
}
