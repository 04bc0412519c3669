namespace ImpactTruck.Platform.Ads;

/// <summary>How a full-screen ad plays once shown.</summary>
public enum AdPlayback
{
    /// <summary>Completes inside the frame it was shown: an interstitial opens and closes, a rewarded video plays to its end.</summary>
    Instant,
    /// <summary>Waits until someone closes it early or finishes it (scripts: ad-close, ad-finish).</summary>
    Manual,
    /// <summary>Plays on the network's clock; the player closes it (the window).</summary>
    Timed,
}

/// <summary>The tunable behaviour of the simulated ad network.</summary>
public sealed class AdNetworkOptions
{
    public bool Offline { get; set; }
    public AdPlayback Playback { get; set; } = AdPlayback.Instant;
    /// <summary>Seconds from a start request to its completion report.</summary>
    public float StartSeconds { get; set; } = 0.2f;
    /// <summary>Seconds from a load to its loaded or failed report.</summary>
    public float LoadSeconds { get; set; } = 1f;
    /// <summary>Timed playback: the interstitial's close button appears after this countdown.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;
    /// <summary>Timed playback: length of the rewarded video.</summary>
    public float RewardedSeconds { get; set; } = 8f;
}

/// <summary>Faults the network can be told to have (scripts: ads fail-load, fail-show, no-fill).</summary>
[Flags]
public enum AdFaults
{
    None = 0,
    FailLoad = 1,
    FailShow = 2,
    NoFill = 4,
}
