/*
 * Paints the banner, interstitial and rewarded pictures from plain shapes and text. Later calls
 * cover earlier ones, so each picture goes from background to foreground, with y growing
 * downwards. The full-screen pictures share Scenery, whose ground line at 0.62 of the height is
 * where the truck and the dummies stand. Nothing is kept between frames: the rewarded animation
 * follows from progress alone.
 */
using System.Numerics;
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Ads;

/// <summary>Our own ads, the only ones the simulated network has: the truck, a slogan and bright colours.</summary>
public sealed class TruckAdArt : IAdArt
{
    static readonly UiColor Sky = Rgb(64, 156, 255);
    static readonly UiColor Sun = Rgb(255, 206, 64);
    static readonly UiColor Ground = Rgb(70, 180, 90);
    static readonly UiColor Ink = Rgb(30, 30, 40);
    static readonly UiColor Skin = Rgb(240, 200, 150);

    /// <summary>
    /// Turns 0-255 channel values into the 0-1 range; 255 gives 1.
    /// </summary>
    static UiColor Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    public void DrawBanner(IUiPainter p, ScreenRect r)
    {
        p.FillRect(r, Sun);
        p.FillRect(r with { Y = r.Y + r.Height - 3, Height = 3 }, Ink);
        // Truck scale: a banner 60 high draws it at scale 1, and the height alone decides it.
        float s = r.Height / 60f;
        DrawTruck(p, new Vector2(r.X + 12, r.Y + r.Height * 0.1f), s, Sky);
        float size = r.Height * 0.42f;
        // The truck is 167 units long, so at scale 1 it ends at 12 + 167 = 179 and the slogan
        // starts at 199, clear of it.
        p.Text("IMPACT TRUCK - smash it all!", new Vector2(r.X + 175 * s + 24, r.Y + (r.Height - size) / 2), size, true, Ink);
        float badge = p.MeasureWidth("PLAY FREE", size, true);
        // The width follows the measured text plus 12 on each side, and the badge ends 12 short of
        // the right edge.
        var b = new ScreenRect(r.X + r.Width - badge - 36, r.Y + r.Height * 0.15f, badge + 24, r.Height * 0.7f);
        p.FillRoundedRect(b, b.Height * 0.2f, Ground);
        p.Text("PLAY FREE", new Vector2(b.X + 12, b.Y + (b.Height - size) / 2), size, true, UiColor.White);
    }

    public void DrawInterstitial(IUiPainter p, ScreenRect screen)
    {
        float w = screen.Width, h = screen.Height;
        Scenery(p, w, h);
        // The 150 is 50 times the scale of 3, which puts the wheels on the ground line; change
        // both together.
        DrawTruck(p, new Vector2(w * 0.5f - 220, h * 0.62f - 150), 3f, Rgb(230, 60, 60));
        Centred(p, "IMPACT TRUCK", w, h * 0.12f, h / 9, UiColor.White);
        Centred(p, "20 levels. 7 tools. Zero mercy.", w, h * 0.26f, h / 22, Ink);
        Centred(p, "Play now - free!", w, h * 0.84f, h / 18, UiColor.White);
    }

    public void DrawRewarded(IUiPainter p, ScreenRect screen, float progress)
    {
        float w = screen.Width, h = screen.Height;
        Scenery(p, w, h);
        // the truck drives across and knocks a row of dummies over
        float x = -340 + progress * (w - 40);
        // Front of the glove: (158 + 9) units at scale 2 is 334. At progress 0 it stands at -340 +
        // 334 = -6, just off the left edge; on a screen 1000 wide it reaches 954 at progress 1.
        float front = x + 334;
        for (int i = 0; i < 4; i++)
        {
            float dx = w * (0.3f + 0.15f * i);
            // A dummy stands until the glove passes its feet, then leans 0.02 radians per unit
            // travelled. At 50 units past it leans 1 radian, and from about 79 it stays flat at a
            // quarter turn.
            Dummy(p, new Vector2(dx, h * 0.62f), front > dx ? MathF.Min(MathF.PI / 2, (front - dx) * 0.02f) : 0);
        }
        // Drawn after the dummies, so the truck passes in front of them. The 334 above and the 100
        // here both depend on the scale of 2.
        DrawTruck(p, new Vector2(x, h * 0.62f - 100), 2f, Rgb(250, 140, 30));
        Centred(p, "IMPACT TRUCK", w, h * 0.1f, h / 10, UiColor.White);
    }

    static void Scenery(IUiPainter p, float w, float h)
    {
        p.FillRect(new ScreenRect(0, 0, w, h), Sky);
        p.FillCircle(new Vector2(w * 0.85f, h * 0.3f), h * 0.12f, Sun);
        p.FillRect(new ScreenRect(0, h * 0.62f, w, h * 0.38f), Ground);
    }

    /// <summary>A side view of the truck, its wheels resting at <paramref name="at"/> + 50·scale.</summary>
    static void DrawTruck(IUiPainter p, Vector2 at, float scale, UiColor body)
    {
        // Takes truck units, measured from the top left of the bed and cab, and scales them into
        // place.
        void Box(float x, float y, float bw, float bh, UiColor c) =>
            p.FillRect(new ScreenRect(at.X + x * scale, at.Y + y * scale, bw * scale, bh * scale), c);
        Box(0, 8, 90, 30, body);                   // cargo bed
        Box(90, 0, 40, 38, body);                  // cab
        Box(100, 5, 22, 14, Rgb(200, 235, 255));   // window
        Box(130, 18, 24, 4, Ink);                  // arm
        p.FillCircle(at + new Vector2(158, 20) * scale, 9 * scale, Rgb(220, 30, 30)); // glove
        Wheel(p, at + new Vector2(22, 40) * scale, scale);
        Wheel(p, at + new Vector2(108, 40) * scale, scale);
    }

    static void Wheel(IUiPainter p, Vector2 centre, float scale)
    {
        p.FillCircle(centre, 11 * scale, Ink);
        p.FillCircle(centre, 4 * scale, Rgb(200, 200, 200));
    }

    static void Dummy(IUiPainter p, Vector2 feet, float tilt)
    {
        // Tilt 0 puts the head 90 straight above the feet; a quarter turn puts it 90 to the right
        // at foot level, the way the truck drives.
        var top = feet + new Vector2(MathF.Sin(tilt), -MathF.Cos(tilt)) * 90;
        p.Line(feet, top, 14, Skin);
        p.FillCircle(top, 16, Skin);
    }

    /// <summary>
    /// Text wider than w gets a negative x and runs over both sides equally.
    /// </summary>
    static void Centred(IUiPainter p, string text, float w, float y, float size, UiColor c) =>
        p.Text(text, new Vector2((w - p.MeasureWidth(text, size, true)) / 2, y), size, true, c);
}
