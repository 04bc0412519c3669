using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Tests.Audio;

/// <summary>
/// A run with the sound manager: "Splash" builds the real manager, the other scenes are bare (a
/// scene may bring a copy of the manager, as a designer's scene could).
/// </summary>
sealed class SoundsFixture : IDisposable
{
    public GameHost Host { get; }
    public MemoryPreferenceStore Prefs { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public RecordingAudioBackend Ears { get; }
    public bool MainMenuBringsACopy { get; set; }

    public SoundsFixture(Action<MemoryPreferenceStore>? stored = null, Action? splash = null)
    {
        stored?.Invoke(Prefs);
        var services = new HostServices { Prefs = Prefs };
        services.LogSinks.Add(Log);
        Host = new GameHost(h =>
        {
            var scenes = h.Context.Scenes;
            scenes.Register("Splash", splash ?? (() => SoundsManagerPrefab.Build()));
            scenes.Register("MainMenu", () =>
            {
                new SceneObject("MainMenu");
                if (MainMenuBringsACopy) SoundsManagerPrefab.Build();
            });
            scenes.Register("Gameplay", () => new SceneObject("Gameplay"));
        }, services);
        Ears = (RecordingAudioBackend)Host.Context.Service<AudioSystem>()!.Backend;
        Host.Start("Splash");
        Host.RunFrame();
    }

    public SoundsManager Manager => SoundsManager.instance!;
    public DeviceService Device => Host.Context.Service<DeviceService>()!;

    public void Load(string scene)
    {
        Host.Context.Scenes.Load(scene);
        Host.RunFrames(2);
    }

    /// <summary>Plays a cue and lets the audio system apply it.</summary>
    public void Cue(SoundsLocation cue)
    {
        Manager.Play_Sound(cue);
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
