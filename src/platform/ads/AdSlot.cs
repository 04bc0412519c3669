namespace ImpactTruck.Platform.Ads;

public enum AdKind { Banner, Interstitial, Rewarded }

/// <summary>
/// One ad of the network: made for an ad unit, loaded with a request, and reporting back through
/// its events. Events are raised on the main thread at the start of a frame, never inside the call
/// that caused them; a destroyed ad raises none.
/// </summary>
public abstract class AdSlot
{
    private protected readonly AdNetwork network;
    internal int loadGeneration;

    public string UnitId { get; }
    public abstract AdKind Kind { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>The last load filled and the ad has not been used up since.</summary>
    public bool IsLoaded() => Filled && !IsDestroyed;
    internal bool Filled { get; set; }

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? Opening;
    public event Action? Closed;

    private protected AdSlot(string unitId)
    {
        network = AdNetwork.Current;
        UnitId = unitId ?? "";
    }

    /// <summary>Asks the network to fill this ad; a newer load replaces one still under way.</summary>
    public void Load(AdRequest request)
    {
        if (IsDestroyed) return;
        network.BeginLoad(this, request);
    }

    /// <summary>Releases the ad: it is no longer shown and raises no more events.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        network.Forget(this);
        IsDestroyed = true;
        Filled = false;
    }

    internal virtual void Raise(AdEventKind kind, string message)
    {
        switch (kind)
        {
            case AdEventKind.Loaded: Loaded?.Invoke(); break;
            case AdEventKind.LoadFailed: LoadFailed?.Invoke(message); break;
            case AdEventKind.Opening: Opening?.Invoke(); break;
            case AdEventKind.Closed: Closed?.Invoke(); break;
        }
    }
}

internal enum AdEventKind { Loaded, LoadFailed, Opening, Closed, ShowFailed, RewardEarned }

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPlacement { Top, Bottom }

/// <summary>How big a banner is.</summary>
public enum BannerSize
{
    /// <summary>The full width of the screen, the height chosen from the screen's height.</summary>
    FullWidth,
}

/// <summary>A strip ad that stays on screen while the game runs. A loaded banner shows itself unless hidden.</summary>
public sealed class Banner : AdSlot
{
    public BannerSize Size { get; }
    public BannerPlacement Placement { get; }
    public bool IsHidden { get; private set; }
    public override AdKind Kind => AdKind.Banner;

    /// <summary>On screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded() && !IsHidden;

    public Banner(string unitId, BannerSize size, BannerPlacement placement) : base(unitId)
    {
        Size = size;
        Placement = placement;
        network.Track(this);
    }

    public void Show() => IsHidden = false;
    public void Hide() => IsHidden = true;

    /// <summary>Full-width banner height for a screen of this height, in pixels.</summary>
    public static int HeightFor(int screenHeight) => screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90;
}

/// <summary>An ad that covers the whole screen while it plays.</summary>
public abstract class FullScreenAd : AdSlot
{
    private protected FullScreenAd(string unitId) : base(unitId) { }

    public void Show()
    {
        if (IsDestroyed) return;
        network.BeginShow(this);
    }
}

/// <summary>A full-screen ad shown between screens; the player closes it after a short countdown.</summary>
public sealed class Interstitial : FullScreenAd
{
    public override AdKind Kind => AdKind.Interstitial;
    public Interstitial(string unitId) : base(unitId) { }
}

/// <summary>What a rewarded video grants; the game decides what it is worth.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>A video the player chooses to watch for a reward; closing it early earns nothing.</summary>
public sealed class RewardedVideoAd : FullScreenAd
{
    public static readonly AdReward DefaultReward = new("coins", 1);

    public override AdKind Kind => AdKind.Rewarded;

    public event Action<string>? ShowFailed;
    public event Action<AdReward>? RewardEarned;

    public RewardedVideoAd(string unitId) : base(unitId) { }

    internal override void Raise(AdEventKind kind, string message)
    {
        switch (kind)
        {
            case AdEventKind.ShowFailed: ShowFailed?.Invoke(message); break;
            case AdEventKind.RewardEarned: RewardEarned?.Invoke(DefaultReward); break;
            default: base.Raise(kind, message); break;
        }
    }
}
