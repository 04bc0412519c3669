namespace ImpactTruck.Platform.Device;

/// <summary>The device facts a game is installed with.</summary>
public sealed class DeviceSettings
{
    public string ApplicationIdentifier { get; set; } = "com.impacttruck.game";
    /// <summary>Screen-shake size of one vibration, in pixels, and how long it takes to die down.</summary>
    public float ShakePixels { get; set; } = 8f;
    public float ShakeSeconds { get; set; } = 0.3f;
}
