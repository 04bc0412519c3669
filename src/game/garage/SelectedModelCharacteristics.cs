using System.Numerics;

namespace ImpactTruck.Game.Garage;

/// <summary>One vehicle of the selection screen: its name, three ratings (0 to 100), price and stand.</summary>
public sealed class SelectedModelCharacteristics
{
    public string Name = "";
    public float FireRate;
    public float Damage;
    public float Capacity;
    public int Price;
    /// <summary>Where the vehicle stands; the store camera frames this point.</summary>
    public Vector3 itemPos;
}
