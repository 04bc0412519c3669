namespace ImpactTruck.Platform.Ads;

/// <summary>
/// A full-screen ad on screen now. The view draws it and reports the player's taps; scripts and
/// tests close or finish it directly.
/// </summary>
public sealed class AdShowing
{
    readonly AdNetwork network;

    public FullScreenAd Ad { get; }
    public AdKind Kind => Ad.Kind;
    /// <summary>Seconds on screen, on the network's clock (timed playback only).</summary>
    public double Elapsed { get; private set; }
    /// <summary>Timed playback: seconds until the close button of an interstitial, the length of a video.</summary>
    public double Duration { get; }
    /// <summary>A rewarded video played to its end: the reward is granted.</summary>
    public bool Completed { get; private set; }
    public bool IsOver { get; private set; }

    internal AdShowing(AdNetwork network, FullScreenAd ad, double duration)
    {
        this.network = network;
        Ad = ad;
        Duration = duration;
    }

    /// <summary>The close button can be pressed: an interstitial after its countdown, a video at any time.</summary>
    public bool CanClose => Kind == AdKind.Rewarded || Elapsed >= Duration;

    /// <summary>0 to 1: the video's progress, or how much of the interstitial's countdown is over.</summary>
    public float Progress => Duration <= 0 ? 1f : (float)Math.Clamp(Elapsed / Duration, 0, 1);

    internal void Advance(double seconds)
    {
        if (IsOver) return;
        Elapsed += seconds;
        if (Kind == AdKind.Rewarded && Elapsed >= Duration) Complete();
    }

    /// <summary>Watched to the end: a video grants its reward; either kind then closes.</summary>
    public void Finish()
    {
        if (IsOver) return;
        Complete();
        Close();
    }

    /// <summary>The player closes the ad; a video closed before its end grants nothing.</summary>
    public void Close()
    {
        if (IsOver) return;
        IsOver = true;
        network.EndShow(this);
    }

    void Complete()
    {
        if (Completed || Kind != AdKind.Rewarded) return;
        Completed = true;
        network.Post(Ad, AdEventKind.RewardEarned);
    }
}
