/*
 * Checks what winning and losing do to status, panels, analytics and stored progress. A test
 * reports the outcome through OnLevelComplete or OnLevelFail, or lets the time run out, then
 * advances the host, because panels and ads follow after delays. Some effects are due inside the
 * report call itself, and those are asserted before any frame runs. Progress uses two keys that
 * count differently: Level_Number from 1, the levels_0_n unlocks from 0.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.UI;
using static ImpactTruck.Game.Tests.Gameplay.GameplayFixture;

namespace ImpactTruck.Game.Tests.Gameplay;

public class OutcomeTests
{
    /// <summary>
    /// The order alternates so that both a contrary report and a repeat of the first one arrive
    /// after the level has ended. Level 5 leads to 6 after a win and stays 5 after a loss, and one
    /// result event in total may be sent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_report_ends_the_level_and_later_ones_change_nothing(bool winFirst)
    {
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", 5)).Start();
        var m = game.Manager;
        if (winFirst) { m.OnLevelComplete(); m.OnLevelFail(); m.OnLevelComplete(); }
        else { m.OnLevelFail(); m.OnLevelComplete(); m.OnLevelFail(); }
        game.Host.RunSeconds(2f);

        Assert.Equal(winFirst ? GameStatus.LevelComplete : GameStatus.GameOver, m.gameStatus);
        Assert.Equal(winFirst, Active("LevelCompletePanel"));
        Assert.Equal(!winFirst, Active("LevelFailedPanel"));
        Assert.Single(game.Events, e => e.Contains("LevelCompleted") || e.Contains("LevelFailed"));
        Assert.Equal(winFirst ? 6 : 5, game.Pref("Level_Number"));
    }

    [Fact]
    public void Winning_level_5_unlocks_level_6_and_opens_the_panel_half_a_second_later()
    {
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", 5)).Start();
        game.Manager.OnLevelComplete();

        Assert.Contains("GamePlay/LevelCompleted==5", game.Events);
        Assert.False(game.Manager.ControlButtons!.ActiveSelf);
        // The two runs enclose the delay: at 0.45 seconds the panel is still closed, at 0.55 it
        // must be open. The unlock is stored in the same interval, not at the moment of the win.
        game.Host.RunSeconds(0.45f);
        Assert.False(Active("LevelCompletePanel"));
        Assert.Equal(0, game.Pref("levels_0_5"));

        game.Host.RunSeconds(0.1f);
        Assert.True(Active("LevelCompletePanel"));
        Assert.False(Active("hud"));
        Assert.False(Active("Level_4"));
        Assert.False(game.Manager.Player!.ActiveSelf);
        // Index 5 is level 6 counted from 1, the same level that Level_Number now names.
        Assert.Equal(1, game.Pref("levels_0_5"));
        Assert.Equal(6, game.Pref("Level_Number"));
        // The level was played as index 4, so by now the manager has already moved on to the next
        // index.
        Assert.Equal(5, game.Manager.LevelNumber);
        Assert.True(game.Manager.isLevelCompButRetry);
    }

    [Theory]
    [InlineData(true, "Level Complete")]
    [InlineData(false, "Level_Failed")]
    public void The_result_asks_for_an_interstitial_a_second_after_its_panel(bool win, string value)
    {
        using var game = new GameplayFixture(withAds: true).Start();
        if (win) game.Manager.OnLevelComplete();
        else game.Manager.OnLevelFail();
        // A win has the panel's half second in front, 0.5 + 1 = 1.5 seconds, and is probed at 1.45
        // and 1.55. A loss is due after 1 second and is probed at 0.95 and 1.05.
        game.Host.RunSeconds(win ? 1.45f : 0.95f);
        Assert.DoesNotContain($"GamePlay/Interstitial={value}", game.Events);
        game.Host.RunSeconds(0.1f);
        Assert.Contains($"GamePlay/Interstitial={value}", game.Events);
    }

    [Fact]
    public void Winning_an_earlier_level_moves_the_next_start_back_but_keeps_later_unlocks()
    {
        using var game = new GameplayFixture(p =>
        {
            p.SetInt("Level_Number", 3);
            // Marks indices 0 to 6 as unlocked, that is levels 1 to 7, while the level being
            // played is number 3. After the win the next start is 4, and the unlocks beyond it
            // must still be there.
            for (int i = 0; i < 7; i++) p.SetInt($"levels_0_{i}", 1);
        }).Start();
        game.Manager.OnLevelComplete();
        game.Host.RunSeconds(1f);

        Assert.Equal(4, game.Pref("Level_Number"));
        Assert.Equal(1, game.Pref("levels_0_3"));
        Assert.Equal(1, game.Pref("levels_0_6"));
    }

    [Fact]
    public void Winning_the_last_level_opens_the_last_panel_and_changes_no_key()
    {
        using var game = new GameplayFixture(p =>
        {
            p.SetInt("Level_Number", 20);
            p.SetInt("Cash", 40);
        }).Start();
        // Taken after Start, so keys that the game writes while starting do not count as changes
        // caused by the win.
        var before = game.PrefsSnapshot();
        game.Manager.OnLevelComplete();
        game.Host.RunSeconds(2f);

        Assert.True(Active("LastLevelPanel"));
        Assert.False(Active("LevelCompletePanel"));
        Assert.True(game.Manager.IsLastLevel);
        // no progress key changes; only the level's own record is kept
        var after = game.PrefsSnapshot();
        Assert.Equal(3, after[PrefKeys.BestStars(19)]);
        // Remove does nothing for a key that is absent, so this line does not prove that a best
        // time was stored. Cash stays in the comparison and must still be 40, as no coins were
        // collected.
        foreach (var record in new[] { PrefKeys.BestStars(19), PrefKeys.BestTime(19) }) after.Remove(record);
        Assert.Equal(before, after);
    }

    [Fact]
    public void Coins_go_into_cash_before_the_win_report_returns()
    {
        using var game = new GameplayFixture(p => p.SetInt("Cash", 100)).Start();
        game.Manager.OnCoinsCount(30);
        game.Manager.OnLevelComplete();

        // No frame has run since the win, so 100 + 30 must already be stored when the call
        // returns. The second check two seconds later catches coins being paid twice.
        Assert.Equal(130, game.Pref("Cash"));
        Assert.Equal("130", Named("TotalEarning").GetComponent<TextLabel>()!.Text);
        game.Host.RunSeconds(2f);
        Assert.Equal(130, game.Pref("Cash"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_timed_out_loss_gives_the_failure_panel_the_time_over_title(bool timeOut)
    {
        using var game = new GameplayFixture { LevelTime = 5f }.Start();
        var m = game.Manager;
        // The level lasts 5 seconds, so 5.5 take the countdown past zero and the manager reports
        // the loss itself. In the other case the loss is reported while time remains, and the
        // title must not show the time-over picture.
        if (timeOut) game.Host.RunSeconds(5.5f);
        else m.OnLevelFail();
        game.Host.RunSeconds(1.5f);

        Assert.True(Active("LevelFailedPanel"));
        Assert.False(Active("hud"));
        Assert.False(Active("ControlButtons"));
        Assert.False(Active("Level_0"));
        Assert.Equal(timeOut, ReferenceEquals(m.TimeOverSprite, m.GameOverTitile!.Picture));
    }
}
