/*
 * Starts the real menu, waits for its banner, then resizes the screen and the interface and
 * measures where the buttons land. The same check runs on the main panel and on the level
 * selection, against the banner height for that window.
 */
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>The top banner's strip stays free of buttons at every window size and interface scale.</summary>
public sealed class BannerClearanceTests
{
    public static TheoryData<int, int, float> Screens()
    {
        var data = new TheoryData<int, int, float>();
        // Four window sizes by four scales give 16 cases.
        foreach (var (w, h) in new[] { (1280, 720), (1600, 900), (1920, 1080), (1024, 768) })
            foreach (var scale in new[] { 0.7f, 0.8f, 0.9f, 1f })
                data.Add(w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_menu_button_reaches_under_the_banner(int width, int height, float scale)
    {
        using var game = new MenuFixture().FromSplash();
        game.Host.RunSeconds(3f);
        Assert.NotNull(game.Ads.VisibleBanner);
        Screen.SetSize(width, height);
        game.Host.Context.Service<UiSystem>()!.Scale = scale;
        // The new size and scale need a frame to reach the layout before the rectangles are read.
        game.Host.RunFrame();
        AssertBelow(Banner.HeightFor(height), "main panel");
        game.Play("click MainToLevelsNext\nwait 0.5");
        AssertBelow(Banner.HeightFor(height), "level selection");
    }

    static void AssertBelow(int strip, string screen)
    {
        int seen = 0;
        foreach (var o in EngineContext.Current.Objects.All)
        {
            // Skips hidden objects, those without a button, and buttons that have no screen
            // rectangle.
            if (!o.ActiveInHierarchy || o.GetComponent<Button>() is null || o.GetComponent<UiRect>()!.ScreenRectangle is not { } r) continue;
            seen++;
            Assert.True(r.Y >= strip, $"{screen}: '{o.Path}' reaches up to y {r.Y}, under the {strip}-pixel banner");
        }
        // Without this count the check would pass on a screen that shows no buttons.
        Assert.True(seen > 3, $"{screen}: no buttons were laid out");
    }
}
