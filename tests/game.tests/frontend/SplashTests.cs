/*
 * Times the splash: its message is typed character by character with a click for each, and the
 * main menu loads when the scene time is over. Host starts either the installed game or a minimal
 * splash without a sound manager, and the tests step its clock and read the label and the recorded
 * sounds. Running both variants shows that the typing does not depend on the sound manager.
 */
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Frontend;
using ImpactTruck.Game.Scenes;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Frontend;

public class SplashTests
{
    /// <summary>
    /// 23 characters with the leading space and the line break, which is the number of clicks
    /// expected once it is complete.
    /// </summary>
    const string Message = " LOADING\nPLEASE WAIT...";

    /// <summary>The game's own scenes, or a splash made of the controller alone (no sound manager).</summary>
    static GameHost Host(bool bareSplash = false, float sceneTime = SplashScene.SceneTime)
    {
        var host = bareSplash ? new GameHost(BareSplash(sceneTime)) : new GameHost(GameInstaller.Install);
        host.Start();
        return host;
    }

    /// <summary>
    /// Splash is registered first and so gets index 0, where the host starts. MainMenu is an empty
    /// scene that only has to be loadable by name.
    /// </summary>
    static Action<GameHost> BareSplash(float sceneTime) => h =>
    {
        h.Context.Scenes.Register("Splash", () =>
        {
            var o = new SceneObject("Splash");
            o.AddComponent<AudioSource>(s => s.Clip = GameSounds.TypingClick);
            var label = new SceneObject("LoadingText").AddComponent<TextLabel>();
            o.AddComponent<Splash>(s => { s.textComp = label; s.SceneTime = sceneTime; });
        });
        h.Context.Scenes.Register("MainMenu", () => new SceneObject("MainMenu"));
    };

    static string Typed => SceneObject.Find("LoadingText")!.GetComponent<TextLabel>()!.Text;
    /// <summary>
    /// The cast holds only while the host runs on the recording backend; with another one it
    /// throws.
    /// </summary>
    static RecordingAudioBackend Ears(GameHost h) => (RecordingAudioBackend)h.Context.Service<AudioSystem>()!.Backend;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_message_is_typed_letter_by_letter_with_a_click_each_then_the_menu_loads(bool bareSplash)
    {
        using var host = Host(bareSplash);
        Assert.Equal(0, host.Context.Scenes.ActiveIndex);
        host.RunSeconds(0.34f);
        Assert.Equal(" L", Typed);
        // Subtracting the time already run brings the clock to 2.5 seconds in total, before the
        // scene ends.
        host.RunSeconds(2.5f - 0.34f);
        Assert.Equal(Message, Typed);
        Assert.Equal(23, Ears(host).StartsOf("TypingClick"));
        Assert.Equal("Splash", host.Context.Scenes.ActiveName);
        host.RunSeconds(SplashScene.SceneTime - 2.5f + 0.05f);
        Assert.Equal("MainMenu", host.Context.Scenes.ActiveName);
        Assert.Equal(!bareSplash, SoundsManager.instance != null);
    }

    [Fact]
    public void The_sound_manager_made_in_the_splash_survives_and_keeps_the_menu_music()
    {
        using var host = Host();
        var manager = SoundsManager.instance;
        Assert.NotNull(manager);
        host.RunSeconds(SplashScene.SceneTime + 0.1f);
        Assert.Equal("MainMenu", host.Context.Scenes.ActiveName);
        Assert.Same(manager, SoundsManager.instance);
        Assert.True(Ears(host).IsAudible("MenuMusic"));
    }

    [Fact]
    public void A_short_scene_time_loads_the_menu_before_the_text_is_complete()
    {
        using var host = Host(bareSplash: true, sceneTime: 1f);
        host.RunSeconds(1.05f);
        Assert.Equal("MainMenu", host.Context.Scenes.ActiveName);
        // Only 8 or 9 of the 23 characters fit into one second; the range allows for frame
        // rounding.
        Assert.InRange(Ears(host).StartsOf("TypingClick"), 8, 9);
    }
}
