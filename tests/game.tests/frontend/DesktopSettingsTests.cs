/*
 * Drives the desktop settings panel through scripted clicks and keys, then compares three places:
 * the labels on screen, the live services and the stored preferences. Values are also read back
 * through a fresh load, which shows that they would survive a restart. The last test skips the
 * panel and loads bad stored values directly.
 */
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Settings;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Frontend;

public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so a changed key or
    /// display choice does not reach the next one.
    /// </summary>
    readonly MenuFixture game = new MenuFixture().FromSplash();

    public void Dispose() => game.Dispose();

    InputBindings Bindings => game.Host.Context.Service<InputSystem>()!.Bindings;

    [Fact]
    public void Display_choices_step_on_and_are_stored_and_the_ui_scale_shows_at_once()
    {
        // Each click moves one choice on by one step. The frame cap is clicked twice and ends at
        // 60.
        game.Play("""
            click MainToSettings
            click DesktopSettings
            click NextMode
            click NextSize
            click NextVSync
            click NextFrameCap
            click NextFrameCap
            click NextUiScale
            expect-pref Display_Mode 1
            expect-pref Display_Width 1600
            expect-pref Display_Height 900
            expect-pref Display_VSync 0
            expect-pref Display_FrameCap 60
            expect-pref Display_UiScale 70
            expect-text NextSize/Label 1600 x 900
            expect-text NextFrameCap/Label 60
            click DesktopSettingsBack
            expect-inactive DisplayAndKeys
            """);
        // The stored 70 is a percentage, while the interface takes it as the factor 0.7.
        Assert.Equal(0.7f, game.Host.Context.Service<UiSystem>()!.Scale, 4);
        Assert.Equal(DisplaySettings.Load(game.Prefs), new DisplaySettings
        {
            Mode = WindowMode.Borderless,
            Width = 1600,
            Height = 900,
            VSync = false,
            FrameCap = 60,
            UiScalePercent = 70,
        });
    }

    [Fact]
    public void A_key_button_takes_the_next_key_escape_gives_up_and_reset_brings_the_defaults_back()
    {
        // Escape during the wait for a key only ends the wait: the label returns to W and the
        // panel stays open. The last part gives the first tool a key the camera already holds.
        game.Play("""
            click MainToSettings
            click DesktopSettings
            click Key_Camera
            expect-text Key_Camera/Label PRESS KEY
            key V
            wait 0.1
            expect-text Key_Camera/Label V
            click Key_Forward
            key Escape
            wait 0.1
            expect-text Key_Forward/Label W
            expect-active DisplayAndKeys
            click Key_Tool1
            key V
            wait 0.1
            """);
        // A key serves one action at a time, so taking V from the camera makes the two actions
        // swap keys.
        Assert.Equal(Key.V, Bindings.KeyOf(InputAction.Tool1));
        // the camera, which had V, took the first tool's old key
        Assert.Equal(Key.Digit1, Bindings.KeyOf(InputAction.Camera));
        Assert.Equal((int)Key.V, game.Pref("Bind_Tool1"));
        // A new set of bindings starts from the defaults, so finding the swapped key in it proves
        // that the swap was stored.
        var read = new InputBindings();
        read.Load(game.Prefs);
        Assert.Equal(Key.Digit1, read.KeyOf(InputAction.Camera));

        game.Play("click ResetKeys\nexpect-text Key_Camera/Label C");
        // Reset removes the stored entry and does not write the default into it.
        Assert.False(game.Prefs.HasKey("Bind_Tool1"));
    }

    [Theory]
    [InlineData(7, 300, 1, 99, 333)]
    [InlineData(-1, 1280, 0, -5, 0)]
    public void Stored_display_values_that_are_no_choice_read_as_the_defaults(int mode, int width, int vsync, int cap, int scale)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(DisplaySettings.ModeKey, mode);
        prefs.SetInt(DisplaySettings.WidthKey, width);
        prefs.SetInt(DisplaySettings.HeightKey, 720);
        prefs.SetInt(DisplaySettings.VSyncKey, vsync);
        prefs.SetInt(DisplaySettings.FrameCapKey, cap);
        prefs.SetInt(DisplaySettings.UiScaleKey, scale);
        var d = DisplaySettings.Load(prefs);
        // Bad values fall back one by one and do not spoil the rest: VSync is valid in both rows
        // and keeps its stored value, 0 reading as false.
        Assert.Equal(new DisplaySettings { VSync = vsync != 0 }, d);
    }
}
