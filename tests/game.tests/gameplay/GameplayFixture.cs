/*
 * Builds a complete gameplay scene in memory and runs it under a headless host, so tests can drive
 * the real manager frame by frame. The constructor prepares services and preferences and registers
 * the scenes. The public fields are read later, when the host loads "Gameplay" and calls
 * BuildGameplay, so they have to be set between construction and Start. After that a test advances
 * time through Host and reads results from the recording stores or by object name. Dispose ends
 * the host and belongs at the end of each test.
 */
using System.Numerics;
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Analytics;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Gameplay;

/// <summary>
/// A small gameplay scene built in code: a controller with 20 levels, their roots and start points,
/// the panels and the HUD, run by a host with a manual clock and memory stores.
/// </summary>
sealed class GameplayFixture : IDisposable
{
    /// <summary>
    /// The order matters: BuildGameplay gives out tools by index into this array, and tests work
    /// out the expected names from the same positions.
    /// </summary>
    public static readonly string[] ToolButtonNames =
        { "PunchingStart", "CutterControl", "BaseMovers", "FireControl", "LaserThrough", "GravityChange", "MagnetPull" };

    public readonly GameHost Host;
    public readonly MemoryPreferenceStore Prefs;
    public readonly MemoryAnalyticsSink Analytics = new();
    public readonly MemoryLogSink Log = new();
    readonly RecordingAddressLauncher launcher = new();

    /// <summary>Seconds each level's countdown starts from.</summary>
    public float LevelTime = 95f;
    /// <summary>Changes the controller's designer data before its creation step runs.</summary>
    public Action<gameManager>? Configure;
    /// <summary>Places further objects in the scene (a truck's tools ...).</summary>
    public Action? BuildExtras;
    /// <summary>
    /// Number of level roots, start points and data entries that BuildGameplay creates. The last
    /// index is LevelCount - 1, so with 20 it is 19, reached from a stored level number of 20.
    /// </summary>
    public int LevelCount = 20;
    /// <summary>
    /// Raised at the top of BuildGameplay, so a value above 1 shows that the scene was loaded
    /// again.
    /// </summary>
    public int GameplayLoads;
    /// <summary>Times the countdown's alarm animation started.</summary>
    public int AlarmPlays;
    readonly bool withAds, withSounds;
    /// <summary>What the audio system played, paused and stopped.</summary>
    public readonly RecordingAudioBackend Audio;

    /// <param name="withAds">places the ad manager in the scene (the simulated network is always there)</param>
    /// <param name="withSounds">places the sound manager, as the splash leaves it behind</param>
    public GameplayFixture(Action<IPreferenceStore>? prefs = null, bool offline = false, bool withAds = false, bool withSounds = false)
    {
        // Only the services that tests inspect or must pin down are set here. The audio backend
        // and the preference store keep the defaults of HostServices and are picked up below by
        // casts, which throw if those defaults change to another type.
        var services = new HostServices
        {
            Offline = offline,
            Analytics = Analytics,
            AddressLauncher = launcher,
            Device = new DeviceSettings { ApplicationIdentifier = GameIdentity.AppId },
        };
        services.LogSinks.Add(Log);
        // Registered whether or not withAds is set; that flag decides just whether BuildGameplay
        // places the ad manager that uses the network.
        services.Systems.Add(context => AdNetwork.For(context, services));
        this.withAds = withAds;
        this.withSounds = withSounds;
        // The factory is called once and then replaced by one that hands back the same instance.
        // Otherwise the host could get a backend of its own from the factory, and the recordings
        // read through Audio would stay empty.
        Audio = (RecordingAudioBackend)services.AudioBackend();
        services.AudioBackend = () => Audio;
        Prefs = (MemoryPreferenceStore)services.Prefs;
        // These defaults describe a player who has finished the demo and stands at level 1. They
        // are written before the caller's prefs action, so that action can overwrite them or
        // delete them, as the fresh installation test does. All of it happens before the host
        // exists, so the game's first read sees the final values.
        Prefs.SetInt("Demo", 1);
        Prefs.SetInt("FirstPlay", 1);
        Prefs.SetInt("Level_Number", 1);
        prefs?.Invoke(Prefs);
        Host = new GameHost(h =>
        {
            // The build method is registered here but does not run until the scene is loaded. That
            // delay is what lets an object initializer set LevelTime, Configure and the other
            // fields after the constructor.
            h.Context.Scenes.Register("Gameplay", BuildGameplay);
            h.Context.Scenes.Register("MainMenu", () => new SceneObject("MainMenu"));
        }, services);
    }

    /// <summary>Loads the gameplay scene and runs its first frame.</summary>
    public GameplayFixture Start()
    {
        // One frame has already passed when this returns, so a level of 95 seconds stands one
        // headless frame below 95. Tests that check exact times have to allow for it.
        Host.Start("Gameplay");
        Host.RunFrame();
        return this;
    }

    public AdNetwork Ads => Host.Context.Service<AdNetwork>()!;
    /// <summary>
    /// Reads the static instance, so it works after the scene has been built; before that it throws
    /// instead of returning null.
    /// </summary>
    public gameManager Manager => gameManager.instance ?? throw new InvalidOperationException("no gameManager");
    public string ActiveScene => Host.Context.Scenes.ActiveName;
    public int Pref(string key) => Prefs.GetInt(key);
    /// <summary>Addresses handed to the system's browser.</summary>
    public List<string> OpenedAddresses => launcher.Opened;
    /// <summary>
    /// Copies the integer entries into a new dictionary, so a snapshot taken before an action stays
    /// unchanged and can be compared with a later one. Values of other types are not in it.
    /// </summary>
    public Dictionary<string, int> PrefsSnapshot() => new(Prefs.Ints);
    public float TimeScale => Host.Context.Time.Scale;

    /// <summary>The parameter value of every event sent so far, as "Event/Parameter=value".</summary>
    public List<string> Events => Analytics.Events
        .Select(e => $"{e.Name}/{e.Parameters.Keys.Single()}={e.Parameters.Values.Single()}").ToList();

    /// <summary>
    /// Searches inactive objects too, since many panels and buttons start switched off. The lookup
    /// goes through the current engine context and not through a particular fixture, so it belongs
    /// to whichever host is current.
    /// </summary>
    public static SceneObject Named(string name) =>
        EngineContext.Current.Objects.Find(name, activeOnly: false) ?? throw new InvalidOperationException($"no object {name}");

    /// <summary>
    /// Takes the parents into account: a button that is switched on under a hidden hud counts as
    /// inactive here. Tests that want the object's own switch read Named(name).ActiveSelf.
    /// </summary>
    public static bool Active(string name) => Named(name).ActiveInHierarchy;

    static SceneObject Placed(SceneObject o, float x, float y)
    {
        o.AddComponent<UiRect>(r => r.AnchoredPosition = new Vector2(x, y));
        return o;
    }

    /// <summary>
    /// Runs on every load of "Gameplay" and creates all objects anew. Roots come first, then the
    /// level data that points at the tool buttons, then the manager that receives references to all
    /// of them.
    /// </summary>
    void BuildGameplay()
    {
        GameplayLoads++;
        var root = new SceneObject("Gameplay");
        var canvas = new SceneObject("Canvas", root);
        var hud = new SceneObject("hud", canvas);
        var timer = new SceneObject("gamePlayTime", hud);
        // Buttons start inactive at x 500, 540, 580 and so on, with y 0. The slots further down
        // lie at y 30, so a button that was moved into a slot can be told from one left alone.
        var toolButtons = ToolButtonNames
            .Select((n, i) => Placed(new SceneObject(n, hud, active: false), 500 + 40 * i, 0))
            .ToArray();
        var levelParent = new SceneObject("LevelParent", root);
        var positions = new SceneObject("LevelPositionsParent", root);
        var levels = new LevelsData[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            new SceneObject($"Level_{i}", levelParent, active: false);
            // The start point depends on the index, which lets a test prove that the right one was
            // used: index 6 gives (60, 0, 5).
            new SceneObject($"Start_{i}", positions) { LocalPosition = new Vector3(10 * i, 0, 5) };
            // Index 6 is even and gets the yellow truck with one tool, the seventh. Index 5 gets
            // the green truck and three tools starting at the sixth, so the modulo wraps:
            // GravityChange, MagnetPull, PunchingStart.
            levels[i] = new LevelsData
            {
                LevelsTime = LevelTime,
                trucks = i % 2 == 0 ? Trucks.Yellow_Truck : Trucks.Green_Truck,
                // level i offers (i % 3) + 1 tools, starting at tool i % 7
                ImpactButtons = Enumerable.Range(0, i % 3 + 1).Select(k => toolButtons[(i + k) % toolButtons.Length]).ToArray(),
            };
        }
        // The position in this array is the panel's meaning to the manager. Index 3 is the failure
        // panel, which also becomes the parent of GameOverTitile below, so reordering the names
        // breaks both.
        var dialogs = new[] { "PausePanel", "LevelCompletePanel", "LastLevelPanel", "LevelFailedPanel", "SettingsPanel" }
            .Select(n => new SceneObject(n, canvas)).ToArray();

        SceneObject Panel(string name, bool active = false) => new(name, canvas, active);
        AudioSource Sound(string name) => new SceneObject(name, root, active: false).AddComponent<AudioSource>();
        TextLabel Label(string name) => new SceneObject(name, hud).AddComponent<TextLabel>();

        // The event sits at time 0 of the clip, so AlarmPlays rises when the animation starts and
        // does not wait for its half second to finish.
        timer.AddComponent<AnimationController>(a =>
        {
            a.AddState("Idle", null);
            a.AddState("Timer Txt Anim", AnimationClip.Build("Timer Txt Anim").Event(0f, () => AlarmPlays++).Length(0.5f).Create());
        });
        var manager = new SceneObject("GameManager", root).AddComponent<gameManager>(m =>
        {
            m.gamePlayTime = timer.AddComponent<TextLabel>();
            m.WaveEnemyKilledTxt = Label("WaveEnemyKilledTxt");
            m.CoinsCountTxt = Label("CoinsCountTxt");
            m.TimeOverSprite = Picture.Rectangle("TimeOver", 300, 80);
            m.LoadingAd = Picture.Rectangle("LoadingAd", 400, 60);
            m.GameOverTitile = new SceneObject("GameOverTitile", dialogs[3]).AddComponent<Image>();
            m.LoadingTitile = new SceneObject("LoadingTitile", canvas).AddComponent<Image>();
            m.hud = hud;
            m.Story = Panel("Story", active: true);
            m.timeAlarm = Panel("timeAlarm");
            m.LevelParent = levelParent;
            m.LevelPositionsParent = positions;
            m.NextWaveIndication = Panel("NextWaveIndication");
            m.AmmoRewardIndication = Panel("AmmoRewardIndication");
            m.Yellow_Truck = new SceneObject("Yellow_Truck", root, active: false);
            m.Green_Truck = new SceneObject("Green_Truck", root, active: false);
            m.TimeUi = new SceneObject("TimeUi", hud, active: false);
            m.Dialogs = dialogs;
            m.Loading = Panel("Loading");
            m.AllLevelsData = levels;
            m.ControlButtons = Panel("ControlButtons", active: true);
            m.TotalEarning = Label("TotalEarning");
            m.PunchSound = Sound("PunchSound");
            m.CutterSound = Sound("CutterSound");
            m.LaserSound = Sound("LaserSound");
            m.FireGunSound = Sound("FireGunSound");
            // Three slots at x 20, 80 and 140, as many as the largest tool count that the level
            // data above can produce.
            m.References = Enumerable.Range(0, 3)
                .Select(i => Placed(new SceneObject($"Slot_{i}", hud), 20 + 60 * i, 30)).ToArray();
            m.LaserDoll = new SceneObject("LaserDoll", root, active: false);
            m.CheckInternet = Panel("CheckInternet");
            m.AdsNotAvailable = Panel("AdsNotAvailable");
            m.PermissionForAd = Panel("PermissionForAd");
            m.youAreRewarded = Panel("youAreRewarded");
            m.WatchVideoBtn = new SceneObject("WatchVideo", hud, active: false);
            // Runs after all the assignments above, so a test can replace or clear any of them
            // without being overwritten.
            Configure?.Invoke(m);
        });
        var popup = Panel("RateUsPopup");
        new SceneObject("RateUs", root).AddComponent<RateUs>(r => r.RateUsPopup = popup);
        if (withAds) AdPrefabs.AdManager();
        if (withSounds) SoundsManagerPrefab.Build();
        // Comes last, so added objects can look up the manager, the hud and everything else placed
        // above.
        BuildExtras?.Invoke();
    }

    public void Dispose() => Host.Dispose();
}
