using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Frontend;
using ImpactTruck.Game.Scenes;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Analytics;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Scripting;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>
/// The game as installed, headless on the manual clock, with memory stores and recording doubles;
/// started at the splash (the real road, with the sound manager) or straight at the main menu.
/// </summary>
sealed class MenuFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly MemoryPreferenceStore Prefs;
    public readonly MemoryAnalyticsSink Analytics = new();
    public readonly MemoryLogSink Log = new();
    public readonly RecordingAddressLauncher Launcher = new();
    public readonly RecordingAudioBackend Audio = new();

    /// <param name="fresh">a new installation: nothing stored, so the privacy and consent panels show</param>
    public MenuFixture(bool fresh = false, Action<IPreferenceStore>? prefs = null, bool offline = false)
    {
        var services = new HostServices { Offline = offline, Analytics = Analytics, AddressLauncher = Launcher, AudioBackend = () => Audio };
        services.LogSinks.Add(Log);
        Prefs = (MemoryPreferenceStore)services.Prefs;
        if (!fresh)
        {
            Prefs.SetInt("Privacy", 1);
            Prefs.SetInt("Consent", 1);
        }
        prefs?.Invoke(Prefs);
        Host = new GameHost(GameInstaller.Install, services);
    }

    /// <summary>Prefs of a player whose next level is <paramref name="levelNumber"/>, its story and demo seen.</summary>
    public static Action<IPreferenceStore> PastTheFirstLevelStart(int levelNumber) => p =>
    {
        p.SetInt(ImpactTruck.Game.Gameplay.PrefKeys.FirstPlay, 1);
        p.SetInt(ImpactTruck.Game.Gameplay.PrefKeys.Demo, 1);
        p.SetInt(ImpactTruck.Game.Gameplay.PrefKeys.Level_Number, levelNumber);
    };

    /// <summary>Plays the splash through to the main menu, as a player sees it.</summary>
    public MenuFixture FromSplash()
    {
        Host.Start("Splash");
        Host.RunSeconds(SplashScene.SceneTime + 0.1f);
        Assert.Equal("MainMenu", Scene);
        return this;
    }

    /// <summary>Opens the main menu directly, with no sound manager.</summary>
    public MenuFixture AtMainMenu()
    {
        Host.Start("MainMenu");
        Host.RunFrame();
        return this;
    }

    public string Scene => Host.Context.Scenes.ActiveName;
    public MainMenuController Menu => MainMenuController.instance ?? throw new InvalidOperationException("no main menu");
    public levelManager Levels => levelManager.instance ?? throw new InvalidOperationException("no level selection");
    public AdNetwork Ads => Host.Context.Service<AdNetwork>()!;
    public int Pref(string key) => Prefs.GetInt(key);

    /// <summary>Every event sent so far, as "Event/Parameter=value".</summary>
    public List<string> Events => Analytics.Events
        .Select(e => $"{e.Name}/{e.Parameters.Keys.Single()}={e.Parameters.Values.Single()}").ToList();

    public int Clicks => Audio.Events.Count(e => e.Kind == AudioEventKind.Start && e.Source == "ButtonSound");

    public static SceneObject Named(string name) =>
        EngineContext.Current.Objects.Find(name, activeOnly: false) ?? throw new InvalidOperationException($"no object {name}");

    public static bool Shows(string name) => Named(name).ActiveInHierarchy;

    public static Button ButtonNamed(string name) =>
        Named(name).GetComponent<Button>() ?? throw new InvalidOperationException($"{name} has no button");

    /// <summary>Runs script lines with the game's commands, one frame after another; returns the exit code.</summary>
    /// <param name="afterFrame">called after every frame, to watch what a script cannot ask</param>
    public int Script(string text, out string output, Action? afterFrame = null)
    {
        var writer = new StringWriter();
        var run = ScriptRunner.Parse(Host, GameInstaller.ScriptCommands(Host), text, writer, out var error)
                  ?? throw new InvalidOperationException(error);
        for (int frame = 0; frame < 100_000; frame++)
        {
            run.Tick();
            if (run.IsFinished) break;
            Host.RunFrame();
            afterFrame?.Invoke();
        }
        output = writer.ToString();
        return run.ExitCode;
    }

    /// <summary>Runs a script that must pass.</summary>
    public void Play(string text, Action? afterFrame = null)
    {
        int code = Script(text, out var output, afterFrame);
        Assert.True(code == 0, output + "\n--- log ---\n" + string.Join("\n", Log.Lines.TakeLast(30)));
    }

    /// <summary>Escape, as the desktop's back key, for one frame.</summary>
    public void PressEscape()
    {
        Host.Input.HoldKey(KeyNames.NameOf(Key.Escape), 1);
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
