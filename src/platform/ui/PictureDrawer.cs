/*
 * Turns a picture description, or none, into painter calls inside a given pixel rectangle. Image
 * reaches it by two routes: Draw paints the whole shape, and DrawPie paints a partial radial fill.
 * For icons, Draw builds a centred square and wraps it in an IconPen, which maps unit-square
 * coordinates to pixels, and DrawIcon then composes the symbol from simple fills. No state is kept
 * between calls. Shapes are painted in call order, so darker details must come after the body they
 * sit on.
 */
using System.Numerics;

namespace ImpactTruck.Platform.UI;

/// <summary>Draws a picture into a rectangle; icons keep their square shape, centred.</summary>
static class PictureDrawer
{
    public static void Draw(IUiPainter p, Picture? picture, ScreenRect r, float scale, UiColor c)
    {
        if (c.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        // No picture counts as a plain rectangle, so the other branches can rely on a non-null
        // picture.
        switch (picture?.Shape ?? PictureShape.Rectangle)
        {
            case PictureShape.Rectangle: p.FillRect(r, c); break;
            case PictureShape.RoundedRectangle:
                // The radius is in reference units, so it is scaled to pixels and then capped at
                // half the shorter side. A radius of 12 at scale 1.5 is 18, but a 200 by 30
                // rectangle caps it at 15, giving fully round ends.
                p.FillRoundedRect(r, MathF.Min(picture!.CornerRadius * scale, MathF.Min(r.Width, r.Height) / 2), c);
                break;
            case PictureShape.Circle: p.FillCircle(r.Center, MathF.Min(r.Width, r.Height) / 2, c); break;
            case PictureShape.Ring:
                // The band is a fraction of the outer radius, so it needs no scale. In an 80 by 60
                // rectangle a fraction of 0.25 gives an outer radius of 30 and an inner one of
                // 22.5.
                float outer = MathF.Min(r.Width, r.Height) / 2;
                p.FillRing(r.Center, outer * (1 - picture!.RingThickness), outer, 0, 360, c);
                break;
            default:
                // A 100 by 60 rectangle at (0, 0) yields a 60-pixel square at (20, 0), so a
                // stretched image does not distort its icon.
                float side = MathF.Min(r.Width, r.Height);
                var square = new ScreenRect(r.Center.X - side / 2, r.Center.Y - side / 2, side, side);
                DrawIcon(new IconPen(p, square, c), picture!.Icon);
                break;
        }
    }

    /// <summary>A radial fill, clockwise from the top: that share of a ring, else a pie of the inscribed circle.</summary>
    public static void DrawPie(IUiPainter p, Picture? picture, ScreenRect r, float amount, UiColor c)
    {
        float radius = MathF.Min(r.Width, r.Height) / 2;
        float inner = picture?.Shape == PictureShape.Ring ? radius * (1 - picture.RingThickness) : 0;
        // Angles run clockwise from the +x direction, which puts the top at -90. An amount of 0.25
        // sweeps from -90 to 0, the upper right quarter.
        p.FillRing(r.Center, inner, radius, -90, -90 + 360 * amount, c);
    }

    /// <summary>Drawing in the icon's unit square: (0,0) top-left, (1,1) bottom-right.</summary>
    readonly struct IconPen(IUiPainter p, ScreenRect r, UiColor c)
    {
        /// <summary>
        /// Exposed so that DrawIcon can derive darker shades from it for details; a null colour
        /// argument in the methods below means this one.
        /// </summary>
        public readonly UiColor Color = c;
        Vector2 P(float x, float y) => r.At(x, y);
        /// <summary>
        /// Lengths are measured by the width alone, for both axes, so the rectangle must be square,
        /// as Draw makes it.
        /// </summary>
        float L(float v) => v * r.Width;
        /// <summary>
        /// Takes two opposite corners, not a corner and a size: on a 100-pixel square, (0.28, 0.44)
        /// to (0.37, 0.5) is 9 pixels wide and 6 high.
        /// </summary>
        public void Rect(float x0, float y0, float x1, float y1, UiColor? col = null) =>
            p.FillRect(new ScreenRect(r.X + L(x0), r.Y + L(y0), L(x1 - x0), L(y1 - y0)), col ?? Color);
        public void Round(float x0, float y0, float x1, float y1, float radius, UiColor? col = null) =>
            p.FillRoundedRect(new ScreenRect(r.X + L(x0), r.Y + L(y0), L(x1 - x0), L(y1 - y0)), L(radius), col ?? Color);
        public void Dot(float x, float y, float radius, UiColor? col = null) => p.FillCircle(P(x, y), L(radius), col ?? Color);
        public void Ring(float x, float y, float inner, float outer, float from, float to, UiColor? col = null) =>
            p.FillRing(P(x, y), L(inner), L(outer), from, to, col ?? Color);
        public void Tri(float ax, float ay, float bx, float by, float cx, float cy, UiColor? col = null) =>
            p.FillTriangle(P(ax, ay), P(bx, by), P(cx, cy), col ?? Color);
        /// <summary>A thick line with round ends.</summary>
        public void Stroke(float ax, float ay, float bx, float by, float width)
        {
            // The dots carry the stroke half its width past each end point, so leave room for
            // that: Plus runs from 0.18 to 0.82 at width 0.16 and covers 0.10 to 0.90.
            p.Line(P(ax, ay), P(bx, by), L(width), Color);
            Dot(ax, ay, width / 2);
            Dot(bx, by, width / 2);
        }
    }

    /// <summary>
    /// Each icon needs its own case, since a value without one draws nothing.
    /// </summary>
    static void DrawIcon(IconPen g, Icon icon)
    {
        switch (icon)
        {
            case Icon.Play: g.Tri(0.28f, 0.15f, 0.28f, 0.85f, 0.86f, 0.5f); break;
            case Icon.Pause: g.Round(0.22f, 0.15f, 0.42f, 0.85f, 0.04f); g.Round(0.58f, 0.15f, 0.78f, 0.85f, 0.04f); break;
            case Icon.Settings:
                for (int i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart. Their inner ends disappear under the ring's
                    // band (0.13 to 0.34), while the central hole stays open.
                    float a = i * MathF.PI / 4;
                    g.Stroke(0.5f + 0.3f * MathF.Cos(a), 0.5f + 0.3f * MathF.Sin(a), 0.5f + 0.4f * MathF.Cos(a), 0.5f + 0.4f * MathF.Sin(a), 0.14f);
                }
                g.Ring(0.5f, 0.5f, 0.13f, 0.34f, 0, 360);
                break;
            case Icon.Lock:
                // From 180 to 360 degrees is the upper half, left over the top to right. The two
                // short legs continue its band, 0.28 to 0.37 and the mirror of that, down into the
                // body.
                g.Ring(0.5f, 0.45f, 0.13f, 0.22f, 180, 360);
                g.Rect(0.28f, 0.44f, 0.37f, 0.5f);
                g.Rect(0.63f, 0.44f, 0.72f, 0.5f);
                g.Round(0.2f, 0.48f, 0.8f, 0.9f, 0.06f);
                g.Dot(0.5f, 0.66f, 0.06f, g.Color.Shade(0.45f));
                g.Rect(0.47f, 0.66f, 0.53f, 0.78f, g.Color.Shade(0.45f));
                break;
            case Icon.Star:
                for (int i = 0; i < 5; i++)
                {
                    // The tip's angle, starting at the top and stepping 72 degrees. The notches
                    // lie 36 degrees to either side at radius 0.19, and two triangles from the
                    // centre join them to the tip. The centre sits at 0.53 because the top tip
                    // reaches 0.46 above it but the lowest tips only about 0.37 below.
                    float a0 = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
                    float a1 = a0 + MathF.PI / 5, am = a0 - MathF.PI / 5;
                    float ox = 0.5f + 0.46f * MathF.Cos(a0), oy = 0.53f + 0.46f * MathF.Sin(a0);
                    g.Tri(0.5f, 0.53f, 0.5f + 0.19f * MathF.Cos(am), 0.53f + 0.19f * MathF.Sin(am), ox, oy);
                    g.Tri(0.5f, 0.53f, ox, oy, 0.5f + 0.19f * MathF.Cos(a1), 0.53f + 0.19f * MathF.Sin(a1));
                }
                break;
            case Icon.Heart:
                g.Dot(0.31f, 0.37f, 0.21f);
                g.Dot(0.69f, 0.37f, 0.21f);
                g.Tri(0.12f, 0.45f, 0.5f, 0.9f, 0.88f, 0.45f);
                // Fills the gap below the point where the two lobes meet and above the triangle's
                // top edge.
                g.Rect(0.3f, 0.37f, 0.7f, 0.5f);
                break;
            case Icon.Coin:
                g.Dot(0.5f, 0.5f, 0.46f);
                g.Ring(0.5f, 0.5f, 0.3f, 0.36f, 0, 360, g.Color.Shade(0.78f));
                g.Round(0.43f, 0.3f, 0.57f, 0.7f, 0.05f, g.Color.Shade(0.78f));
                break;
            // In each arrow the shaft runs 0.05 into the head, so no seam shows between them.
            case Icon.ArrowLeft: g.Tri(0.12f, 0.5f, 0.5f, 0.85f, 0.5f, 0.15f); g.Rect(0.45f, 0.38f, 0.88f, 0.62f); break;
            case Icon.ArrowRight: g.Tri(0.88f, 0.5f, 0.5f, 0.15f, 0.5f, 0.85f); g.Rect(0.12f, 0.38f, 0.55f, 0.62f); break;
            case Icon.ArrowUp: g.Tri(0.5f, 0.12f, 0.15f, 0.5f, 0.85f, 0.5f); g.Rect(0.38f, 0.45f, 0.62f, 0.88f); break;
            case Icon.ArrowDown: g.Tri(0.5f, 0.88f, 0.85f, 0.5f, 0.15f, 0.5f); g.Rect(0.38f, 0.12f, 0.62f, 0.55f); break;
            case Icon.Cross: g.Stroke(0.22f, 0.22f, 0.78f, 0.78f, 0.16f); g.Stroke(0.78f, 0.22f, 0.22f, 0.78f, 0.16f); break;
            case Icon.Tick: g.Stroke(0.16f, 0.54f, 0.4f, 0.78f, 0.15f); g.Stroke(0.4f, 0.78f, 0.86f, 0.24f, 0.15f); break;
            case Icon.Plus: g.Stroke(0.5f, 0.18f, 0.5f, 0.82f, 0.16f); g.Stroke(0.18f, 0.5f, 0.82f, 0.5f, 0.16f); break;
            // The arcs span 50 degrees either side of +x, so they open to the right, away from the
            // cone.
            case Icon.Speaker: Speaker(g); g.Ring(0.55f, 0.5f, 0.16f, 0.22f, -50, 50); g.Ring(0.55f, 0.5f, 0.29f, 0.35f, -50, 50); break;
            case Icon.SpeakerOff: Speaker(g); g.Stroke(0.66f, 0.38f, 0.88f, 0.62f, 0.09f); g.Stroke(0.88f, 0.38f, 0.66f, 0.62f, 0.09f); break;
            case Icon.MusicNote:
                g.Dot(0.34f, 0.74f, 0.14f);
                g.Rect(0.41f, 0.18f, 0.48f, 0.74f);
                g.Stroke(0.45f, 0.2f, 0.76f, 0.36f, 0.1f);
                break;
            case Icon.Vibration:
                g.Round(0.34f, 0.14f, 0.66f, 0.86f, 0.06f);
                g.Round(0.39f, 0.22f, 0.61f, 0.72f, 0.02f, g.Color.Shade(0.45f));
                g.Stroke(0.22f, 0.36f, 0.22f, 0.64f, 0.06f);
                g.Stroke(0.1f, 0.42f, 0.1f, 0.58f, 0.06f);
                g.Stroke(0.78f, 0.36f, 0.78f, 0.64f, 0.06f);
                g.Stroke(0.9f, 0.42f, 0.9f, 0.58f, 0.06f);
                break;
            case Icon.Home:
                g.Tri(0.5f, 0.12f, 0.1f, 0.5f, 0.9f, 0.5f);
                g.Rect(0.22f, 0.48f, 0.78f, 0.88f);
                g.Rect(0.42f, 0.62f, 0.58f, 0.88f, g.Color.Shade(0.45f));
                break;
            case Icon.Retry:
                // Leaves a gap from 230 to 300 degrees, near the top; the arrowhead sits on the
                // end at -60.
                g.Ring(0.5f, 0.52f, 0.22f, 0.34f, -60, 230);
                g.Tri(0.62f, 0.06f, 0.86f, 0.28f, 0.56f, 0.36f);
                break;
            case Icon.Menu:
                g.Round(0.15f, 0.2f, 0.85f, 0.32f, 0.05f);
                g.Round(0.15f, 0.44f, 0.85f, 0.56f, 0.05f);
                g.Round(0.15f, 0.68f, 0.85f, 0.8f, 0.05f);
                break;
            case Icon.Cart:
                g.Stroke(0.08f, 0.22f, 0.22f, 0.22f, 0.07f);
                g.Stroke(0.22f, 0.22f, 0.32f, 0.64f, 0.07f);
                g.Round(0.26f, 0.3f, 0.88f, 0.58f, 0.05f);
                g.Stroke(0.32f, 0.66f, 0.8f, 0.66f, 0.07f);
                g.Dot(0.38f, 0.8f, 0.07f);
                g.Dot(0.74f, 0.8f, 0.07f);
                break;
            case Icon.Video:
                g.Round(0.1f, 0.28f, 0.66f, 0.72f, 0.08f);
                g.Tri(0.62f, 0.5f, 0.9f, 0.26f, 0.9f, 0.74f);
                break;
            case Icon.Fist:
                g.Round(0.2f, 0.3f, 0.8f, 0.74f, 0.12f);
                for (int i = 0; i < 4; i++) g.Dot(0.29f + i * 0.14f, 0.32f, 0.09f);
                // Thin dark lines midway between neighbouring knuckles: the first two centres are
                // 0.29 and 0.43, and the line is centred on 0.36. Four knuckles have three gaps,
                // hence the start at 1.
                for (int i = 1; i < 4; i++) g.Rect(0.215f + i * 0.14f, 0.24f, 0.225f + i * 0.14f, 0.46f, g.Color.Shade(0.7f));
                g.Round(0.12f, 0.46f, 0.4f, 0.62f, 0.07f, g.Color.Shade(0.85f));
                g.Rect(0.3f, 0.76f, 0.7f, 0.9f);
                break;
            case Icon.SawBlade:
                for (int i = 0; i < 12; i++)
                {
                    float a = i * MathF.PI / 6, b = a + MathF.PI / 6;
                    // Each tooth spans 30 degrees and begins where the last one ended. Its tip is
                    // only 0.1 radians past the start, not in the middle, which makes the teeth
                    // lean. The ring drawn next covers their bases at radius 0.3.
                    g.Tri(0.5f + 0.3f * MathF.Cos(a), 0.5f + 0.3f * MathF.Sin(a), 0.5f + 0.47f * MathF.Cos(a + 0.1f), 0.5f + 0.47f * MathF.Sin(a + 0.1f),
                        0.5f + 0.3f * MathF.Cos(b), 0.5f + 0.3f * MathF.Sin(b));
                }
                g.Ring(0.5f, 0.5f, 0.12f, 0.34f, 0, 360);
                g.Dot(0.5f, 0.5f, 0.06f);
                break;
            case Icon.Pusher:
                g.Round(0.62f, 0.1f, 0.8f, 0.9f, 0.05f);
                g.Rect(0.26f, 0.42f, 0.63f, 0.58f);
                g.Round(0.14f, 0.34f, 0.3f, 0.66f, 0.04f);
                g.Tri(0.84f, 0.36f, 0.96f, 0.5f, 0.84f, 0.64f);
                break;
            case Icon.Flame:
                g.Dot(0.5f, 0.64f, 0.27f);
                g.Tri(0.23f, 0.62f, 0.5f, 0.06f, 0.77f, 0.62f);
                g.Tri(0.2f, 0.56f, 0.26f, 0.26f, 0.4f, 0.5f);
                g.Dot(0.5f, 0.7f, 0.13f, g.Color.Shade(0.78f));
                g.Tri(0.37f, 0.68f, 0.5f, 0.4f, 0.63f, 0.68f, g.Color.Shade(0.78f));
                break;
            case Icon.Laser:
                g.Round(0.04f, 0.34f, 0.34f, 0.66f, 0.06f);
                g.Rect(0.34f, 0.45f, 0.76f, 0.55f);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    // A burst of eight rays around the beam's end; with their round ends they
                    // reach 0.195 from (0.8, 0.5), just inside the square's right edge.
                    g.Stroke(0.8f + 0.08f * MathF.Cos(a), 0.5f + 0.08f * MathF.Sin(a), 0.8f + 0.17f * MathF.Cos(a), 0.5f + 0.17f * MathF.Sin(a), 0.05f);
                }
                g.Dot(0.19f, 0.5f, 0.07f, g.Color.Shade(0.7f));
                break;
            case Icon.GravityFlip:
                // The second arc and arrowhead are the first pair turned half a circle about the
                // centre, so a change to one pair needs the matching change in the other, (x, y)
                // becoming (1 - x, 1 - y).
                g.Ring(0.5f, 0.5f, 0.27f, 0.37f, 200, 340);
                g.Tri(0.8f, 0.22f, 0.92f, 0.46f, 0.68f, 0.44f);
                g.Ring(0.5f, 0.5f, 0.27f, 0.37f, 20, 160);
                g.Tri(0.2f, 0.78f, 0.08f, 0.54f, 0.32f, 0.56f);
                g.Dot(0.5f, 0.5f, 0.12f);
                break;
            case Icon.Magnet:
                // The arch's band meets the legs exactly, as 0.5 - 0.36 and 0.5 - 0.13 give their
                // edges 0.14 and 0.37; the darker pole tips continue the same columns.
                g.Ring(0.5f, 0.46f, 0.13f, 0.36f, 180, 360);
                g.Rect(0.14f, 0.45f, 0.37f, 0.7f);
                g.Rect(0.63f, 0.45f, 0.86f, 0.7f);
                g.Rect(0.14f, 0.7f, 0.37f, 0.88f, g.Color.Shade(0.72f));
                g.Rect(0.63f, 0.7f, 0.86f, 0.88f, g.Color.Shade(0.72f));
                break;
            case Icon.Clock:
                g.Ring(0.5f, 0.5f, 0.34f, 0.44f, 0, 360);
                g.Stroke(0.5f, 0.5f, 0.5f, 0.26f, 0.08f);
                g.Stroke(0.5f, 0.5f, 0.68f, 0.58f, 0.08f);
                break;
        }
    }

    /// <summary>
    /// The body common to Speaker and SpeakerOff. The cone is a four-sided shape split into two
    /// triangles along one diagonal, and it ends at 0.56 so that the caller can add waves or a
    /// cross to its right.
    /// </summary>
    static void Speaker(IconPen g)
    {
        g.Rect(0.1f, 0.37f, 0.3f, 0.63f);
        g.Tri(0.28f, 0.37f, 0.56f, 0.14f, 0.56f, 0.86f);
        g.Tri(0.28f, 0.37f, 0.56f, 0.86f, 0.28f, 0.63f);
    }
}
