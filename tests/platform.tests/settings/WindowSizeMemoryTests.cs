/*
 * Feeds window sizes with hand-made timestamps into the size memory, then reads the preference
 * store to see what was kept. The same in-memory store serves the writing side and the later load,
 * which stands for the next start. No clock or real window is involved, so the times passed in
 * alone decide when a size has settled.
 */
using ImpactTruck.Platform.Settings;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Platform.Tests.Settings;

public class WindowSizeMemoryTests
{
    [Fact]
    public void A_dragged_size_is_stored_once_it_settles_and_the_next_start_opens_with_it()
    {
        var prefs = new MemoryPreferenceStore();
        var memory = new WindowSizeMemory(prefs, 1280, 720);
        double t = 0;
        // a two-second drag, one size a frame
        for (int i = 0; i < 120; i++, t += 1 / 60.0) memory.Frame(1280 + i, 720 + i / 2, fullScreen: false, t);
        // The size changed on each of the 120 frames, so nothing may have been written yet.
        Assert.False(prefs.HasKey(DisplaySettings.WidthKey));
        // The drag ended at 1280 + 119 by 720 + 59, so these 40 frames hold that same size for
        // about 0.67 seconds, enough to settle.
        for (int i = 0; i < 40; i++, t += 1 / 60.0) memory.Frame(1399, 779, fullScreen: false, t);

        var next = DisplaySettings.Load(prefs);
        Assert.Equal((1399, 779), (next.Width, next.Height));
    }

    [Fact]
    public void Full_screen_sizes_are_not_the_windows_and_closing_stores_a_size_not_yet_settled()
    {
        var prefs = new MemoryPreferenceStore();
        var memory = new WindowSizeMemory(prefs, 1280, 720);
        // Held for five seconds and then flushed, so only the full-screen flag can keep this size
        // out of the store.
        memory.Frame(1920, 1080, fullScreen: true, 0);
        memory.Frame(1920, 1080, fullScreen: true, 5);
        memory.Flush();
        Assert.False(prefs.HasKey(DisplaySettings.WidthKey));

        // back to the window, then the window closes in the middle of a drag
        memory.Frame(1280, 720, fullScreen: false, 6);
        memory.Frame(1500, 800, fullScreen: false, 6.1);
        memory.Flush();
        Assert.Equal((1500, 800), (prefs.GetInt(DisplaySettings.WidthKey), prefs.GetInt(DisplaySettings.HeightKey)));
    }

    /// <summary>
    /// Width and height stand or fall together: 20000 by 900 loses its valid height too and loads
    /// as 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData(1400, 800, 1400, 800)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(100, 100, 1280, 720)]
    [InlineData(20000, 900, 1280, 720)]
    [InlineData(-5, 0, 1280, 720)]
    public void A_stored_size_is_kept_only_within_the_bounds_a_window_can_have(int width, int height, int expectedWidth, int expectedHeight)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(DisplaySettings.WidthKey, width);
        prefs.SetInt(DisplaySettings.HeightKey, height);
        var d = DisplaySettings.Load(prefs);
        Assert.Equal((expectedWidth, expectedHeight), (d.Width, d.Height));
    }
}
