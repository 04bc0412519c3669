using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Ads;

/// <summary>
/// The pictures of the ads the simulated network shows, which the game gives (they advertise it).
/// The window's overlay places them, draws the close button, countdown and progress over them and
/// handles taps.
/// </summary>
public interface IAdArt
{
    void DrawBanner(IUiPainter p, ScreenRect strip);
    void DrawInterstitial(IUiPainter p, ScreenRect screen);
    /// <param name="progress">how much of the video has played, 0 to 1</param>
    void DrawRewarded(IUiPainter p, ScreenRect screen, float progress);
}
