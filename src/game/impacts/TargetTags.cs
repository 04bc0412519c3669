namespace ImpactTruck.Game.Impacts;

/// <summary>Tags and names that targets, props and zones carry.</summary>
public static class TargetTags
{
    public const string Damageable = "Damageable";
    public const string Player = "Player";
    public const string Trampoline = "Trampoline";
    public const string Bomb = "Bomb";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFail = "LevelFail";
    public const string LaserBall = "LaserBall";
    public const string Hips = "mixamorig:Hips";
    /// <summary>An object the laser beam may hit without starting its sound.</summary>
    public const string LaserImpactName = "LaserImpact";
}
