namespace ImpactTruck.Game.Gameplay;

// The stars and time of a win, for the result panel and the level's best.
public partial class gameManager
{
    /// <summary>Stars earned by the win (0 until the level is won).</summary>
    public int WonStars { get; private set; }
    /// <summary>Seconds the win took.</summary>
    public float WonSeconds { get; private set; }
    /// <summary>Index of the level won (the controller's number moves on to the next level soon after).</summary>
    public int WonLevel { get; private set; }
    /// <summary>The win beat the level's stored best stars or time.</summary>
    public bool WonRecord { get; private set; }

    void RecordWin()
    {
        var level = CurrentLevel;
        float limit = level?.LevelsTime ?? 0f;
        float left = Math.Max(0f, gameTime);
        WonStars = (level?.Stars ?? StarRating.ForTimeLimit(limit)).Of(left);
        WonSeconds = Math.Max(0f, limit - left);
        WonLevel = LevelNumber;
        WonRecord = LevelRecords.Record(LevelNumber, WonStars, WonSeconds);
    }
}
