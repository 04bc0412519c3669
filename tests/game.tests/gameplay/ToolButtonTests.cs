/*
 * Checks the tool buttons of the level by calling the manager's methods on a started fixture: the
 * fire sound, tools that the truck lacks, and the magnet. Their effects are read from the scene
 * objects, the log and the manager's own flags.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.Gameplay;

public class ToolButtonTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_fire_button_switches_the_fire_sound_on_only_during_play(bool paused, bool soundOn)
    {
        using var game = new GameplayFixture().Start();
        if (paused) game.Manager.Pause();
        game.Manager.FireControl();
        Assert.Equal(soundOn, game.Manager.FireGunSound!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tool_the_truck_does_not_carry_is_reported_once_and_the_press_does_nothing()
    {
        using var game = new GameplayFixture().Start();
        // Both buttons are pressed twice, because Assert.Single below fails if the second press
        // logs the same line again.
        for (int i = 0; i < 2; i++)
        {
            game.Manager.PunchingStart();
            game.Manager.LaserThrough();
        }
        Assert.Single(game.Log.Lines, l => l == "gameManager: GlovesMover.instance is not set; skipped");
        Assert.Single(game.Log.Lines, l => l == "gameManager: LaserMover.instance is not set; skipped");
        Assert.Equal(GameStatus.GamePlaying, game.Manager.gameStatus);
    }

    [Fact]
    public void The_magnet_buttons_switch_its_pull_on_and_off()
    {
        MagnetEffect? magnet = null;
        // BuildExtras runs during Start and assigns magnet there, so the component exists before
        // the first button press.
        using var game = new GameplayFixture { BuildExtras = () => magnet = new SceneObject("Magnet").AddComponent<MagnetEffect>() }.Start();
        var m = game.Manager;

        m.MagnetPull();
        // The manager's flag and the component's Enabled state must change together, so both are
        // checked after each press.
        Assert.True(m.MagnetAttraction);
        Assert.True(magnet!.Enabled);
        m.MagnetStop();
        Assert.False(m.MagnetAttraction);
        Assert.False(magnet.Enabled);
    }
}
