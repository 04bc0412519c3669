/*
 * Opens the settings of a running level by script and checks that they act on the game's own sound
 * manager, stored preferences and pause state. The constructor hands each test a game played from
 * the splash into a level, paused, with the settings panel just opened. Both tests start from that
 * state, and Dispose ends the host after each one.
 */
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>The settings reached from a level's pause panel: the main menu's controls, one panel at a time.</summary>
public sealed class LevelSettingsTests : IDisposable
{
    readonly MenuFixture game = new(prefs: MenuFixture.PastTheFirstLevelStart(1));

    public LevelSettingsTests()
    {
        // The road through the splash is needed because it creates the sound manager, which a
        // direct start at the main menu does not have.
        game.FromSplash();
        game.Play("""
            load Gameplay
            wait 0.5
            key Escape
            wait 0.1
            click Setting
            wait 0.1
            """);
    }

    public void Dispose() => game.Dispose();

    static PanelGroup Panel(string name) => MenuFixture.Named(name).GetComponent<PanelGroup>()!;

    [Fact]
    public void The_level_settings_move_the_sound_managers_own_levels_and_switches_and_are_kept()
    {
        var manager = SoundsManager.instance!;
        // in a 1280×720 screen the music slider spans x 490 (−80 dB) to 870, its switch is at 840, 305
        game.Play("""
            expect-active SettingsPanel
            drag 860 360 585 360 0.3
            wait 0.1
            expect-value MusicSlider -60
            pointer 840 305
            wait 0.1
            expect-pref Music 0
            """);
        // The knob is dropped at x 585, which is 95 of the slider's 380 pixels: a quarter of the
        // way from −80 to 0 dB, so −60.
        Assert.Equal(-60f, manager.MusicSlider!.Value, 1);
        Assert.Equal(-60f, game.Prefs.GetFloat(PrefKeys.G_Music), 1);
        // The music is switched off by now, yet the mixer must still hold the slider's level:
        // switch and level are kept apart.
        Assert.True(manager.Audio_Mixer!.GetFloat("Music", out float db) && MathF.Abs(db + 60f) < 1f);
        Assert.False(manager.MusicToggle!.IsOn);
        // the switch's pictures show what the manager's show
        var mine = MenuFixture.Named("SettingsPanel/Window/MusicToggle");
        for (int i = 0; i < 2; i++)
            Assert.Equal(manager.MusicToggle.SceneObject.GetChild(i).ActiveSelf, mine.GetChild(i).ActiveSelf);

        // opened again, the main menu's settings and the level's agree
        game.Play("""
            click Oka_Settings
            click Setting
            expect-value MusicSlider -60
            """);
        Assert.False(MenuFixture.Named("SettingsPanel/Window/MusicToggle").GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void Escape_closes_one_panel_at_a_time_back_to_the_pause_panel_and_the_level_stays_paused()
    {
        var m = gameManager.instance!;
        game.Play("""
            click DesktopSettings
            expect-active DisplayAndKeys
            click Key_Camera
            key V
            wait 0.1
            expect-text Key_Camera/Label V
            """);
        // A panel covered by another is recognised by its group's alpha and input, a closed one by
        // its object being inactive.
        Assert.Equal((0f, false), (Panel("SettingsPanel").Alpha, Panel("SettingsPanel").Interactable));
        Assert.Equal(0f, Panel("PausePanel").Alpha);

        game.PressEscape();
        Assert.False(MenuFixture.Shows("DisplayAndKeys"));
        Assert.Equal(1f, Panel("SettingsPanel").Alpha);
        game.PressEscape();
        Assert.False(MenuFixture.Shows("SettingsPanel"));
        Assert.Equal((1f, true), (Panel("PausePanel").Alpha, Panel("PausePanel").Interactable));
        // The host runs a full second at time scale 0, so an unchanged gameTime proves that
        // closing the settings did not resume the level.
        float left = m.gameTime;
        game.Host.RunSeconds(1f);
        Assert.Equal((GameStatus.Pause, 0f, left), (m.gameStatus, GameTime.TimeScale, m.gameTime));
        Assert.False(MenuFixture.Shows("hud"));

        game.PressEscape();
        Assert.Equal(GameStatus.GamePlaying, m.gameStatus);
    }
}
