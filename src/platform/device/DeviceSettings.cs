namespace ImpactTruck.Platform.Device;

/// <summary>The device facts a game is installed with.</summary>
public sealed class DeviceSettings
{
    /// <summary>The store's identifier of the game; the game gives its own.</summary>
    public string ApplicationIdentifier { get; set; } = "com.example.game";
    /// <summary>Screen-shake size of one vibration, in pixels, and how long it takes to die down.</summary>
    public float ShakePixels { get; set; } = 8f;
    public float ShakeSeconds { get; set; } = 0.3f;
}
