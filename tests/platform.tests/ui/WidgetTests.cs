/*
 * Exercises the toggle and the slider through simulated pointer input and through their
 * properties. Each test creates a host, puts a widget on a canvas and collects the reported
 * changes in a list, so that the order and number of events are checked along with the final
 * state. Pointer positions are in pixels on a 1280×720 screen, widget positions are offsets from
 * its centre.
 */
using System.Numerics;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Tests.UI;

public class WidgetTests
{
    static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_toggle_flips_on_click_and_reports_every_change_made_by_the_player_or_by_code()
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var changes = new List<bool>();
        var toggle = Ui.Toggle(canvas, "MusicToggle", Vector2.Zero, 80, isOn: true, UiColor.White, changes.Add);
        var tick = toggle.Checkmark!;
        Assert.True(tick.ActiveSelf);

        host.Input.Tap(Centre);
        host.RunFrames(2);
        Assert.False(toggle.IsOn);
        Assert.False(tick.ActiveSelf);

        toggle.IsOn = true;
        toggle.IsOn = true; // no change, no event
        toggle.SetIsOnWithoutNotify(false);
        // One false from the tap and one true from code. The silent change adds no entry, yet
        // still hides the tick.
        Assert.Equal(new[] { false, true }, changes);
        Assert.False(tick.ActiveSelf);
    }

    [Fact]
    public void A_slider_follows_the_pointer_while_dragged_and_reports_each_new_value()
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var values = new List<float>();
        var slider = Ui.Slider(canvas, "SoundsSlider", Vector2.Zero, new Vector2(400, 20), -80, 0, 0, UiColor.Black, UiColor.White, values.Add);
        // the bar spans x 440..840 at 1280×720
        host.Input.Drag(new Vector2(640, 360), new Vector2(440, 360), 2);
        host.RunFrames(4);
        // The press at x = 640 is already halfway along the bar, so the value jumps from 0 to -40.
        // The two drag steps reach 540 (-60) and 440 (-80).
        Assert.Equal(new[] { -40f, -60f, -80f }, values);
        Assert.Equal(-80, slider.Value);
        Assert.Equal(0, slider.Fill!.AnchorMax.X);
    }

    [Fact]
    public void A_slider_value_set_from_code_is_kept_in_range_and_moves_fill_and_handle_at_once()
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var values = new List<float>();
        var slider = Ui.Slider(canvas, "MusicSlider", Vector2.Zero, new Vector2(400, 20), 0, 10, 0, UiColor.Black, UiColor.White, values.Add);
        slider.Value = 2.5f;
        Assert.Equal(0.25f, slider.Fill!.AnchorMax.X, 4);
        Assert.Equal(0.25f, slider.Handle!.AnchorMin.X, 4);
        var ui = host.Context.Service<UiSystem>()!;
        // No frame has been run, so the layout must follow the value at once: a quarter of the 400
        // pixel bar is 100 past its left end.
        Assert.Equal(440 + 100, ui.Find(slider.Handle.SceneObject)!.Value.Rect.Center.X, 3);

        slider.Value = 99;
        slider.Value = float.NaN;
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        // 99 is cut to the maximum 10, NaN becomes the minimum 0, and 3.4 is rounded to 3.
        // Switching on WholeNumbers at 0 reports nothing.
        Assert.Equal(new[] { 2.5f, 10f, 0f, 3f }, values);
    }

    [Fact]
    public void A_non_interactable_toggle_and_slider_ignore_the_pointer()
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var toggle = Ui.Toggle(canvas, "T", new Vector2(-300, 0), 80, isOn: false, UiColor.White);
        var slider = Ui.Slider(canvas, "S", new Vector2(200, 0), new Vector2(200, 20), 0, 1, 0, UiColor.Black, UiColor.White);
        toggle.Interactable = slider.Interactable = false;
        host.Input.Tap(new Vector2(340, 360));
        // The slider spans x 740 to 940, so this tap would set it to 0.8 if it were interactable.
        host.Input.Tap(new Vector2(900, 360));
        host.RunFrames(4);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, slider.Value);
    }
}
