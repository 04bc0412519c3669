using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Gameplay;

/// <summary>Each level's best result, kept in the preferences: the most stars and the shortest winning time.</summary>
public static class LevelRecords
{
    public static int BestStars(int levelIndex) => Math.Clamp(Prefs.GetInt(PrefKeys.BestStars(levelIndex)), 0, 3);

    /// <summary>Whole seconds of the fastest win, 0 when the level was never won.</summary>
    public static int BestSeconds(int levelIndex) => Math.Max(0, Prefs.GetInt(PrefKeys.BestTime(levelIndex)));

    /// <summary>Keeps a win if it beats what is stored; returns whether it set a record of either kind.</summary>
    public static bool Record(int levelIndex, int stars, float secondsTaken)
    {
        int seconds = Math.Max(1, (int)MathF.Ceiling(secondsTaken));
        bool better = false;
        if (stars > BestStars(levelIndex)) { Prefs.SetInt(PrefKeys.BestStars(levelIndex), Math.Clamp(stars, 1, 3)); better = true; }
        int best = BestSeconds(levelIndex);
        if (best == 0 || seconds < best) { Prefs.SetInt(PrefKeys.BestTime(levelIndex), seconds); better = true; }
        return better;
    }

    /// <summary>"1:07" for 67 seconds.</summary>
    public static string Clock(int seconds) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
}
