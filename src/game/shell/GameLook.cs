namespace ImpactTruck.Game.Shell;

/// <summary>What the game ships to look the same on every system: its font and its icon's size.</summary>
public static class GameLook
{
    /// <summary>DejaVu Sans, regular and bold, with its licence beside it.</summary>
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    public const int IconSize = 64;
}
