/*
 * Draws at most one ad a frame, a full-screen one or else a banner, and passes taps on it back to
 * the ad network. Draw calls NextFrame on the presses first, then picks the ad, paints it and
 * tests a rectangle it painted for a press. The art object paints the ad's picture; the painter
 * adds captions, progress bar and close button on top.
 */
using System.Numerics;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Draws the simulated network's ads over the game with the art the game gave, and handles taps
/// on them: the banner opens its page, the close button closes a full-screen ad once it may.
/// </summary>
public sealed class AdOverlay(IAdArt art, IUiPainter painter) : IAdView
{
    static readonly UiColor Shade = new(0, 0, 0, 0.67f);
    static readonly UiColor Bar = new(1f, 0.81f, 0.25f);
    static readonly UiColor Ink = new(0.12f, 0.12f, 0.16f);
    readonly WindowPresses presses = new();

    public void Draw(AdNetwork network)
    {
        presses.NextFrame();
        var screen = new ScreenRect(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        var showing = network.Showing;
        if (showing != null)
        {
            DrawFullScreen(showing, screen);
            // 48 pixels square, 16 in from the top and right edges: on a 1280 wide screen it spans
            // x 1216 to 1264.
            var close = new ScreenRect(screen.Width - 64, 16, 48, 48);
            // Until CanClose is true the button is neither drawn nor tapped, and back does nothing
            // either.
            if (showing.CanClose)
            {
                DrawCloseButton(close);
                // Escape and the pad's B are the desktop's back: they close the ad as its button would
                if (Tapped(close) || BackPressed()) showing.Close();
            }
            return;
        }
        var banner = network.VisibleBanner;
        if (banner == null) return;
        float height = Banner.HeightFor((int)screen.Height);
        var strip = new ScreenRect(0, banner.Placement == BannerPlacement.Top ? 0 : screen.Height - height, screen.Width, height);
        art.DrawBanner(painter, strip);
        if (Tapped(strip)) network.TapBanner(banner);
    }

    void DrawFullScreen(AdShowing showing, ScreenRect screen)
    {
        float w = screen.Width, h = screen.Height;
        // Any other kind gets the interstitial art and a countdown, rounded up: 5 seconds long
        // with 1.2 elapsed reads 4.
        if (showing.Kind != AdKind.Rewarded)
        {
            art.DrawInterstitial(painter, screen);
            if (!showing.CanClose)
                painter.Text($"Close in {(int)Math.Ceiling(showing.Duration - showing.Elapsed)}", new Vector2(w - 150, 28), 24, true, UiColor.White);
            return;
        }
        art.DrawRewarded(painter, screen, showing.Progress);
        string caption = showing.Completed ? "Reward earned! Close the video to collect it." : "Watch to the end to earn your reward";
        float size = h / 24;
        painter.Text(caption, new Vector2((w - painter.MeasureWidth(caption, size, true)) / 2, h * 0.24f), size, true, Ink);
        var bar = new ScreenRect(w * 0.1f, h - 48, w * 0.8f, 18);
        painter.FillRect(bar, Shade);
        // Progress is used as a fraction from 0 to 1: at 0.25 on a 1280 wide screen, 256 of the
        // bar's 1024 pixels are filled.
        painter.FillRect(bar with { Width = bar.Width * showing.Progress }, Bar);
        Outline(bar, 2, UiColor.White);
    }

    void DrawCloseButton(ScreenRect r)
    {
        var c = r.Center;
        painter.FillCircle(c, r.Width / 2, Shade);
        // For a 48 pixel button each arm ends about 15 pixels from the centre, inside the circle's
        // radius of 24.
        float a = r.Width * 0.22f;
        painter.Line(c - new Vector2(a, a), c + new Vector2(a, a), 4, UiColor.White);
        painter.Line(c + new Vector2(-a, a), c + new Vector2(a, -a), 4, UiColor.White);
    }

    /// <summary>
    /// The four strips lie inside the rectangle and overlap at the corners, where a translucent
    /// colour would blend twice.
    /// </summary>
    void Outline(ScreenRect r, float t, UiColor c)
    {
        painter.FillRect(r with { Height = t }, c);
        painter.FillRect(r with { Y = r.Y + r.Height - t, Height = t }, c);
        painter.FillRect(r with { Width = t }, c);
        painter.FillRect(r with { X = r.X + r.Width - t, Width = t }, c);
    }

    bool BackPressed() =>
        presses.KeyPressed(KeyboardKey.Escape) || (RL.IsGamepadAvailable(0) && RL.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight));

    // every tap counts, however short: see WindowPresses
    bool Tapped(ScreenRect r) => presses.PointerPressedIn(r);
}
