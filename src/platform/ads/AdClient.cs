namespace ImpactTruck.Platform.Ads;

/// <summary>What the network reports when it has started.</summary>
public sealed record AdStartStatus(bool NetworkReachable);

/// <summary>The library's entry points that are not tied to one ad.</summary>
public static class AdClient
{
    /// <summary>Starts the library; <paramref name="done"/> runs on the main thread once it is ready, once per call.</summary>
    public static void Start(Action<AdStartStatus> done) => AdNetwork.Current.Start(done);

    /// <summary>Pause the application while it is in the background (only phones have one; kept for them).</summary>
    public static void SetPauseWhileInBackground(bool pause) => AdNetwork.Current.PausesWhileInBackground = pause;

    /// <summary>Tells the partner network whether the player consented to personalised ads.</summary>
    public static void SetPartnerConsent(bool consent) => AdNetwork.Current.PartnerConsent = consent;
}
