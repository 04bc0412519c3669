namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>
/// Whole roads through the game as scripts (frontend/roads/*.txt), with what a script cannot ask
/// watched frame by frame: the banner, the interstitials and the analytics events of those moments.
/// </summary>
public sealed class RoadTests
{
    static string Road(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "frontend", "roads", name + ".txt"));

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
}
