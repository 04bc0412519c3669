/*
 * Starts the Gameplay scene directly and sends it keys, pad buttons and a loss of focus. The tests
 * judge the outcome by gameManager.instance: a restart replaces that object and destroys the old
 * one, while a refused restart leaves the same one in place. The fixture is set up with stored
 * preferences before the scene starts.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Scenes.UI;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;

namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>A level played as on a desktop: quick restart, the pad, the window losing the focus.</summary>
public sealed class LevelDesktopTests : IDisposable
{
    readonly MenuFixture game = new(prefs: MenuFixture.PastTheFirstLevelStart(1));

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The half second lets the scene set up its manager before the instance is read.
    /// </summary>
    gameManager StartLevel()
    {
        game.Host.Start("Gameplay");
        game.Host.RunSeconds(0.5f);
        return gameManager.instance!;
    }

    [Theory]
    [InlineData("R", false)]
    [InlineData("R", true)]
    [InlineData("PadBack", false)]
    public void The_restart_key_plays_the_level_again_at_once_from_play_or_pause(string key, bool paused)
    {
        var before = StartLevel();
        // Driving first takes the truck away from its starting place, so a restart has something
        // to undo.
        game.Host.Input.HoldKey("W", 60);
        game.Host.RunSeconds(1.5f);
        var truck = before.Player!;
        // Read after the drive, so this is where the old truck had got to. The new truck must not
        // stand there.
        var start = truck.Position;
        if (paused)
        {
            game.PressEscape();
            Assert.True(MenuFixture.Shows("PausePanel"));
        }
        // Events reported up to here are skipped later, leaving just those caused by the restart.
        int events = game.Events.Count;

        game.Host.Input.HoldKey(key, 1);
        game.Host.RunFrames(3);
        var after = gameManager.instance!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Equal(GameStatus.GamePlaying, after.gameStatus);
        // A restart from the pause must also set time running again.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(MenuFixture.Shows("Loading"));
        Assert.False(MenuFixture.Shows("PausePanel"));
        // the level again from its start, reported as a restart and with no advertisement
        Assert.Equal(new[] { "GamePlay/LevelRestarted==1", "GamePlay/GamePlayStartWithLevel=Level = 1" }, game.Events.Skip(events));
        Assert.NotEqual(start, after.Player!.Position);
    }

    [Fact]
    public void A_won_or_lost_level_is_not_restarted_by_the_key()
    {
        var m = StartLevel();
        // Nearly all the time is taken away, so the level is lost within the next half second.
        m.gameTime = 0.01f;
        game.Host.RunSeconds(0.5f);
        Assert.Equal(GameStatus.GameOver, m.gameStatus);
        game.Host.Input.HoldKey("R", 1);
        game.Host.RunFrames(3);
        Assert.Same(m, gameManager.instance);
    }

    [Fact]
    public void Losing_the_focus_opens_the_pause_panel_which_stays_when_the_focus_comes_back()
    {
        var m = StartLevel();
        var input = game.Host.Context.Service<InputSystem>()!;
        input.HasFocus = false;
        // The focus is away for a single frame in which no game time passes, and that must be
        // enough to pause.
        game.Host.RunFrame(0f);
        input.HasFocus = true;
        game.Host.RunFrames(5);
        Assert.Equal(GameStatus.Pause, m.gameStatus);
        Assert.True(MenuFixture.Shows("PausePanel"));
    }

    [Fact]
    public void The_pad_presses_the_tools_and_the_badges_show_its_buttons_while_it_is_in_use()
    {
        StartLevel();
        // Looks the badge up anew at each call, so the text is the current one.
        string Badge() => MenuFixture.Named("PunchingStart").FindChild("KeyBadge")!.GetComponent<InputBadge>()!.Text;
        Assert.Equal("1", Badge());
        game.Host.Input.HoldKey("PadA", 1);
        game.Host.RunFrame();
        // The pad button works in the very frame it is pressed: the first child of the gloves
        // already carries the damage tag.
        Assert.Equal(ToolContract.Damage, GlovesMover.instance!.SceneObject.GetChild(0).Tag);
        game.Host.RunFrame();
        Assert.Equal("A", Badge());
        // One key press on the keyboard turns the badge back from the pad's letter to the digit.
        game.Host.Input.HoldKey("W", 1);
        game.Host.RunFrames(2);
        Assert.Equal("1", Badge());
    }
}
