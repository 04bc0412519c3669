namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// A picture drawn in code: RGBA pixels, row 0 at the top. The window's renderer uploads it once
/// and reuses it; nothing here touches the graphics device.
/// </summary>
public sealed class Texture
{
    static int nextId;
    internal int Id { get; } = Interlocked.Increment(ref nextId);

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels in RGBA byte order (see <see cref="Color.ToRgba32"/>), row by row.</summary>
    public uint[] Pixels { get; }

    public Texture(string name, int width, int height, Func<int, int, Color> paint)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Pixels[y * width + x] = paint(x, y).ToRgba32();
        MadeAssets.Add(this);
    }

    public Color GetPixel(int x, int y)
    {
        uint p = Pixels[y * Width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture Checker(Color a, Color b, int cells = 8, int size = 64) =>
        new("checker", size, size, (x, y) => ((x * cells / size + y * cells / size) & 1) == 0 ? a : b);

    /// <summary>Vertical stripes, <paramref name="count"/> pairs across.</summary>
    public static Texture Stripes(Color a, Color b, int count = 4, int size = 64) =>
        new("stripes", size, size, (x, _) => (x * count * 2 / size & 1) == 0 ? a : b);

    /// <summary>From <paramref name="top"/> at the top row to <paramref name="bottom"/> at the last.</summary>
    public static Texture Gradient(Color top, Color bottom, int size = 64) =>
        new("gradient", 4, size, (_, y) => Color.Lerp(top, bottom, size == 1 ? 0 : y / (float)(size - 1)));

    /// <summary>Value noise between two colours, the same for the same seed.</summary>
    public static Texture Noise(Color a, Color b, int seed = 1, int size = 64)
    {
        uint state = (uint)seed * 2654435761u | 1u;
        var values = new float[size * size];
        for (int i = 0; i < values.Length; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            values[i] = (state & 0xFFFF) / 65535f;
        }
        return new("noise", size, size, (x, y) => Color.Lerp(a, b, values[y * size + x]));
    }

    /// <summary>A white disc that fades to clear at its edge: the default particle.</summary>
    public static Texture SoftDot(int size = 32) =>
        new("soft-dot", size, size, (x, y) =>
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            return new Color(1, 1, 1, a * a * (3 - 2 * a));
        });

    public static readonly Texture White = new("white", 1, 1, (_, _) => Color.White);
}
