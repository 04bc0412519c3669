/*
 * Lays out the garage's vehicle screen and its store at several screen sizes and checks that no
 * visible button reaches into the strip at the top that the ad banner covers.
 */
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Garage;

public class BannerStripTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void No_garage_button_sits_under_the_top_banner_on_either_screen(int width, int height)
    {
        using var garage = new GarageFixture(cash: 5000);
        Screen.SetSize(width, height);
        int strip = Banner.HeightFor(height);
        // A frame has to run after the size changes or a screen opens, so that the rectangles are
        // laid out anew before they are read.
        garage.Host.RunFrame();
        AssertBelow(strip, "vehicle screen");
        garage.OpenStore();
        garage.Host.RunFrame();
        AssertBelow(strip, "store");
    }

    static void AssertBelow(int strip, string screen)
    {
        int seen = 0;
        foreach (var o in EngineContext.Current.Objects.All)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Button>() is not { } button) continue;
            var r = o.GetComponent<UiRect>()!.ScreenRectangle;
            // A button without a rectangle has no place on the screen and is not counted.
            if (r == null) continue;
            seen++;
            // Y counts down from the top edge, so a button is clear of the banner when its upper
            // edge is at the strip's height or lower.
            Assert.True(r.Value.Y >= strip, $"{screen}: '{button.Name}' reaches up to y {r.Value.Y}, under the {strip}-pixel banner");
        }
        // Without this count the check would pass on a screen that laid out no buttons.
        Assert.True(seen > 3, $"{screen}: no buttons were laid out");
    }
}
