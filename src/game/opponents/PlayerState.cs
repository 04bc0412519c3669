namespace ImpactTruck.Game.Opponents;

/// <summary>Which gun pose a character holds.</summary>
public enum PlayerState { Locomotion = 0, Aiming = 1 }
