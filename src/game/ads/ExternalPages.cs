using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Ads;

/// <summary>Opens a web or store address for the player. The desktop build notes the address in the log.</summary>
public static class ExternalPages
{
    public static void Open(string address) => Log.Info($"Opening {address}");
}
