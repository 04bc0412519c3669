using ImpactTruck.Game.Gameplay;

namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>
/// Whole roads through the game as scripts (frontend/roads/*.txt), with what a script cannot ask
/// watched frame by frame: the banner, the interstitials and the analytics events of those moments.
/// </summary>
public sealed class RoadTests
{
    static string Road(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "frontend", "roads", name + ".txt"));

    /// <summary>A shipped level solution from the moment its level has loaded: how a player wins it.</summary>
    static string SolutionAfterLoad(int levelIndex)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "solutions", $"level-{levelIndex:00}.txt"));
        return string.Join('\n', lines.SkipWhile(l => l.Trim() != "load Gameplay").Skip(1));
    }

    /// <summary>Frames with the banner on screen and without it, per scene.</summary>
    sealed class Watch(MenuFixture f)
    {
        readonly Dictionary<string, int> shown = new(), hidden = new();

        public void AfterFrame()
        {
            var counts = f.Ads.VisibleBanner != null ? shown : hidden;
            counts[f.Scene] = counts.GetValueOrDefault(f.Scene) + 1;
        }

        public int FramesShown(string scene) => shown.GetValueOrDefault(scene);
        public int FramesHidden(string scene) => hidden.GetValueOrDefault(scene);
    }

    [Fact]
    public void A_new_installation_reaches_level_1_through_the_menus()
    {
        using var f = new MenuFixture(fresh: true);
        f.Host.Start();
        var watch = new Watch(f);
        f.Play(Road("menu-to-level-1"), watch.AfterFrame);

        Assert.True(watch.FramesShown("MainMenu") > 0);
        Assert.Single(f.Log.Lines, "HandleInterstitialOpened event received");
        var events = f.Events;
        Assert.Equal(new[] { "MainMenu/PlayButtonClicked=None", "LevelsSelection/LevelsSelected=Selected Level = 1" },
            events.Where(e => e.StartsWith("MainMenu/") || e.StartsWith("LevelsSelection/")));
    }

    [Fact]
    public void Level_1_won_then_Next_to_level_2_then_pause_and_Menu_lead_back_to_the_main_menu()
    {
        using var f = new MenuFixture(fresh: true);
        f.Host.Start();
        var watch = new Watch(f);
        // level 1 is driven and punched through as its shipped solution does it
        f.Play(Road("menu-to-level-1") + "\n" + SolutionAfterLoad(0), watch.AfterFrame);
        f.Play(Road("level-1-won-to-menu"), watch.AfterFrame);

        Assert.True(watch.FramesShown("MainMenu") > 0);
        Assert.True(watch.FramesShown("Gameplay") <= 2, $"the banner stayed on in the gameplay for {watch.FramesShown("Gameplay")} frames");
        Assert.True(watch.FramesHidden("Gameplay") > 600);
        Assert.Equal(new[]
        {
            "MainMenu/PlayButtonClicked=None",
            "LevelsSelection/LevelsSelected=Selected Level = 1",
            "GamePlay/Banner=Hide Banner",
            "GamePlay/GamePlayStartWithLevel=Level = 1",
            "GamePlay/LevelCompleted==1",
            "GamePlay/Interstitial=Level Complete",
            "GamePlay/Interstitial=Loading",
            "GamePlay/Banner=Hide Banner",
            "GamePlay/GamePlayStartWithLevel=Level = 2",
            "GamePlay/Interstitial=Pause",
            "GamePlay/PauseClicked=2",
            "GamePlay/Interstitial=Loading",
            "MainMenu/PlayButtonClicked=None",
        }, f.Events);
        // an interstitial on the way into level 1, at the result, on the way to level 2, at the pause, on the way out
        Assert.Equal(5, f.Log.Lines.Count(l => l == "HandleInterstitialOpened event received"));
    }

    [Fact]
    public void When_the_time_runs_out_Retry_plays_the_same_level_again()
    {
        using var f = new MenuFixture(fresh: true);
        f.Host.Start();
        f.Play(Road("time-out-retry"));
        var gameplay = f.Events.Where(e => e.StartsWith("GamePlay/")).ToList();
        Assert.Equal(new[]
        {
            "GamePlay/Banner=Hide Banner",
            "GamePlay/GamePlayStartWithLevel=Level = 1",
            "GamePlay/LevelFailed==1",
            "GamePlay/TimeOver=None",
            "GamePlay/Interstitial=Level_Failed",
            "GamePlay/LevelRestarted==1",
            "GamePlay/Interstitial=Loading",
            "GamePlay/Banner=Hide Banner",
            "GamePlay/GamePlayStartWithLevel=Level = 1",
        }, gameplay);
    }
}
