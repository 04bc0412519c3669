namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>
/// Whole roads through the game as scripts (frontend/roads/*.txt), with what a script cannot ask
/// watched frame by frame: the banner, the interstitials and the analytics events of those moments.
/// </summary>
public sealed class RoadTests
{
    static string Road(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "frontend", "roads", name + ".txt"));

    /// <summary>
    /// A level's shipped solution. It restarts the level with its own "load Gameplay": solutions are
    /// timed from a fresh load, to the frame.
    /// </summary>
    static string Solution(int levelIndex) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "solutions", $"level-{levelIndex:00}.txt"));

    const string NeedsGameplayScene = "needs the gameplay scene in main (GameplayScene builds only a placeholder there)";
    const string NeedsSteadySolution = NeedsGameplayScene + " and a level-1 solution that wins whatever ran before it " +
        "(today it wins only from the frame and physics-step phase it was recorded in)";

    /// <summary>Each scene's name once for every frame in which the banner was on screen in it.</summary>
    sealed class Watch(MenuFixture f)
    {
        public readonly HashSet<string> BannerShownIn = new();
        public readonly HashSet<string> BannerHiddenIn = new();

        public void AfterFrame() => (f.Ads.VisibleBanner != null ? BannerShownIn : BannerHiddenIn).Add(f.Scene);
    }

    [Fact]
    public void A_new_installation_reaches_level_1_through_the_menus()
    {
        using var f = new MenuFixture(fresh: true);
        f.Host.Start();
        var watch = new Watch(f);
        f.Play(Road("menu-to-level-1"), watch.AfterFrame);

        Assert.Contains("MainMenu", watch.BannerShownIn);
        Assert.Single(f.Log.Lines, "HandleInterstitialOpened event received");
        var events = f.Events;
        Assert.Equal(new[] { "MainMenu/PlayButtonClicked=None", "LevelsSelection/LevelsSelected=Selected Level = 1" },
            events.Where(e => e.StartsWith("MainMenu/") || e.StartsWith("LevelsSelection/")));
    }

    [Fact(Skip = NeedsSteadySolution)]
    public void Level_1_won_then_Next_to_level_2_then_pause_and_Menu_lead_back_to_the_main_menu()
    {
        using var f = new MenuFixture(fresh: true);
        f.Host.Start();
        var watch = new Watch(f);
        f.Play(Road("menu-to-level-1") + "\n" + Solution(0) + "\n" + Road("level-1-won-to-menu"), watch.AfterFrame);

        Assert.Contains("MainMenu", watch.BannerShownIn);
        Assert.DoesNotContain("Gameplay", watch.BannerShownIn);
        Assert.Equal(new[]
        {
            "MainMenu/PlayButtonClicked=None",
            "LevelsSelection/LevelsSelected=Selected Level = 1",
            "GamePlay/Banner=Hide Banner",
            "GamePlay/GamePlayStartWithLevel=Level = 1",
            // the solution's own fresh start of the level
            "GamePlay/Banner=Hide Banner",
            "GamePlay/GamePlayStartWithLevel=Level = 1",
            "GamePlay/LevelCompleted==1",
            "GamePlay/Interstitial=Level Complete",
            "GamePlay/Interstitial=Loading",
            "GamePlay/Banner=Hide Banner",
            "GamePlay/GamePlayStartWithLevel=Level = 2",
            "GamePlay/PauseClicked==2",
            "GamePlay/Interstitial=Pause",
            "GamePlay/Interstitial=Loading",
            "MainMenu/PlayButtonClicked=None",
        }, f.Events);
    }

    [Fact(Skip = NeedsGameplayScene)]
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
