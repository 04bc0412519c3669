using ImpactTruck.Platform.Device;

namespace ImpactTruck.Game.Ads;

/// <summary>Opens a web or store address for the player in the system's browser.</summary>
public static class ExternalPages
{
    public static void Open(string address) => Device.OpenUrl(address);
}
