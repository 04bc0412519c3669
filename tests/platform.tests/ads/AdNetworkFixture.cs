using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Ads;

/// <summary>A host with a simulated ad network on the manual clock, and a record of every event.</summary>
sealed class AdNetworkFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly AdNetwork Network;
    public readonly List<string> Events = new();

    /// <param name="wallClock">the network's own clock; by default the run's real time</param>
    public AdNetworkFixture(AdPlayback playback = AdPlayback.Instant, float loadSeconds = 1f, IClock? wallClock = null)
    {
        AdNetwork? network = null;
        Host = new GameHost(h => network = h.Context.Systems.Add(
            new AdNetwork(h.Context, new AdNetworkOptions { Playback = playback, LoadSeconds = loadSeconds, StartSeconds = 0.2f }, null, wallClock)));
        Network = network!;
    }

    public static AdRequest Request() => new AdRequestBuilder().AddKeyword("game").Build();

    public T Watch<T>(T ad, string name) where T : AdSlot
    {
        ad.Loaded += () => Events.Add($"{name} loaded");
        ad.LoadFailed += m => Events.Add($"{name} failed: {m}");
        ad.Opening += () => Events.Add($"{name} opening");
        ad.Closed += () => Events.Add($"{name} closed");
        if (ad is RewardedVideoAd r)
        {
            r.ShowFailed += m => Events.Add($"{name} show failed: {m}");
            r.RewardEarned += _ => Events.Add($"{name} reward");
        }
        return ad;
    }

    /// <summary>A loaded ad of the given kind, its load events already seen and cleared.</summary>
    public T Loaded<T>(T ad, string name) where T : AdSlot
    {
        Watch(ad, name).Load(Request());
        Host.RunSeconds(Network.Options.LoadSeconds + 0.05f);
        Assert.Equal(new[] { $"{name} loaded" }, Events);
        Events.Clear();
        return ad;
    }

    public void Dispose() => Host.Dispose();
}
