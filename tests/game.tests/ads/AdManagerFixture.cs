using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Garage;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Tests.Ads;

/// <summary>
/// A host with the simulated ad network on the manual clock and an ad manager placed in scene "A";
/// scene "B" brings another copy. Prefs and log are kept for the assertions.
/// </summary>
sealed class AdManagerFixture : IDisposable
{
    public static readonly AdSettings Settings = AdSettings.BuiltIn with
    {
        InterstitialIds = new[] { "i0", "i1", "i2" },
        BannerID = "banner",
        RewardedVideoId = "rewarded",
    };

    public readonly GameHost Host;
    public readonly AdNetwork Network;
    public readonly MemoryLogSink Log = new();

    public AdManagerFixture(bool offline = false, Action<IPreferenceStore>? prefs = null, AdPlayback playback = AdPlayback.Instant,
        AdSettings? settings = null)
    {
        var sceneSettings = settings ?? Settings;
        var services = new HostServices();
        services.LogSinks.Add(Log);
        prefs?.Invoke(services.Prefs);
        AdNetwork? network = null;
        Host = new GameHost(h =>
        {
            network = h.Context.Systems.Add(new AdNetwork(h.Context,
                new AdNetworkOptions { Offline = offline, Playback = playback, StartSeconds = 0.2f, LoadSeconds = 1f }));
            h.Context.Scenes.Register("A", () => AdPrefabs.AdManager(sceneSettings));
            h.Context.Scenes.Register("B", () => AdPrefabs.AdManager(sceneSettings with { BannerID = "other" }));
        }, services);
        Network = network!;
        // the player's internet switch rather than --offline, so that a test can come online later
        Device.Current.InternetAllowed = !offline;
        Host.Start("A");
    }

    public MobAdsNetwork Manager => MobAdsNetwork.instance!;

    /// <summary>The device and the ad network lose or find the internet together.</summary>
    public void SetOnline(bool online)
    {
        Device.Current.InternetAllowed = online;
        Network.Online = online;
    }

    /// <summary>Started, initialised and every first ad loaded.</summary>
    public static AdManagerFixture Ready(Action<IPreferenceStore>? prefs = null, AdPlayback playback = AdPlayback.Instant)
    {
        var f = new AdManagerFixture(prefs: prefs, playback: playback);
        f.Host.RunSeconds(1.5f);
        Assert.True(f.Manager.initialized, string.Join("\n", f.Log.Lines));
        return f;
    }

    public IEnumerable<string> Loaded(AdKind kind) => Network.Loads.Where(l => l.Kind == kind).Select(l => l.UnitId);

    /// <summary>The gameplay and store controllers, each with its two offer panels, both inactive.</summary>
    public (gameManager game, playerStoreManager store) Controllers()
    {
        // the offer's controllers stand alone here, without the levels a gameplay scene gives them
        Host.Context.Faults.Expect("the level catalogue is empty");
        var game = new SceneObject("gameManager").AddComponent<gameManager>(g =>
        {
            g.PermissionForAd = new SceneObject("PermissionForAd", active: false);
            g.AdsNotAvailable = new SceneObject("AdsNotAvailable", active: false);
        });
        var store = new SceneObject("playerStoreManager").AddComponent<playerStoreManager>(s =>
        {
            s.PermissionForAd = new SceneObject("StorePermissionForAd", active: false);
            s.AdsNotAvailable = new SceneObject("StoreAdsNotAvailable", active: false);
        });
        gameManager.instance = game;
        playerStoreManager.instance = store;
        return (game, store);
    }

    public void Dispose() => Host.Dispose();
}
