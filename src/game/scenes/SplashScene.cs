using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Frontend;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes;

/// <summary>"Splash": the sound manager is born here; a title and the typed loading message.</summary>
public static class SplashScene
{
    /// <summary>How long the splash stays before the main menu loads: the message is typed by 2.5 s.</summary>
    public const float SceneTime = 3.5f;

    public static void Build()
    {
        var sounds = SoundsManagerPrefab.Build();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.17f, 0.37f, 0.66f));

        var canvas = Ui.Canvas("Canvas").SceneObject;
        Ui.Panel(canvas, "Background", UiColor.FromHex("#2B5FA8"));
        Ui.Label(canvas, "Title", "IMPACT TRUCK", 96, UiColor.FromHex("#FFD23F"), new Vector2(0, -110), new Vector2(1100, 140), bold: true);
        var text = Ui.Label(canvas, "LoadingText", "", 40, UiColor.White, new Vector2(0, 120), new Vector2(700, 120), alignment: TextAlign.Top, bold: true);

        var splash = new SceneObject("Splash");
        splash.AddComponent<AudioSource>(s =>
        {
            s.Clip = GameSounds.TypingClick;
            s.Output = sounds.Audio_Mixer?.FindGroup(GameMixer.EffectsGroup);
        });
        splash.AddComponent<Splash>(s =>
        {
            s.textComp = text;
            s.SceneTime = SceneTime;
        });
    }
}
