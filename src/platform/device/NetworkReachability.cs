namespace ImpactTruck.Platform.Device;

/// <summary>How the device reaches the internet; online means either of the last two.</summary>
public enum NetworkReachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}
