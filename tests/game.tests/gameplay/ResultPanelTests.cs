/*
 * Runs the Gameplay scene in a GameHost without a display and checks two panels: the pause panel
 * under the settings, and the result panel after a win. Start stores the preferences, boots the
 * scene and keeps the host in a field so that Dispose can end it after each test. Named and Press
 * then reach objects by path in the current engine context, so they work only after Start.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Gameplay;

/// <summary>The panels of the real "Gameplay" scene, run headless.</summary>
public sealed class ResultPanelTests : IDisposable
{
    GameHost? host;

    public void Dispose() => host?.Dispose();

    GameHost Start(int levelNumber)
    {
        var services = new HostServices();
        // The preferences are filled before the host is built, so the scene finds the chosen level
        // number when it starts.
        services.Prefs.SetInt(PrefKeys.FirstPlay, 1);
        services.Prefs.SetInt(PrefKeys.Demo, 1);
        services.Prefs.SetInt(PrefKeys.Level_Number, levelNumber);
        host = new GameHost(GameInstaller.Install, services);
        host.Start("Gameplay");
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Finds inactive objects too, since panels are looked up while closed; a wrong path throws
    /// with its name instead of failing later on a null.
    /// </summary>
    static SceneObject Named(string path) =>
        EngineContext.Current.Objects.Find(path, activeOnly: false) ?? throw new InvalidOperationException($"no object '{path}'");

    static void Press(string path) => Named(path).GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void The_settings_panel_hides_the_pause_panel_beneath_it_and_gives_it_back()
    {
        var game = Start(1);
        var pause = Named("PausePanel").GetComponent<PanelGroup>()!;
        Press("Pause");
        game.RunFrame();
        Press("PausePanel/Window/Setting");
        game.RunFrame();
        Assert.True(Named("PausePanel").ActiveSelf, "the pause panel stays open beneath");
        // The panel is hidden through its group, with alpha 0 and no interaction, while its object
        // stays active; checking ActiveSelf alone would miss this.
        Assert.Equal((0f, false), (pause.Alpha, pause.Interactable));
        Press("Oka_Settings");
        game.RunFrame();
        Assert.Equal((1f, true), (pause.Alpha, pause.Interactable));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)]
    public void The_result_panel_lights_the_stars_the_win_earned_and_names_its_time(int stars)
    {
        // won with the time left a little over the level's own threshold for that many stars
        var level = Scenes.Levels.LevelCatalogue.Load(Scenes.Levels.LevelCatalogue.DefaultPath, out _)![0];
        var rating = level.Rating;
        // Picks a time inside each star band. With thresholds of 30 and 12 seconds it gives 32 for
        // three stars, 21 for two and 6 for one.
        float left = stars switch { 3 => rating.ThreeStars + 2f, 2 => (rating.ThreeStars + rating.TwoStars) / 2, _ => rating.TwoStars / 2 };
        var game = Start(1);
        game.RunSeconds(level.Time - left);
        gameManager.instance!.OnLevelComplete();
        game.RunSeconds(1f);
        Assert.True(Named("LevelCompletePanel").ActiveInHierarchy);
        for (int i = 1; i <= 3; i++)
        {
            var colour = Named($"LevelCompletePanel/Window/Star{i}").GetComponent<Image>()!.Color;
            Assert.Equal(i <= stars ? Scenes.Prefabs.ResultStars.Lit : Scenes.Prefabs.ResultStars.Unlit, colour);
        }
        // The preferences start without a record for this level, so a win with even one star is a
        // new best.
        Assert.EndsWith("NEW BEST!", Named("WinTime").GetComponent<TextLabel>()!.Text);
        // Records are indexed from zero, so level number 1 is stored under index 0.
        Assert.Equal(stars, LevelRecords.BestStars(0));
    }
}
