namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// A picture and its smaller copies, each half the size of the one before down to one pixel,
/// laid end to end as the GPU takes them.
/// </summary>
static class MipChain
{
    /// <param name="pixels">RGBA, row by row; each smaller copy averages the 2 × 2 pixels under each of its own</param>
    /// <param name="levels">how many pictures the chain holds, the full-size one included</param>
    public static uint[] Of(uint[] pixels, int width, int height, out int levels)
    {
        levels = 1;
        int total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += w * h;
        }
        var chain = new uint[total];
        pixels.AsSpan().CopyTo(chain);
        int from = 0, at = width * height;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    chain[at + y * nw + x] = Average(chain[from + y0 * w + x0], chain[from + y0 * w + x1], chain[from + y1 * w + x0], chain[from + y1 * w + x1]);
                }
            from = at;
            at += nw * nh;
            (w, h) = (nw, nh);
        }
        return chain;
    }

    static uint Average(uint a, uint b, uint c, uint d)
    {
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            uint sum = (a >> shift & 0xFF) + (b >> shift & 0xFF) + (c >> shift & 0xFF) + (d >> shift & 0xFF);
            result |= (sum + 2) / 4 << shift;
        }
        return result;
    }
}
