/*
 * Checks the key that restarts a level without the loading screen. StartLevel opens the gameplay
 * scene directly and returns its manager; a restart replaces that manager, so the tests compare
 * the old instance with gameManager.instance to tell whether the level was reloaded.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.Frontend;

public sealed class QuickRestartTests : IDisposable
{
    /// <summary>
    /// The first-play and demo keys are set so that level 1 goes straight into play, where the
    /// restart key applies.
    /// </summary>
    readonly MenuFixture game = new(prefs: p =>
    {
        p.SetInt(PrefKeys.FirstPlay, 1);
        p.SetInt(PrefKeys.Demo, 1);
        p.SetInt(PrefKeys.Level_Number, 1);
    });

    public void Dispose() => game.Dispose();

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
        game.Host.Input.HoldKey("W", 60);
        game.Host.RunSeconds(1.5f);
        var truck = before.Player!;
        // Read after the truck has driven for a while, so this is where it was at the restart, not
        // where the level put it.
        var start = truck.Position;
        if (paused)
        {
            game.PressEscape();
            Assert.True(MenuFixture.Shows("PausePanel"));
        }
        // Counted after the optional pause, so the events sent by pausing are skipped in the
        // comparison below.
        int events = game.Events.Count;

        game.Host.Input.HoldKey(key, 1);
        game.Host.RunFrames(3);
        var after = gameManager.instance!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Equal(GameStatus.GamePlaying, after.gameStatus);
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
        // Leaves a hundredth of a second on the countdown, so the level is lost by time within the
        // next half second.
        m.gameTime = 0.01f;
        game.Host.RunSeconds(0.5f);
        Assert.Equal(GameStatus.GameOver, m.gameStatus);
        game.Host.Input.HoldKey("R", 1);
        game.Host.RunFrames(3);
        Assert.Same(m, gameManager.instance);
    }
}
