using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Garage;
using ImpactTruck.Game.Scenes.Garage;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Analytics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Garage;

/// <summary>
/// The real "CarSelection" scene on a manual clock with memory stores; "MainMenu" and "Gameplay"
/// are bare. Optionally the ad manager (on the simulated network) and the sound manager come along.
/// </summary>
sealed class GarageFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly MemoryPreferenceStore Prefs;
    public readonly MemoryAnalyticsSink Analytics = new();
    public readonly MemoryLogSink Log = new();
    public readonly RecordingAudioBackend Audio;

    public GarageFixture(int cash = 0, bool offline = false, bool withAds = false, bool withSounds = false, Action<IPreferenceStore>? prefs = null)
    {
        var services = new HostServices { Offline = offline, Analytics = Analytics };
        services.LogSinks.Add(Log);
        services.Systems.Add(context => AdNetwork.For(context, services));
        Audio = (RecordingAudioBackend)services.AudioBackend();
        services.AudioBackend = () => Audio;
        Prefs = (MemoryPreferenceStore)services.Prefs;
        Prefs.SetInt("Cash", cash);
        Prefs.SetInt("Sound", 1);
        prefs?.Invoke(Prefs);
        Host = new GameHost(h =>
        {
            h.Context.Scenes.Register("CarSelection", () =>
            {
                if (withSounds) SoundsManagerPrefab.Build();
                if (withAds) AdPrefabs.AdManager();
                GarageScene.Build();
            });
            h.Context.Scenes.Register("MainMenu", () => new SceneObject("MainMenu"));
            h.Context.Scenes.Register("Gameplay", () => new SceneObject("Gameplay"));
        }, services);
        Host.Start("CarSelection");
        Host.RunFrame();
    }

    public VehicleSelection Vehicles => Named("VehicleSelection").GetComponent<VehicleSelection>()!;
    public playerStoreManager Store => Named("playerStoreManager").GetComponent<playerStoreManager>()!;
    public string ActiveScene => Host.Context.Scenes.ActiveName;
    public int Cash => Prefs.GetInt("Cash");
    public float TimeScale => Host.Context.Time.Scale;
    public AdNetwork Ads => Host.Context.Service<AdNetwork>()!;

    /// <summary>The parameter value of every event sent so far, as "Event/Parameter=value".</summary>
    public List<string> Events => Analytics.Events
        .Select(e => $"{e.Name}/{e.Parameters.Keys.Single()}={e.Parameters.Values.Single()}").ToList();

    /// <summary>Presses the button a player sees under that name, as the script's click does.</summary>
    public void Click(string name)
    {
        var o = EngineContext.Current.Objects.Find(name, activeOnly: true) ?? throw new InvalidOperationException($"no active button {name}");
        var button = o.GetComponent<Button>() ?? throw new InvalidOperationException($"{name} is no button");
        Assert.True(button.IsInteractableInHierarchy, $"{name} is not interactable");
        button.OnClick.Invoke();
    }

    /// <summary>The vehicle screen's select button opens the store; its first frame runs the store's start-up.</summary>
    public playerStoreManager OpenStore()
    {
        Click("Select");
        Host.RunFrame();
        return Store;
    }

    public static SceneObject Named(string name) =>
        EngineContext.Current.Objects.Find(name, activeOnly: false) ?? throw new InvalidOperationException($"no object {name}");

    public static bool Active(string name) =>
        EngineContext.Current.Objects.FindAll(name, activeOnly: true).Any();

    public static string Text(string name) => Named(name).GetComponent<TextLabel>()!.Text;

    public void Dispose() => Host.Dispose();
}
