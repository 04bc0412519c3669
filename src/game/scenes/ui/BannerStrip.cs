using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.UI;

/// <summary>
/// While the top banner shows, the widgets in the screen's top corners sit below its strip, at every
/// window size and interface scale (a press on the strip goes to the ad).
/// </summary>
public static class BannerStrip
{
    public static void Install(EngineContext context)
    {
        if (context.Service<UiSystem>() is not { } ui) return;
        ui.TopStrip = screen => context.Service<AdNetwork>()?.VisibleBanner is { Placement: BannerPlacement.Top }
            ? Banner.HeightFor((int)screen.Y)
            : 0f;
    }
}
