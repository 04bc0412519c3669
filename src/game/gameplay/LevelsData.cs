using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Gameplay;

/// <summary>
/// One entry of the level catalogue. The level loader fills it from the level file; the controller
/// points <see cref="Levels"/> and <see cref="LevelsPosition"/> at the scene's objects when play starts.
/// </summary>
public sealed class LevelsData
{
    /// <summary>Designer's mark that the level has a time limit; nothing reads it.</summary>
    public bool IfLevelConsistTime;
    /// <summary>Seconds the countdown starts from.</summary>
    public float LevelsTime;
    /// <summary>The level's root object (targets, props).</summary>
    public SceneObject? Levels;
    /// <summary>The truck's start point.</summary>
    public SceneObject? LevelsPosition;
    /// <summary>Designer's climate number; nothing reads it.</summary>
    public int ClimateNum;
    public Trucks trucks;
    /// <summary>Seconds left that a win needs for two and for three stars.</summary>
    public StarRating Stars = StarRating.ForTimeLimit(90f);
    /// <summary>The tool buttons the level offers, in screen-slot order.</summary>
    public SceneObject?[] ImpactButtons = [];
}
