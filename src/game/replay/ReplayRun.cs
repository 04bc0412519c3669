using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Replay;

namespace ImpactTruck.Game.Replay;

/// <summary>
/// Records the level in play: starts when the level starts, hands the recorder the HUD's values and
/// the run's lives, win and failure each frame, and stops once the level is taken off the screen.
/// </summary>
public sealed class ReplayRun : Behaviour
{
    public const int TimeLeftValue = 0, LivesValue = 1, CoinsValue = 2;

    public int Level;
    public string LevelName = "";
    int lives = -1;
    bool started, ended, outcome;

    ReplayRecorder? Recorder => SceneObject.Context.Service<ReplayRecorder>();

    protected override void OnLateFrame()
    {
        if (ended || Recorder is not { } recorder || gameManager.instance is not { } game) return;
        if (!started)
        {
            if (game.gameStatus != GameStatus.GamePlaying) return;
            recorder.Begin(Level, LevelName);
            started = true;
        }
        recorder.SetValue(TimeLeftValue, game.gameTime);
        recorder.SetValue(CoinsValue, game.CoinsPicked);
        var at = game.Player is { IsDestroyed: false } player ? player.Position : default;
        if (CheckTriggers.instance is { } checks)
        {
            int now = checks.HealthCounter;
            if (lives >= 0 && now < lives) recorder.Mark(ReplayEventKind.LifeLost, at);
            lives = now;
            recorder.SetValue(LivesValue, now);
        }
        if (!outcome && game.gameStatus is GameStatus.LevelComplete or GameStatus.GameOver)
        {
            outcome = true;
            recorder.Mark(game.gameStatus == GameStatus.LevelComplete ? ReplayEventKind.Win : ReplayEventKind.Fail, at);
        }
        // the panels show an empty street: the recording ends with the level on screen
        if (outcome && game.LevelParent is { } levels && !levels.ActiveInHierarchy)
        {
            recorder.Stop();
            ended = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (started && !ended) Recorder?.Stop();
    }
}
