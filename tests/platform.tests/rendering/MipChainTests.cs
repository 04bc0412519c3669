/*
 * Checks the layout and the averaging of MipChain.Of, which returns the full picture and its
 * smaller copies in one array, largest first, and gives the number of copies through levels. A
 * copy is therefore found by adding up the sizes of those before it.
 */
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// Each side is halved rounding down but stays at least 1, and the longer side decides when the
    /// chain ends. For 5 × 3 the copies are 5 × 3, 2 × 1 and 1 × 1, so 15 + 2 + 1 = 18 pixels.
    /// </summary>
    [Theory]
    [InlineData(64, 64, new[] { 64, 32, 16, 8, 4, 2, 1 }, new[] { 64, 32, 16, 8, 4, 2, 1 })]
    [InlineData(32, 8, new[] { 32, 16, 8, 4, 2, 1 }, new[] { 8, 4, 2, 1, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 2, 1 }, new[] { 3, 1, 1 })]
    [InlineData(1, 1, new[] { 1 }, new[] { 1 })]
    public void The_chain_halves_down_to_one_pixel_and_holds_every_copy_end_to_end(int width, int height, int[] widths, int[] heights)
    {
        var pixels = new uint[width * height];
        var chain = MipChain.Of(pixels, width, height, out int levels);

        Assert.Equal(widths.Length, levels);
        Assert.Equal(widths.Zip(heights, (w, h) => w * h).Sum(), chain.Length);
    }

    [Fact]
    public void Each_copy_averages_the_four_pixels_under_it_channel_by_channel_and_the_full_picture_comes_first()
    {
        // RGBA bytes, red lowest: two opaque and two clear pixels of different colours
        uint[] pixels = [0xFF0000FF, 0xFF00FF00, 0x00FF0000, 0x00000000];
        // Colours are not weighted by alpha: the clear blue pixel adds its full 255 to the blue
        // sum.
        var chain = MipChain.Of(pixels, 2, 2, out int levels);

        Assert.Equal(2, levels);
        Assert.Equal(pixels, chain[..4]);
        // red (255+0+0+0)/4, green 255/4, blue 255/4, alpha 510/4, each rounded
        Assert.Equal(0x80404040u, chain[4]);
    }

    [Fact]
    public void A_fine_checker_fades_to_its_mean_and_an_odd_width_leaves_its_last_column_out()
    {
        uint black = 0xFF000000, white = 0xFFFFFFFF;
        var checker = new uint[16];
        for (int i = 0; i < 16; i++) checker[i] = ((i % 4 + i / 4) & 1) == 0 ? black : white;
        var chain = MipChain.Of(checker, 4, 4, out _);
        // Any 2 × 2 block holds two black and two white pixels, 510 / 4 = 127.5, rounded up to
        // 0x80. The first 16 entries are the checker itself, so 16 to 19 are the 2 × 2 copy.
        Assert.All(chain[16..20], p => Assert.Equal(0xFF808080u, p));

        // 3 × 1: the second copy's one pixel takes the first two; the third column is left to the next
        var row = MipChain.Of([white, black, black], 3, 1, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(0xFF808080u, row[3]);
    }
}
