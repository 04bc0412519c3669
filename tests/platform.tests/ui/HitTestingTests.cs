/*
 * Sends taps and drags through the host's simulated input and checks which button reacts, and with
 * which events. A gesture is queued first and takes effect as frames run, so a test has to run
 * enough frames before it looks at the result. Widgets lie around the middle of a 1280 by 720
 * window, with offsets growing to the right and downwards. Most results are gathered by listeners
 * that count or write down their calls, so order and repetition are checked too.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Tests.Input;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Tests.UI;

public class HitTestingTests
{
    /// <summary>
    /// The middle of the default window, where a widget with a zero offset has its centre.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Runs two frames after queueing the tap, by which time the tests expect the click to have
    /// been handled.
    /// </summary>
    static void Tap(GameHost host, Vector2 at)
    {
        host.Input.Tap(at);
        host.RunFrames(2);
    }

    /// <summary>
    /// Visibility and blocking vary separately here, to show that the two do not depend on each
    /// other.
    /// </summary>
    public enum Cover { None, Panel, InactivePanel, TransparentPassThrough, TransparentBlocking, PassThroughOpaque }

    [Theory]
    [InlineData(Cover.None, 1)]
    [InlineData(Cover.Panel, 0)]
    [InlineData(Cover.InactivePanel, 1)]
    [InlineData(Cover.TransparentPassThrough, 1)]
    [InlineData(Cover.TransparentBlocking, 0)]
    [InlineData(Cover.PassThroughOpaque, 1)]
    public void A_panel_on_top_takes_the_click_unless_it_is_inactive_or_lets_the_pointer_through(Cover cover, int expectedClicks)
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        int clicks = 0;
        Ui.Button(canvas, "Play", Vector2.Zero, new Vector2(200, 80), UiColor.White, () => clicks++);
        if (cover != Cover.None)
        {
            // Added after the button, and therefore above it in the same canvas.
            var panel = Ui.Panel(canvas, "Dialog", new UiColor(0, 0, 0, 0.6f), active: cover != Cover.InactivePanel);
            // Alpha zero alone must not let the tap through; only BlocksPointer decides that.
            if (cover is Cover.TransparentPassThrough or Cover.TransparentBlocking) panel.Alpha = 0;
            if (cover is Cover.TransparentPassThrough or Cover.PassThroughOpaque) panel.BlocksPointer = false;
        }
        Tap(host, Centre);
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Later_children_are_on_top_and_higher_sort_orders_above_earlier_canvases()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        // The canvas with the higher order is made first, so its place on top cannot come from
        // being the latest.
        var top = Ui.Canvas("Top", sortOrder: 5).SceneObject;
        var bottom = Ui.Canvas("Bottom", sortOrder: 0).SceneObject;
        Ui.Button(bottom, "Under", Vector2.Zero, new Vector2(400, 400), UiColor.White, () => clicks.Add("Under"));
        Ui.Button(bottom, "Over", Vector2.Zero, new Vector2(200, 200), UiColor.White, () => clicks.Add("Over"));
        // Covers 740 to 840 across and 460 to 560 down, inside the big button's area but just
        // outside the middle one's.
        Ui.Button(top, "Corner", new Vector2(150, 150), new Vector2(100, 100), UiColor.White, () => clicks.Add("Corner"));

        Tap(host, Centre);                      // both bottom buttons; the later child wins
        Tap(host, Centre + new Vector2(150));   // the top canvas's button over the big one
        Tap(host, Centre + new Vector2(-150));  // only the big one there
        Assert.Equal(new[] { "Over", "Corner", "Under" }, clicks);

        // Switching off the canvas component is enough to take its button out of the search, and
        // the same spot now reaches the big button.
        top.GetComponent<Canvas>()!.Enabled = false;
        Tap(host, Centre + new Vector2(150));
        Assert.Equal("Under", clicks[^1]);
    }

    [Fact]
    public void Presses_on_a_child_without_a_target_go_to_the_button_above_it_and_labels_let_presses_through()
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        int clicks = 0;
        var button = Ui.Button(canvas, "Retry", Vector2.Zero, new Vector2(300, 100), UiColor.White, () => clicks++, caption: "Retry", icon: Icon.Retry);
        // Covers the whole button and comes later, so it would take the tap if labels were
        // targets.
        Ui.Label(canvas, "Hint", "over the button", 30, UiColor.Black, Vector2.Zero, new Vector2(300, 100));
        var ui = host.Context.Service<UiSystem>()!;
        Assert.Same(button, ui.SelectableAt(Centre));
        // At x 520, inside the button, which spans 490 to 790.
        Assert.Same(button, ui.SelectableAt(Centre + new Vector2(-120, 0))); // over its icon
        Tap(host, Centre);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Either flag alone is enough to block the button: its own, or that of the group above it.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_button_that_cannot_be_used_gets_no_click(bool ownFlagOff, bool groupOff)
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var group = Ui.Panel(canvas, "Menu");
        int clicks = 0;
        var button = Ui.Button(group.SceneObject, "Play", Vector2.Zero, new Vector2(200, 80), UiColor.White, () => clicks++);
        button.Interactable = !ownFlagOff;
        group.Interactable = !groupOff;
        Assert.False(button.IsInteractableInHierarchy);
        Tap(host, Centre);
        Assert.Equal(0, clicks);

        button.Interactable = group.Interactable = true;
        Tap(host, Centre);
        // Exactly one click, so the tap made while the button was blocked is not delivered
        // afterwards.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_released_off_the_button_is_no_click_and_the_button_looks_pressed_only_while_over_it()
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        int clicks = 0;
        var button = Ui.Button(canvas, "Play", Vector2.Zero, new Vector2(200, 80), UiColor.White, () => clicks++);
        // Ends at x 1040, well past the button's right edge at 740.
        host.Input.Drag(Centre, Centre + new Vector2(400, 0), 4);
        host.RunFrame();
        // The first frame handles the press, with the pointer still on the button.
        Assert.True(button.IsPressed);
        host.RunFrames(4);
        Assert.False(button.IsPressed);
        host.RunFrame();
        // Checked after one more frame, so a click raised late by the release would be noticed.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Press_and_release_events_bracket_a_hold_even_when_it_ends_off_the_button()
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var calls = new List<string>();
        var magnet = Ui.Button(canvas, "MagnetPull", Vector2.Zero, new Vector2(200, 80), UiColor.White, () => calls.Add("click"));
        magnet.OnPress.AddListener(() => calls.Add("press"));
        magnet.OnRelease.AddListener(() => calls.Add("release"));
        // Ends at x 940, off the button, so this hold must give a release but no click.
        host.Input.Drag(Centre, Centre + new Vector2(300, 0), 3);
        host.RunFrames(5);
        Tap(host, Centre);
        // The first pair is the drag. In the tap, the release comes before the click.
        Assert.Equal(new[] { "press", "release", "press", "release", "click" }, calls);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_each_press_and_the_next_listener_and_the_button_go_on()
    {
        using var host = LoggedHost.Create(out var log);
        host.Context.Faults.Expect("boom");
        var canvas = Ui.Canvas("Canvas").SceneObject;
        int clicks = 0;
        // The throwing listener is the first one, so the counter added next shows whether the call
        // went on past it.
        var button = Ui.Button(canvas, "Play", Vector2.Zero, new Vector2(200, 80), UiColor.White, () => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks++);
        Tap(host, Centre);
        Assert.Equal(1, clicks);
        // The log entry has to name the button as well as the error, so that the faulty listener
        // can be found.
        Assert.Contains(log.Lines, l => l.Contains("boom") && l.Contains("'Play'"));
        // the button did nothing wrong: it stays pressable
        Tap(host, Centre);
        Assert.Equal(2, clicks);
        // One fault for each tap: repeats are neither merged nor dropped.
        Assert.Equal(2, host.Context.Faults.All.Count);
    }

    [Fact]
    public void The_first_click_of_a_button_calls_its_listeners_without_allocating()
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        int clicks = 0;
        void Count() => clicks++;
        // Made once and kept, as turning the local function into a delegate at each use would
        // allocate.
        Action count = Count;
        var button = Ui.Button(canvas, "Play", Vector2.Zero, new Vector2(200, 80), UiColor.White, count);
        button.OnClick.AddListener(count);
        var other = Ui.Button(canvas, "Other", Vector2.Zero, new Vector2(200, 80), UiColor.White, count);
        // the same call once before on another button, so that the runtime's one-off work is done
        other.OnClick.Invoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        button.OnClick.Invoke();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One call from the other button and two from this one, which has the same delegate added
        // twice.
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_listener_that_removes_itself_or_adds_another_changes_only_later_clicks()
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var calls = new List<string>();
        var button = Ui.Button(canvas, "Play", Vector2.Zero, new Vector2(200, 80), UiColor.White);
        void Once()
        {
            calls.Add("once");
            // This makes a new delegate, equal to the one added below but a different object, so
            // removal has to go by equality.
            button.OnClick.RemoveListener(Once);
            button.OnClick.AddListener(() => calls.Add("added"));
        }
        button.OnClick.AddListener(Once);
        button.OnClick.AddListener(() => calls.Add("always"));
        Tap(host, Centre);
        Tap(host, Centre);
        // In the first click the removal does not make "always" be skipped, and the new listener
        // waits. The second click runs "always" and then "added".
        Assert.Equal(new[] { "once", "always", "always", "added" }, calls);
    }
}
