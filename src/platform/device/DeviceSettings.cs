namespace ImpactTruck.Platform.Device;

/// <summary>The device facts a game is installed with.</summary>
public sealed class DeviceSettings
{
    /// <summary>The store's identifier of the game; the game gives its own.</summary>
    public string ApplicationIdentifier { get; set; } = "com.example.game";
    /// <summary>The store's details page; {0} is the application identifier.</summary>
    public string StorePageFormat { get; set; } = "https://play.google.com/store/apps/details?id={0}";
    /// <summary>Screen-shake size of one vibration, in pixels, and how long it takes to die down.</summary>
    public float ShakePixels { get; set; } = 8f;
    public float ShakeSeconds { get; set; } = 0.3f;
}
