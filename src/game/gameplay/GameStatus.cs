namespace ImpactTruck.Game.Gameplay;

/// <summary>The state of the level in play.</summary>
public enum GameStatus
{
    /// <summary>The controller exists; the level is not set up yet.</summary>
    Start = 0,
    GamePlaying = 1,
    /// <summary>Set up but halted: during the first frame and while the pause panel is open.</summary>
    Pause = 2,
    GameOver = 3,
    LevelComplete = 4,
}
