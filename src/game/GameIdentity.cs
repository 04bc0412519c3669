namespace ImpactTruck.Game;

/// <summary>What the game tells the platform about itself.</summary>
public static class GameIdentity
{
    /// <summary>The window's title.</summary>
    public const string Title = "ImpactTruck";
    /// <summary>The executable's name, as the usage line shows it.</summary>
    public const string Program = "impacttruck";
    /// <summary>The folder under the user's data folder that holds prefs, analytics and the log.</summary>
    public const string DataFolder = "impacttruck";
    /// <summary>The store's identifier of the game.</summary>
    public const string AppId = "com.impacttruck.game";
}
