using Raylib_cs;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// One font file's glyphs at every pixel size asked for. A size not seen before is rasterised on a
/// worker thread (a large one takes several milliseconds, more than a frame can spare when a panel
/// first shows); until it is ready, the nearest size already made stands in, scaled, and only its
/// upload to the GPU, on the window's thread, is left for the frame that takes it into use. The
/// first size of all is made at once: there is nothing to stand in for it yet.
/// </summary>
sealed unsafe class FontSizes(string path, int[] codepoints)
{
    const int Padding = 4;

    readonly Dictionary<int, Font> ready = new();
    readonly Dictionary<int, Task<Glyphs>> making = new();
    byte[]? file;
    bool read;

    /// <summary>The glyphs and their packed picture, made off the window's thread.</summary>
    readonly record struct Glyphs(nint Info, nint Recs, Image Atlas, int Count, int Size);

    /// <summary>The font at <paramref name="size"/>, or the nearest stand-in while it is made; false if the file gives no font.</summary>
    public bool TryGet(int size, out Font font)
    {
        if (ready.TryGetValue(size, out font)) return true;
        if (!read) (file, read) = (Read(path), true);
        if (file == null) return false;
        if (!making.TryGetValue(size, out var task)) making[size] = task = Start(size);
        if (task.IsCompleted || ready.Count == 0)
        {
            making.Remove(size);
            font = Upload(task.GetAwaiter().GetResult());
            if (!Raylib_cs.Raylib.IsFontValid(font))
            {
                // a file that gives no glyphs at one size gives none at another: not tried again
                file = null;
                return false;
            }
            ready[size] = font;
            return true;
        }
        font = Nearest(size);
        return true;
    }

    /// <summary>The font file's bytes, read when text first needs them; null if it cannot be read.</summary>
    static byte[]? Read(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // apart from TryGet: a lambda there would make its captures on every call, found or not
    Task<Glyphs> Start(int size)
    {
        var bytes = file!;
        return Task.Run(() => Make(bytes, codepoints, size));
    }

    Font Nearest(int size) => ready[StandIn(ready.Keys, size)];

    /// <summary>The made size nearest to <paramref name="size"/>; of two as near, the larger (scaled down, it stays sharp).</summary>
    internal static int StandIn(IEnumerable<int> made, int size)
    {
        int best = -1;
        foreach (int s in made)
            if (best < 0 || Math.Abs(s - size) < Math.Abs(best - size) || (Math.Abs(s - size) == Math.Abs(best - size) && s > best))
                best = s;
        return best;
    }

    static Glyphs Make(byte[] bytes, int[] codepoints, int size)
    {
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            var info = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
            if (info == null) return new Glyphs(0, 0, default, 0, size);
            Rectangle* recs = null;
            var atlas = Raylib_cs.Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, size, Padding, 0);
            return new Glyphs((nint)info, (nint)recs, atlas, codepoints.Length, size);
        }
    }

    static Font Upload(Glyphs g)
    {
        if (g.Info == 0) return default;
        var font = new Font
        {
            BaseSize = g.Size,
            GlyphCount = g.Count,
            GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)g.Info,
            Recs = (Rectangle*)g.Recs,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(g.Atlas),
        };
        Raylib_cs.Raylib.UnloadImage(g.Atlas);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
