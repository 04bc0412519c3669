/*
 * Checks the ways out of a running level: pause and resume, settings, retry, next and menu. The
 * tests call the level manager directly, step the fixture's clock, and read panels, preferences,
 * events and scene loads. Leaving goes through a loading screen of seven seconds, which
 * ExpectReloadAfterSevenSeconds checks for the ways that reload the gameplay.
 */
using ImpactTruck.Game.Gameplay;
using static ImpactTruck.Game.Tests.Gameplay.GameplayFixture;

namespace ImpactTruck.Game.Tests.Gameplay;

public class ExitTests
{
    [Fact]
    public void Pause_halts_the_level_behind_its_panel_and_resume_brings_it_back()
    {
        using var game = new GameplayFixture().Start();
        var m = game.Manager;
        m.Pause();
        // Taken after Pause, so the five seconds that follow must not change it at all.
        float left = m.gameTime;
        game.Host.RunSeconds(5f);

        Assert.Equal(GameStatus.Pause, m.gameStatus);
        Assert.Equal(0f, game.TimeScale);
        Assert.Equal(left, m.gameTime);
        Assert.True(Active("PausePanel"));
        Assert.False(Active("hud"));
        Assert.False(Active("ControlButtons"));

        m.Resume();
        game.Host.RunSeconds(1f);
        Assert.Equal(GameStatus.GamePlaying, m.gameStatus);
        Assert.Equal(1f, game.TimeScale);
        Assert.Equal(left - 1f, m.gameTime, 2);
        Assert.False(Active("PausePanel"));
        Assert.True(Active("hud"));
        Assert.True(Active("ControlButtons"));
    }

    [Fact]
    public void Pause_after_the_level_ended_and_resume_outside_pause_change_nothing()
    {
        using var game = new GameplayFixture().Start();
        var m = game.Manager;
        // Resume during play must be ignored, and so must Pause after the loss further down, which
        // would otherwise stop time behind the result.
        m.Resume();
        Assert.Equal(GameStatus.GamePlaying, m.gameStatus);
        m.OnLevelFail();
        game.Host.RunSeconds(2f);
        m.Pause();
        Assert.Equal(GameStatus.GameOver, m.gameStatus);
        Assert.False(Active("PausePanel"));
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void The_settings_panel_leaves_the_countdown_running()
    {
        using var game = new GameplayFixture().Start();
        var m = game.Manager;
        float left = m.gameTime;
        // Unlike Pause, opening the settings this way leaves the time scale alone, so two seconds
        // are lost from the countdown.
        m.Setting();
        game.Host.RunSeconds(2f);

        Assert.True(Active("SettingsPanel"));
        Assert.Equal(left - 2f, m.gameTime, 1);
        m.Oka_Settings();
        Assert.False(Active("SettingsPanel"));
        Assert.True(Active("hud"));
    }

    [Fact]
    public void Retry_after_a_win_rolls_the_keys_back_and_reloads_the_level_after_7_seconds()
    {
        // Level_Number counts from 1 and the manager's LevelNumber from 0, so a stored 5 is played
        // as 4.
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", 5)).Start();
        game.Manager.OnLevelComplete();
        game.Host.RunSeconds(1f);
        Assert.Equal(6, game.Pref("Level_Number"));

        game.Manager.Retry();
        // The win had advanced the key to 6. Retry takes it back to 5 but leaves levels_0_5 set,
        // so level 6 stays unlocked.
        Assert.Equal(5, game.Pref("Level_Number"));
        Assert.Equal(1, game.Pref("levels_0_4"));
        Assert.Equal(1, game.Pref("levels_0_5"));
        Assert.Contains("GamePlay/LevelRestarted==5", game.Events);
        Assert.Contains("Here", game.Log.Lines);
        Assert.True(Active("Loading"));

        ExpectReloadAfterSevenSeconds(game);
        Assert.Equal(4, game.Manager.LevelNumber);
    }

    [Fact]
    public void Retry_after_a_loss_changes_no_key()
    {
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", 5)).Start();
        game.Manager.OnLevelFail();
        game.Host.RunSeconds(1.5f);
        // The snapshot is taken after the loss has been handled, so it isolates what Retry itself
        // writes.
        var before = game.PrefsSnapshot();
        game.Manager.Retry();
        Assert.Equal(before, game.PrefsSnapshot());
        ExpectReloadAfterSevenSeconds(game);
        Assert.Equal(4, game.Manager.LevelNumber);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_last_level_both_retry_and_next_play_level_20_again(bool retry)
    {
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", 20)).Start();
        game.Manager.OnLevelComplete();
        game.Host.RunSeconds(1f);
        if (retry) game.Manager.Retry();
        else game.Manager.Next();

        // There is no level 21 to advance to: the win leaves 20 stored, and Retry must not roll it
        // back to 19.
        Assert.Equal(20, game.Pref("Level_Number"));
        ExpectReloadAfterSevenSeconds(game);
        Assert.Equal(19, game.Manager.LevelNumber);
    }

    [Fact]
    public void Next_loads_the_level_the_win_advanced_to()
    {
        using var game = new GameplayFixture(p => p.SetInt("Level_Number", 5)).Start();
        game.Manager.OnLevelComplete();
        game.Host.RunSeconds(1f);
        game.Manager.Next();
        ExpectReloadAfterSevenSeconds(game);
        // The stored 5 became 6 with the win, so the reloaded manager plays index 5, one further
        // than before.
        Assert.Equal(5, game.Manager.LevelNumber);
        Assert.Equal(6, game.Pref("Level_Number"));
    }

    [Fact]
    public void Menu_from_the_pause_panel_restores_time_and_loads_the_main_menu_after_7_seconds()
    {
        using var game = new GameplayFixture().Start();
        game.Manager.Pause();
        game.Host.RunSeconds(1f);
        game.Manager.Menu();

        // Time must run again as soon as the menu is chosen, not only once the new scene is there.
        Assert.Equal(1f, game.TimeScale);
        Assert.True(Active("Loading"));
        Assert.False(game.Manager.Player!.ActiveSelf);
        game.Host.RunSeconds(6.9f);
        Assert.Equal("Gameplay", game.ActiveScene);
        game.Host.RunSeconds(0.2f);
        Assert.Equal("MainMenu", game.ActiveScene);
        // The instance has to be cleared with its scene, or the main menu would still find a level
        // manager.
        Assert.Null(gameManager.instance);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_loading_screen_announces_the_ad_only_while_online(bool offline, bool announced)
    {
        using var game = new GameplayFixture(offline: offline).Start();
        // Kept before Menu is called, since going online replaces the picture with the ad
        // announcement and offline must leave this one.
        var designerTitle = game.Manager.LoadingTitile!.Picture;
        game.Manager.Menu();
        Assert.Equal(announced, ReferenceEquals(game.Manager.LoadingAd, game.Manager.LoadingTitile.Picture));
        Assert.Equal(!announced, ReferenceEquals(designerTitle, game.Manager.LoadingTitile.Picture));
    }

    [Fact]
    public void The_way_out_asks_for_an_interstitial_after_two_seconds_of_loading()
    {
        using var game = new GameplayFixture(withAds: true).Start();
        game.Manager.Pause();
        Assert.Contains("GamePlay/Interstitial=Pause", game.Events);
        game.Manager.Retry();
        // 1.9 and then 2.1 seconds of loading bracket the request. The interstitial of the pause
        // is a separate event, sent before.
        game.Host.RunSeconds(1.9f);
        Assert.DoesNotContain("GamePlay/Interstitial=Loading", game.Events);
        game.Host.RunSeconds(0.2f);
        Assert.Contains("GamePlay/Interstitial=Loading", game.Events);
    }

    /// <summary>
    /// Call it right after Retry or Next, because the seconds count from there: no load by 6.9,
    /// exactly one more by 7.1. The last frame lets the reloaded level start, so that callers can
    /// read its manager.
    /// </summary>
    static void ExpectReloadAfterSevenSeconds(GameplayFixture game)
    {
        int loads = game.GameplayLoads;
        game.Host.RunSeconds(6.9f);
        Assert.Equal(loads, game.GameplayLoads);
        game.Host.RunSeconds(0.2f);
        Assert.Equal(loads + 1, game.GameplayLoads);
        game.Host.RunFrame();
    }
}
