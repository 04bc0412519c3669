/*
 * Checks the running level: countdown, alarm, watch-video button, pause, enemy rewards and tool
 * sounds. Tests choose a level time or change gameTime, advance the host and read labels and
 * objects by name. The expected times rest on the frame that Start has already used up, and the
 * alarm comes when about ten seconds are left.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.UI;
using static ImpactTruck.Game.Tests.Gameplay.GameplayFixture;

namespace ImpactTruck.Game.Tests.Gameplay;

public class PlayTests
{
    /// <summary>
    /// Also reads a label on a hidden object, because Named finds inactive ones.
    /// </summary>
    static string Text(string name) => Named(name).GetComponent<TextLabel>()!.Text;

    [Fact]
    public void A_95_second_level_counts_down_raises_the_alarm_once_and_fails_once_at_zero()
    {
        using var game = new GameplayFixture().Start();
        var m = game.Manager;
        // The first frame leaves a little under 95 seconds, and the fraction is cut off: 94
        // seconds read 01:34.
        Assert.Equal("01:34", Text("gamePlayTime"));
        Assert.True(Active("TimeUi"));

        // After 84.9 seconds about 10.1 remain and the alarm is silent; 0.2 seconds later about
        // 9.9 remain and it must be on. The last 10 seconds then cross zero.
        game.Host.RunSeconds(84.9f);
        Assert.False(Active("timeAlarm"));
        game.Host.RunSeconds(0.2f);
        Assert.True(Active("timeAlarm"));
        Assert.True(m.IsTimeLess);
        Assert.Equal(1, game.AlarmPlays);

        game.Host.RunSeconds(10f);
        Assert.Equal("0:0", Text("gamePlayTime"));
        Assert.Equal(GameStatus.GameOver, m.gameStatus);
        Assert.True(m.IsTimeOver);
        Assert.False(Active("timeAlarm"));
        Assert.Equal(1, game.AlarmPlays);
        var ends = game.Events.Where(e => e.Contains("LevelFailed") || e.Contains("TimeOver")).ToList();
        // Compares the full sequence, so the loss must be sent before the time-over event and each
        // of them once.
        Assert.Equal(new[] { "GamePlay/LevelFailed==1", "GamePlay/TimeOver=None" }, ends);
    }

    /// <summary>
    /// After 88 seconds about 7 remain and the alarm is on. Adding 180 hides it on the next frame,
    /// and 180 seconds later the countdown is back at about 7. Although that is under ten again,
    /// the alarm must stay off, so it is spent once per level and not tied to the threshold alone.
    /// </summary>
    [Fact]
    public void Extra_time_does_not_bring_the_alarm_back()
    {
        using var game = new GameplayFixture().Start();
        game.Host.RunSeconds(88f);
        Assert.True(Active("timeAlarm"));
        game.Manager.gameTime += 180f;
        game.Host.RunFrame();
        Assert.False(Active("timeAlarm"));
        game.Host.RunSeconds(180f);
        Assert.False(Active("timeAlarm"));
        Assert.Equal(1, game.AlarmPlays);
    }

    [Theory]
    [InlineData(29.5f, true)]
    [InlineData(30.2f, false)]
    [InlineData(75f, false)]
    [InlineData(0f, true)]
    public void The_watch_video_button_shows_under_30_seconds(float left, bool shown)
    {
        // One sixtieth of a second is added to cover the frame that Start runs, so the countdown
        // stands at the wanted value before the next frame. The case 30.2 is still above 30 after
        // that frame, and with 0 left the button must show as well.
        using var game = new GameplayFixture { LevelTime = left + 1f / 60f }.Start();
        game.Host.RunFrame();
        Assert.Equal(shown, Named("WatchVideo").ActiveSelf);
    }

    [Fact]
    public void After_a_win_the_countdown_runs_on_to_zero_without_failing_and_the_alarm_stays_off()
    {
        using var game = new GameplayFixture { LevelTime = 20f }.Start();
        game.Manager.OnLevelComplete();
        // Takes the 20 seconds through both the alarm threshold and zero, where a level still in
        // play would raise the alarm and fail.
        game.Host.RunSeconds(25f);

        Assert.Equal(GameStatus.LevelComplete, game.Manager.gameStatus);
        Assert.True(game.Manager.gameTime <= 0f);
        Assert.False(Active("timeAlarm"));
        Assert.DoesNotContain(game.Events, e => e.Contains("LevelFailed") || e.Contains("TimeOver"));
    }

    [Fact]
    public void Time_scale_changes_last_one_frame_except_in_pause()
    {
        using var game = new GameplayFixture().Start();
        game.Host.Context.Time.Scale = 0.3f;
        game.Host.RunFrame();
        // The manager puts the scale back to 1 within a frame, so slow motion has to be set again
        // on each frame it should last.
        Assert.Equal(1f, game.TimeScale);

        float before = game.Manager.gameTime;
        game.Manager.Pause();
        game.Host.RunSeconds(3f);
        Assert.Equal(0f, game.TimeScale);
        // Compared without a tolerance: at scale 0 not even a fraction of a frame may come off the
        // countdown.
        Assert.Equal(before, game.Manager.gameTime);
    }

    [Fact]
    public void Enemy_kills_pay_ten_coins_and_every_third_raises_the_ammo_banner()
    {
        using var game = new GameplayFixture().Start();
        var m = game.Manager;
        var shown = new List<(string coins, bool banner)>();
        for (int i = 0; i < 3; i++)
        {
            m.OnEnemyKill();
            // Read straight after the call with no frame in between, so the coin label and the
            // banner must be updated inside OnEnemyKill.
            shown.Add((Text("CoinsCountTxt"), Active("AmmoRewardIndication")));
        }
        Assert.Equal(new[] { ("10", false), ("20", false), ("30", true) }, shown);

        m.OnWaveEnemyKill(8, 3);
        Assert.Equal("8 / 3", Text("WaveEnemyKilledTxt"));
    }

    [Fact]
    public void Tool_sounds_are_switched_off_whenever_the_level_is_not_playing()
    {
        using var game = new GameplayFixture().Start();
        var sound = game.Manager.FireGunSound!.SceneObject;
        // The fixture places the sound object inactive, so the test switches it on by hand. The
        // frame before the pause shows that the manager leaves it alone during play, which ties
        // the later switch-off to the pause.
        sound.SetActive(true);
        game.Host.RunFrame();
        Assert.True(sound.ActiveSelf);

        game.Manager.Pause();
        game.Host.RunFrame();
        Assert.False(sound.ActiveSelf);
    }
}
