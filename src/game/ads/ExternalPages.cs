using ImpactTruck.Platform.Device;

namespace ImpactTruck.Game.Ads;

/// <summary>
/// Opens a web or store address for the player in the system's browser. Every page the game links
/// to comes from content/ads.json, so moving a page is one edit there.
/// </summary>
public static class ExternalPages
{
    public static void Open(string address) => Device.OpenUrl(address);

    /// <summary>This game's own page in the store, where the Rate buttons lead.</summary>
    public static string StorePage => AdSettings.Current.StorePageOf(AdSettings.Current.PackageName);
}
