using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Ads;

/// <summary>
/// A local, simulated ad network: fills loads after a set time, advertises our own game, and can be
/// told to be offline, to fail loads or shows, or to have no fill. Every event is queued and raised
/// at the start of the next frame, on the main thread.
/// </summary>
public sealed class AdNetwork : EngineSystem, IClockHold
{
    public override SystemOrder Order => SystemOrder.Overlay;

    /// <summary>The most recent loads the network saw, oldest first; kept short.</summary>
    public const int RememberedLoads = 64;

    public readonly record struct LoadRecord(AdKind Kind, string UnitId, AdRequest Request);

    readonly AdNetworkOptions options;
    readonly IClock clock;
    readonly IAdView? view;
    readonly List<Pending> pending = new();
    readonly Queue<(AdSlot ad, AdEventKind kind, string message)> events = new();
    readonly List<Banner> banners = new();
    readonly List<LoadRecord> loads = new();
    double now;

    abstract record Pending(double Due);
    sealed record PendingStart(double Due, Action<AdStartStatus> Done) : Pending(Due);
    sealed record PendingLoad(double Due, AdSlot Ad, int Generation) : Pending(Due);

    /// <param name="clock">the network's time, which goes on while an ad holds the game's clock; by default the run's real time</param>
    public AdNetwork(EngineContext context, AdNetworkOptions? options = null, IAdView? view = null, IClock? clock = null)
    {
        this.options = options ?? new AdNetworkOptions();
        this.view = view;
        this.clock = clock ?? new RunRealTime(context.Time);
        now = this.clock.Now;
        Online = !this.options.Offline;
        Playback = this.options.Playback;
    }

    /// <summary>The network of a host: headless, instant and on the run's time; in the window, drawn, timed, on the host's clock.</summary>
    public static AdNetwork For(EngineContext context, HostServices services)
    {
        var options = new AdNetworkOptions { Offline = services.Offline };
        if (services.Headless) return new AdNetwork(context, options);
        options.Playback = AdPlayback.Timed;
        return new AdNetwork(context, options, services.AdView?.Invoke(context), services.Clock ?? new RealClock());
    }

    /// <summary>The run's real seconds: they stand still while no game frame runs.</summary>
    sealed class RunRealTime(TimeState time) : IClock
    {
        public double Now => time.RealTime;
    }

    public static AdNetwork Current =>
        EngineContext.Current.Service<AdNetwork>() ?? throw new InvalidOperationException("no ad network is attached to this run");

    public AdNetworkOptions Options => options;
    /// <summary>The device can reach the internet; loads fail while it cannot.</summary>
    public bool Online { get; set; }
    public AdPlayback Playback { get; set; }
    public AdFaults Faults { get; set; }
    /// <summary>The partner network's consent flag; null until the game sets it.</summary>
    public bool? PartnerConsent { get; internal set; }
    public bool PausesWhileInBackground { get; internal set; }
    /// <summary>Times the library was asked to start.</summary>
    public int StartRequests { get; private set; }
    public IReadOnlyList<LoadRecord> Loads => loads;
    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdShowing? Showing { get; private set; }

    /// <summary>
    /// A full-screen ad covers the window: the game's clock stands still behind it, as a phone
    /// application's does. The window loop runs no game frame meanwhile, so the ad's events reach
    /// the game together in the first frame after it closes.
    /// </summary>
    public bool HoldsClock => Showing != null;

    /// <summary>A drawn frame while the ad holds the clock: the ad plays on.</summary>
    public void OnHeldFrame(float realDelta) => AdvanceClock();

    /// <summary>The banner on screen, if any (the newest visible one).</summary>
    public Banner? VisibleBanner
    {
        get
        {
            for (int i = banners.Count - 1; i >= 0; i--)
                if (banners[i].IsVisible) return banners[i];
            return null;
        }
    }

    internal void Start(Action<AdStartStatus> done)
    {
        StartRequests++;
        pending.Add(new PendingStart(now + options.StartSeconds, done));
    }

    internal void Track(Banner banner) => banners.Add(banner);

    internal void Forget(AdSlot ad)
    {
        if (ad is Banner b) banners.Remove(b);
        if (Showing?.Ad == ad) Showing.Close();
    }

    internal void BeginLoad(AdSlot ad, AdRequest request)
    {
        ad.Filled = false;
        ad.loadGeneration++;
        if (loads.Count == RememberedLoads) loads.RemoveAt(0);
        loads.Add(new LoadRecord(ad.Kind, ad.UnitId, request));
        pending.Add(new PendingLoad(now + options.LoadSeconds, ad, ad.loadGeneration));
    }

    internal void BeginShow(FullScreenAd ad)
    {
        string? problem = Showing != null ? "another ad is on screen"
            : !ad.IsLoaded() ? "the ad is not loaded"
            : (Faults & AdFaults.FailShow) != 0 ? "the ad could not be shown"
            : null;
        if (problem != null)
        {
            if (ad is RewardedVideoAd) Post(ad, AdEventKind.ShowFailed, problem);
            else Log.Warning($"interstitial {ad.UnitId} not shown: {problem}");
            // a show that broke uses the ad up, as a real one would
            if ((Faults & AdFaults.FailShow) != 0) ad.Filled = false;
            return;
        }
        ad.Filled = false;
        double duration = ad.Kind == AdKind.Rewarded ? options.RewardedSeconds : options.InterstitialCloseDelay;
        Showing = new AdShowing(this, ad, duration);
        Post(ad, AdEventKind.Opening);
        if (Playback == AdPlayback.Instant) Showing.Finish();
    }

    internal void EndShow(AdShowing showing)
    {
        if (Showing != showing) return;
        Showing = null;
        Post(showing.Ad, AdEventKind.Closed);
    }

    internal void Post(AdSlot ad, AdEventKind kind, string message = "") => events.Enqueue((ad, kind, message));

    /// <summary>The player tapped the banner: it opens our page and comes back.</summary>
    public void TapBanner(Banner banner)
    {
        Post(banner, AdEventKind.Opening);
        Post(banner, AdEventKind.Closed);
    }

    /// <summary>Moves the network's clock on and raises every event that is due, in order.</summary>
    public override void BeginFrame()
    {
        AdvanceClock();
        SettleDue();
        Dispatch();
    }

    void AdvanceClock()
    {
        double t = clock.Now;
        double step = Math.Max(0, t - now);
        now = Math.Max(now, t);
        if (Playback == AdPlayback.Timed) Showing?.Advance(step);
    }

    void SettleDue()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Due > now) continue;
            pending.RemoveAt(i--);
            switch (p)
            {
                case PendingStart s: RunStartCallback(s.Done); break;
                case PendingLoad l: Settle(l); break;
            }
        }
    }

    void RunStartCallback(Action<AdStartStatus> done)
    {
        try { done(new AdStartStatus(Online)); }
        catch (Exception e) { Log.Error($"ad network start callback failed: {e}"); }
    }

    void Settle(PendingLoad l)
    {
        var ad = l.Ad;
        if (ad.IsDestroyed || ad.loadGeneration != l.Generation) return;
        string? failure = !Online ? "Network error: no connection"
            : ad.UnitId.Length == 0 ? "Invalid request: no ad unit"
            : (Faults & AdFaults.FailLoad) != 0 ? "Internal error"
            : (Faults & AdFaults.NoFill) != 0 ? "No fill"
            : null;
        if (failure != null)
        {
            Post(ad, AdEventKind.LoadFailed, failure);
            return;
        }
        ad.Filled = true;
        Post(ad, AdEventKind.Loaded);
    }

    void Dispatch()
    {
        // events raised by these handlers wait for the next frame
        for (int n = events.Count; n > 0; n--)
        {
            var (ad, kind, message) = events.Dequeue();
            if (ad.IsDestroyed) continue;
            try { ad.Raise(kind, message); }
            catch (Exception e) { Log.Error($"ad event {kind} of {ad.UnitId} failed: {e}"); }
        }
    }

    public override void Render() => view?.Draw(this);
}
