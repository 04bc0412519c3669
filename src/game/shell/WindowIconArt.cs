/*
 * Paints the icon pixel by pixel into an RGBA byte array. For each pixel centre, Circle or
 * RoundedBox gives the distance to a shape's edge, Cover turns it into a share of the pixel, and
 * Over blends the shape's colour by that share. Shapes are painted back to front, so a later one
 * hides what it overlaps.
 */
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Game.Shell;

/// <summary>
/// The window and taskbar icon, drawn in code: a dark truck with a red punching glove on an orange
/// tile. Shapes are measured in a 0..1 square and smoothed over one pixel, so any size looks clean.
/// </summary>
public static class WindowIconArt
{
    readonly record struct Rgba(byte R, byte G, byte B, byte A = 255);

    static readonly Rgba Tile = new(0xF2, 0x8C, 0x28), Body = new(0x24, 0x26, 0x2E), Glass = new(0x9A, 0xD4, 0xF0),
        Glove = new(0xD8, 0x2A, 0x2A), Hub = new(0xC8, 0xC8, 0xC8);

    public static WindowIcon Draw(int size)
    {
        var pixels = new byte[size * size * 4];
        float px = 1f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples the middle of the pixel; v grows downward, so the first row is the top
                // of the picture.
                float u = (x + 0.5f) * px, v = (y + 0.5f) * px;
                var colour = new Rgba(0, 0, 0, 0);
                colour = Over(colour, Tile, Cover(RoundedBox(u, v, 0.5f, 0.5f, 0.47f, 0.47f, 0.16f), px));
                colour = Over(colour, Body, Cover(RoundedBox(u, v, 0.40f, 0.52f, 0.25f, 0.14f, 0.03f), px));  // box
                colour = Over(colour, Body, Cover(RoundedBox(u, v, 0.72f, 0.56f, 0.10f, 0.10f, 0.04f), px));  // cab
                colour = Over(colour, Glass, Cover(RoundedBox(u, v, 0.745f, 0.52f, 0.05f, 0.04f, 0.01f), px));
                colour = Over(colour, Body, Cover(RoundedBox(u, v, 0.70f, 0.38f, 0.018f, 0.08f, 0.01f), px)); // arm up
                colour = Over(colour, Body, Cover(RoundedBox(u, v, 0.76f, 0.31f, 0.07f, 0.018f, 0.01f), px)); // arm out
                colour = Over(colour, Glove, Cover(Circle(u, v, 0.86f, 0.31f, 0.08f), px));
                foreach (float wheel in new[] { 0.30f, 0.70f })
                {
                    colour = Over(colour, Body, Cover(Circle(u, v, wheel, 0.70f, 0.085f), px));
                    colour = Over(colour, Hub, Cover(Circle(u, v, wheel, 0.70f, 0.035f), px));
                }
                int i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (colour.R, colour.G, colour.B, colour.A);
            }
        return new WindowIcon(size, size, pixels);
    }

    // signed distances: negative inside
    static float Circle(float u, float v, float cx, float cy, float r) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r;

    /// <summary>
    /// The half sizes hx and hy include the corner radius: the tile, 0.47 around 0.5, spans 0.03 to
    /// 0.97. At its centre both q values are -0.31, which gives -0.31 - 0.16 = -0.47, the distance
    /// to the nearest side.
    /// </summary>
    static float RoundedBox(float u, float v, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(u - cx) - hx + r, qy = MathF.Abs(v - cy) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>
    /// An edge through the pixel's centre covers half of it; half a pixel inside gives 1, half a
    /// pixel outside gives 0.
    /// </summary>
    static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    static Rgba Over(Rgba under, Rgba top, float cover)
    {
        // Leaving early also keeps total above zero for the division below when nothing has been
        // painted yet.
        if (cover <= 0) return under;
        float a = cover, b = under.A / 255f * (1 - a), total = a + b;
        // Dividing by the total alpha keeps edge colours pure: the tile at half cover on an empty
        // pixel keeps its full orange and only the alpha drops, to 128.
        byte Mix(byte t, byte d) => (byte)MathF.Round((t * a + d * b) / total);
        return new Rgba(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), (byte)MathF.Round(total * 255));
    }
}
