using System.Numerics;
using ImpactTruck.Platform.Ads;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Draws the simulated network's ads over the game and handles taps on them. Every ad advertises
/// this game: a truck, a slogan and bright colours, drawn in code.
/// </summary>
public sealed class AdOverlay : IAdView
{
    const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    const int FontSize = 96;

    static readonly Color Sky = new(64, 156, 255, 255);
    static readonly Color Sun = new(255, 206, 64, 255);
    static readonly Color Ground = new(70, 180, 90, 255);
    static readonly Color Ink = new(30, 30, 40, 255);
    static readonly Color Shade = new(0, 0, 0, 170);

    // loaded at the first draw, on the window's thread; freed with the window
    static Font? font;

    public void Draw(AdNetwork network)
    {
        font ??= LoadFont();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var showing = network.Showing;
        if (showing != null)
        {
            if (showing.Kind == AdKind.Rewarded) AdArt.DrawRewarded(showing, w, h);
            else AdArt.DrawInterstitial(showing, w, h);
            var close = CloseButton(w);
            if (showing.CanClose)
            {
                AdArt.DrawCloseButton(close);
                if (Tapped(close)) showing.Close();
            }
            return;
        }
        var banner = network.VisibleBanner;
        if (banner == null) return;
        var strip = BannerRect(banner, w, h);
        AdArt.DrawBanner(strip);
        if (Tapped(strip)) network.TapBanner(banner);
    }

    /// <summary>One large, smoothed font for every text of the ads; raylib's own when the file is missing.</summary>
    static Font LoadFont()
    {
        var f = RL.LoadFontEx(FontFile, FontSize, null, 0);
        if (!RL.IsFontValid(f)) return RL.GetFontDefault();
        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    static Rectangle CloseButton(int w) => new(w - 64, 16, 48, 48);

    static Rectangle BannerRect(Banner banner, int w, int h)
    {
        int bh = Banner.HeightFor(h);
        return new Rectangle(0, banner.Placement == BannerPlacement.Top ? 0 : h - bh, w, bh);
    }

    static bool Tapped(Rectangle r) =>
        RL.IsMouseButtonPressed(MouseButton.Left) &&
        RL.CheckCollisionPointRec(RL.GetMousePosition(), r);

    /// <summary>The drawings of our own ads.</summary>
    static class AdArt
    {
        public static void DrawBanner(Rectangle r)
        {
            RL.DrawRectangleRec(r, Sun);
            RL.DrawRectangle((int)r.X, (int)(r.Y + r.Height - 3), (int)r.Width, 3, Ink);
            float s = r.Height / 60f;
            DrawTruck(new Vector2(r.X + 12, r.Y + r.Height * 0.1f), s, Sky);
            int size = (int)(r.Height * 0.42f);
            Text("IMPACT TRUCK - smash it all!", (int)(r.X + 175 * s + 24), (int)(r.Y + (r.Height - size) / 2), size, Ink);
            int badge = Measure("PLAY FREE", size);
            var b = new Rectangle(r.X + r.Width - badge - 36, r.Y + r.Height * 0.15f, badge + 24, r.Height * 0.7f);
            RL.DrawRectangleRounded(b, 0.4f, 6, Ground);
            Text("PLAY FREE", (int)b.X + 12, (int)(b.Y + (b.Height - size) / 2), size, Color.White);
        }

        public static void DrawInterstitial(AdShowing showing, int w, int h)
        {
            Scenery(w, h);
            DrawTruck(new Vector2(w * 0.5f - 220, h * 0.62f - 150), 3f, new Color(230, 60, 60, 255));
            Centred("IMPACT TRUCK", w, (int)(h * 0.12f), h / 9, Color.White);
            Centred("20 levels. 7 tools. Zero mercy.", w, (int)(h * 0.26f), h / 22, Ink);
            Centred("Play now - free!", w, (int)(h * 0.84f), h / 18, Color.White);
            if (!showing.CanClose)
            {
                int left = (int)Math.Ceiling(showing.Duration - showing.Elapsed);
                Text($"Close in {left}", w - 150, 28, 24, Color.White);
            }
        }

        public static void DrawRewarded(AdShowing showing, int w, int h)
        {
            Scenery(w, h);
            float p = showing.Progress;
            // the truck drives across and knocks a row of dummies over
            float x = -340 + p * (w - 40);
            float front = x + 334;
            for (int i = 0; i < 4; i++)
            {
                float dx = w * (0.3f + 0.15f * i);
                Dummy(new Vector2(dx, h * 0.62f), front > dx ? MathF.Min(MathF.PI / 2, (front - dx) * 0.02f) : 0);
            }
            DrawTruck(new Vector2(x, h * 0.62f - 100), 2f, new Color(250, 140, 30, 255));
            Centred("IMPACT TRUCK", w, (int)(h * 0.1f), h / 10, Color.White);
            Centred(showing.Completed ? "Reward earned! Close the video to collect it." : "Watch to the end to earn your reward",
                w, (int)(h * 0.24f), h / 24, Ink);
            var bar = new Rectangle(w * 0.1f, h - 48, w * 0.8f, 18);
            RL.DrawRectangleRec(bar, Shade);
            RL.DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * p, bar.Height), Sun);
            RL.DrawRectangleLinesEx(bar, 2, Color.White);
        }

        public static void DrawCloseButton(Rectangle r)
        {
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            RL.DrawCircleV(c, r.Width / 2, Shade);
            float a = r.Width * 0.22f;
            RL.DrawLineEx(c - new Vector2(a, a), c + new Vector2(a, a), 4, Color.White);
            RL.DrawLineEx(c + new Vector2(-a, a), c + new Vector2(a, -a), 4, Color.White);
        }

        static void Scenery(int w, int h)
        {
            RL.DrawRectangle(0, 0, w, h, Sky);
            RL.DrawCircle((int)(w * 0.85f), (int)(h * 0.3f), h * 0.12f, Sun);
            RL.DrawRectangle(0, (int)(h * 0.62f), w, h, Ground);
        }

        /// <summary>A side view of the truck, its wheels resting at <paramref name="at"/> + 50·scale.</summary>
        static void DrawTruck(Vector2 at, float scale, Color body)
        {
            void Box(float x, float y, float bw, float bh, Color c) =>
                RL.DrawRectangleRec(new Rectangle(at.X + x * scale, at.Y + y * scale, bw * scale, bh * scale), c);
            Box(0, 8, 90, 30, body);                                     // cargo bed
            Box(90, 0, 40, 38, body);                                    // cab
            Box(100, 5, 22, 14, new Color(200, 235, 255, 255));          // window
            Box(130, 18, 24, 4, Ink);                                    // arm
            RL.DrawCircleV(at + new Vector2(158, 20) * scale, 9 * scale, new Color(220, 30, 30, 255)); // glove
            Wheel(at + new Vector2(22, 40) * scale, scale);
            Wheel(at + new Vector2(108, 40) * scale, scale);
        }

        static void Wheel(Vector2 centre, float scale)
        {
            RL.DrawCircleV(centre, 11 * scale, Ink);
            RL.DrawCircleV(centre, 4 * scale, Color.LightGray);
        }

        static void Dummy(Vector2 feet, float tilt)
        {
            var top = feet + new Vector2(MathF.Sin(tilt), -MathF.Cos(tilt)) * 90;
            RL.DrawLineEx(feet, top, 14, new Color(240, 200, 150, 255));
            RL.DrawCircleV(top, 16, new Color(240, 200, 150, 255));
        }

        static void Centred(string text, int w, int y, int size, Color c) =>
            Text(text, (w - Measure(text, size)) / 2, y, size, c);

        static int Measure(string text, int size) => (int)RL.MeasureTextEx(font!.Value, text, size, 1).X;

        static void Text(string text, int x, int y, int size, Color c) =>
            RL.DrawTextEx(font!.Value, text, new Vector2(x, y), size, 1, c);
    }
}
