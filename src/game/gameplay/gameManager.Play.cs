using System.Globalization;
using ImpactTruck.Game.Analytics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Gameplay;

// The running level: countdown, low-time alarm, counters and the time-scale rule.
public partial class gameManager
{
    /// <summary>Seconds left at or under which the alarm goes off.</summary>
    const float AlarmSeconds = 10f;
    const string TimerAlarmState = "Timer Txt Anim";

    protected override void OnFrame()
    {
        // the display values of the previous timer step decide, in every state
        Switch(WatchVideoBtn, minutes < 1f && seconds < 30f, nameof(WatchVideoBtn));
        TimerStep();
        if (gameStatus != GameStatus.GamePlaying)
        {
            SwitchObjectOf(FireGunSound, false, nameof(FireGunSound));
            SwitchObjectOf(PunchSound, false, nameof(PunchSound));
            SwitchObjectOf(LaserSound, false, nameof(LaserSound));
            SwitchObjectOf(CutterSound, false, nameof(CutterSound));
            if (gameStatus == GameStatus.Pause) return;
        }
        // the panels' zero lasts one frame and a hit's slow motion its short hold: only the pause keeps time still
        GameTime.TimeScale = SlowMotion.FrameScale;
    }

    void TimerStep()
    {
        if (!IsTimeStart)
        {
            Switch(TimeUi, true, nameof(TimeUi));
            IsTimeStart = true;
        }
        if (gameTime > 0f)
        {
            gameTime -= GameTime.DeltaTime;
            minutes = MathF.Floor(gameTime / 60f);
            seconds = MathF.Floor(gameTime - 60f * minutes);
            ShowCountdown();
        }
        if (gameTime <= 0f && !isGameOver && !IsCompleted)
        {
            seconds = 0f;
            minutes = 0f;
            IsTimeOver = true;
            OnLevelFail();
            Switch(timeAlarm, false, nameof(timeAlarm));
            isGameOver = true;
            // the designers' format prints the minutes twice, unpadded: "0:0"
            ShowText(gamePlayTime, string.Format(CultureInfo.InvariantCulture, "{0}:{0}", minutes), nameof(gamePlayTime));
            AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.TimeOver);
        }
        if (gameTime <= AlarmSeconds && !IsTimeLess && !IsCompleted)
        {
            Switch(timeAlarm, true, nameof(timeAlarm));
            PlayTimerAlarm();
            IsTimeLess = true;
        }
        else if (gameTime > AlarmSeconds)
        {
            Switch(timeAlarm, false, nameof(timeAlarm));
        }
        if (IsCompleted) Switch(timeAlarm, false, nameof(timeAlarm));
    }

    // the text changes once a second: format it only then, so that play allocates nothing per frame
    float shownMinutes = -1f, shownSeconds = -1f;
    readonly CountdownTexts countdownTexts = new();

    void ShowCountdown()
    {
        if (minutes == shownMinutes && seconds == shownSeconds) return;
        shownMinutes = minutes;
        shownSeconds = seconds;
        ShowText(gamePlayTime, countdownTexts.For(minutes, seconds), nameof(gamePlayTime));
    }

    void PlayTimerAlarm()
    {
        var animator = Component.IsGone(gamePlayTime) ? null : gamePlayTime.SceneObject.GetComponent<AnimationController>();
        if (animator == null) ReportMissing($"{nameof(gamePlayTime)} animation controller");
        else animator.Play(TimerAlarmState);
    }

    // ---- counters bound to scene events ----

    public void OnCoinsCount(int Count)
    {
        CoinsPicked = Saturating.Add(CoinsPicked, Count);
        ShowText(CoinsCountTxt, CoinsPicked.ToString(CultureInfo.InvariantCulture), nameof(CoinsCountTxt));
    }

    public void OnEnemyKill()
    {
        KillCounterForAmmoReward += 1;
        OnCoinsCount(10);
        if (KillCounterForAmmoReward % 3 == 0) Switch(AmmoRewardIndication, true, nameof(AmmoRewardIndication));
    }

    public void OnWaveEnemyKill(int WaveTotalEnemies, int killedEnemies) =>
        ShowText(WaveEnemyKilledTxt,
            string.Create(CultureInfo.InvariantCulture, $"{WaveTotalEnemies} / {killedEnemies}"), nameof(WaveEnemyKilledTxt));

    public void SetWaveCount(int TotalWaves) => WaveRemaining = TotalWaves;

    /// <summary>The wave spawner moved on to its next wave.</summary>
    public void OnWaveCount() => WaveRemaining -= 1;
}
