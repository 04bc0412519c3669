using ImpactTruck.Game.Shell;

namespace ImpactTruck.Game.Tests.App;

/// <summary>What makes the game look the same everywhere ships with it: its font, its icon, its desktop entry.</summary>
public class ShippedLookTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_font_ships_in_the_games_content_with_its_licence(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(GameLook.FontFolder, file));
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]); // a TrueType font
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(GameLook.FontFolder, "LICENSE-DejaVu.txt")));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    public void The_icon_is_an_opaque_tile_with_see_through_rounded_corners(int size)
    {
        var icon = WindowIconArt.Draw(size);
        Assert.True(icon.IsWellFormed);
        // Pixels lie row by row, four bytes each with alpha last. At size 16 the centre (8, 8) is
        // pixel 136, so its alpha is byte 547.
        byte Alpha(int x, int y) => icon.Rgba[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // Four bytes read as one int make a pixel comparable as a whole, alpha included.
        var colours = Enumerable.Range(0, size * size).Select(i => BitConverter.ToInt32(icon.Rgba, i * 4)).Distinct().Count();
        Assert.True(colours > 4, $"{colours} colours: the truck is missing");
    }

    [Fact]
    public void The_desktop_entry_starts_the_game_by_name_with_its_icon()
    {
        // Climbs from the build output to the folder with the solution file. Outside the source
        // tree the parent ends up null and Path.Combine throws.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "ImpactTruck.slnx"))) root = Path.GetDirectoryName(root)!;
        var entry = File.ReadAllLines(Path.Combine(root, "packaging", "impacttruck.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        // Compares whole lines, so their order is free but extra spaces or arguments fail.
        foreach (var line in new[] { "Type=Application", "Name=ImpactTruck", "Exec=impacttruck", "Icon=impacttruck", "Terminal=false" })
            Assert.Contains(line, entry);
        Assert.True(File.Exists(Path.Combine(root, "packaging", "impacttruck.png")));
    }
}
