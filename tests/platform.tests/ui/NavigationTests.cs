/*
 * Drives the UI's focus, back-button and hover handling through a running GameHost, with simulated
 * keys and a fake mouse. Each test builds a Menu, whose canvas offers widgets of different sizes
 * and one covered button, then calls Press and reads UiSystem's focus or the names collected in
 * Clicks. Positions are offsets from the middle of a 1280×720 screen with y growing downward, so
 * the order of the widgets on screen follows from the numbers in Menu's constructor.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Tests.UI;

public class NavigationTests
{
    /// <summary>A menu: a big Play over two small buttons side by side, a slider, and a covered button.</summary>
    sealed class Menu : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly List<string> Clicks = new();
        public readonly Button Play, Left, Right, Hidden;
        public readonly Slider Volume;
        public readonly SceneObject Canvas;
        /// <summary>
        /// Inside Menu this property hides the static Ui class, which is why the factory calls
        /// below are written as Platform.UI.Ui.
        /// </summary>
        public UiSystem Ui => Host.Context.Service<UiSystem>()!;

        public Menu()
        {
            Canvas = Platform.UI.Ui.Canvas("Canvas").SceneObject;
            // Play has the largest area (400×120), which makes it the first focus. Left and Right
            // mirror each other below it, and Volume is the lowest reachable widget.
            Play = Button("Play", new Vector2(0, -150), new Vector2(400, 120));
            Left = Button("Left", new Vector2(-150, 50), new Vector2(200, 80));
            Right = Button("Right", new Vector2(150, 50), new Vector2(200, 80));
            Volume = Platform.UI.Ui.Slider(Canvas, "Volume", new Vector2(0, 200), new Vector2(300, 30), 0, 1, 0.5f, UiColor.White, UiColor.Black);
            Hidden = Button("Hidden", new Vector2(500, 300), new Vector2(100, 60));
            // Added after Hidden at the same centre and larger on each side, so it covers that
            // button completely.
            Platform.UI.Ui.Image(Canvas, "Cover", null, UiColor.Black, new Vector2(500, 300), new Vector2(140, 100));
        }

        Button Button(string name, Vector2 at, Vector2 size) =>
            Platform.UI.Ui.Button(Canvas, name, at, size, UiColor.White, () => Clicks.Add(name));

        /// <summary>
        /// Holds the key for one frame and runs two, so the key is up again at the end and the next
        /// call counts as a new press.
        /// </summary>
        public void Press(string key)
        {
            Host.Input.HoldKey(key, 1);
            Host.RunFrames(2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_largest_widget_the_arrows_move_it_and_enter_presses()
    {
        using var m = new Menu();
        m.Press("Down");
        Assert.Same(m.Play, m.Ui.Focus);
        Assert.True(m.Ui.FocusShown && m.Play.IsFocused);
        m.Press("Down");
        Assert.Same(m.Left, m.Ui.Focus);
        m.Press("Right");
        Assert.Same(m.Right, m.Ui.Focus);
        // nothing further right: the focus stays
        m.Press("Right");
        Assert.Same(m.Right, m.Ui.Focus);
        m.Press("Enter");
        m.Press("PadA");
        Assert.Equal(new[] { "Right", "Right" }, m.Clicks);
        m.Press("Down");
        Assert.Same(m.Volume, m.Ui.Focus);
        // On a slider, Right changes the value instead of the focus: one step is 0.05 on this 0 to
        // 1 range. PadUp still leaves it.
        m.Press("Right");
        Assert.Equal(0.55f, m.Volume.Value, 3);
        m.Press("PadUp");
        Assert.NotSame(m.Volume, m.Ui.Focus);
    }

    [Fact]
    public void Tab_goes_through_the_reachable_widgets_in_reading_order_and_passes_covered_ones_by()
    {
        using var m = new Menu();
        var seen = new List<Selectable?>();
        m.Press("Tab");
        for (int i = 0; i < 5; i++)
        {
            // Recorded before the next Tab, so the first entry is where the first Tab landed and
            // the fifth shows the wrap back to Play.
            seen.Add(m.Ui.Focus);
            m.Press("Tab");
        }
        Assert.Equal(new Selectable[] { m.Play, m.Left, m.Right, m.Volume, m.Play }, seen);
        Assert.DoesNotContain(m.Hidden, seen);
    }

    sealed class EscapeWatcher : Behaviour
    {
        public int seen;
        protected internal override void OnFrame() { if (PlayerInput.IsKeyPressed(Key.Escape) || PlayerInput.IsKeyPressed(Key.PadB)) seen++; }
    }

    [Fact]
    public void Escape_presses_the_topmost_back_button_a_player_could_press_and_no_one_else_sees_it()
    {
        using var m = new Menu();
        var watcher = new SceneObject("w").AddComponent<EscapeWatcher>();
        m.Press("Escape");
        // No back button exists yet, so the key reaches the watcher. The count must stay at 1 once
        // buttons take the key.
        Assert.Equal(1, watcher.seen);
        m.Left.IsBack = true;
        m.Ui.BackButtonNames.Add("Hidden");
        var dialog = Platform.UI.Ui.Panel(m.Canvas, "Dialog", new UiColor(0, 0, 0, 0.5f));
        var no = Platform.UI.Ui.Button(dialog.SceneObject, "No", Vector2.Zero, new Vector2(200, 80), UiColor.White, () => { m.Clicks.Add("No"); dialog.SceneObject.SetActive(false); });
        m.Ui.BackButtonNames.Add("No");
        // No lies on the topmost panel and is pressed first. Its handler deactivates the dialog,
        // which uncovers Left for the following Escape.
        m.Press("PadB");
        m.Press("Escape");
        // the covered back button is never pressed
        Assert.Equal(new[] { "No", "Left" }, m.Clicks);
        Assert.Equal(1, watcher.seen);
    }

    sealed class MouseDevice : IInputDevice
    {
        public Vector2 at;
        public void Sample(DeviceState into) => into.PointerPosition = at;
    }

    [Fact]
    public void The_mouse_over_a_widget_lights_it_and_moving_the_mouse_hides_the_focus()
    {
        using var m = new Menu();
        var mouse = new MouseDevice { at = new Vector2(640, 210) };
        m.Host.Context.Service<InputSystem>()!.Device = mouse;
        m.Host.RunFrame();
        Assert.True(m.Play.IsHovered);
        Assert.Equal(m.Play.HoverTint, m.Play.Tint(true));
        mouse.at = new Vector2(10, 10);
        // The mouse moves and the key goes down in the same frame, and the focus still shows. The
        // later move comes without a key and hides it.
        m.Press("Down");
        Assert.False(m.Play.IsHovered);
        Assert.True(m.Ui.FocusShown);
        mouse.at = new Vector2(20, 10);
        m.Host.RunFrame();
        Assert.False(m.Ui.FocusShown);
    }

    [Fact]
    public void A_held_arrow_steps_again_after_a_moment_and_then_repeats()
    {
        using var m = new Menu();
        m.Press("Tab");
        Assert.Same(m.Play, m.Ui.Focus);
        // held for 0.3 s: one step; 0.6 s: the repeat has begun
        m.Host.Input.HoldKey("Down", GameHost.FramesFor(0.3f));
        m.Host.RunSeconds(0.35f);
        Assert.Same(m.Left, m.Ui.Focus);
        m.Press("Up");
        Assert.Same(m.Play, m.Ui.Focus);
        // Play to Left is the first step and Left to Volume needs a repeat. Volume is the lowest
        // stop, so further repeats cannot change the result.
        m.Host.Input.HoldKey("Down", GameHost.FramesFor(0.6f));
        m.Host.RunSeconds(0.65f);
        Assert.Same(m.Volume, m.Ui.Focus);
    }
}
