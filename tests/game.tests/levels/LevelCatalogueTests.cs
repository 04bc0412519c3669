/*
 * Checks that level catalogue JSON loads whole or is refused with an error naming what is wrong.
 * One test loads the shipped file from its default path; the others hand JSON text to
 * LevelCatalogue.Parse and look at the null result together with the out error. Catalogue wraps
 * the level under test in a file that is otherwise valid, so the message can be pinned to that
 * level.
 */
using ImpactTruck.Game.Scenes.Levels;

namespace ImpactTruck.Game.Tests.Levels;

public class LevelCatalogueTests
{
    [Fact]
    public void Shipped_catalogue_loads_with_twenty_levels()
    {
        var levels = LevelCatalogue.Load(LevelCatalogue.DefaultPath, out var error);
        // Checking the error before the list makes a failed load show its message instead of a
        // bare null.
        Assert.Null(error);
        Assert.NotNull(levels);
        Assert.Equal(LevelCatalogue.LevelCount, levels!.Count);
        // a good run leaves 20–40 s: limits run from the shortest level's 30 s to 150 s
        Assert.All(levels, l => Assert.InRange(l.Time, 30, 150));
    }

    /// <summary>
    /// Puts the given level at index 0 and adds 19 valid copies, 20 in all, so the level count
    /// cannot be what Parse complains about.
    /// </summary>
    static string Catalogue(string firstLevel)
    {
        var ok = "{\"name\":\"L\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":90,\"tools\":[],\"start\":[0,0,0]}";
        // The comma leads each copy, so the array ends without a trailing one.
        return "{\"levels\":[" + firstLevel + string.Concat(Enumerable.Repeat("," + ok, 19)) + "]}";
    }

    [Theory]
    [InlineData("{\"name\":\"A\",\"climate\":\"Moon\",\"truck\":\"Yellow_Truck\",\"time\":90,\"start\":[0,0,0]}", "level 0 (A): field 'climate'")]
    [InlineData("{\"name\":\"A\",\"climate\":\"City\",\"truck\":\"Red\",\"time\":90,\"start\":[0,0,0]}", "level 0 (A): field 'truck'")]
    [InlineData("{\"name\":\"A\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":-1,\"start\":[0,0,0]}", "field 'time'")]
    [InlineData("{\"name\":\"A\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":90,\"tools\":[\"Nuke\"],\"start\":[0,0,0]}", "unknown tool 'Nuke'")]
    [InlineData("{\"name\":\"A\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":90,\"start\":[0,0]}", "field 'start'")]
    [InlineData("{\"name\":\"A\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":90,\"start\":[0,0,0],\"objects\":[{\"kind\":\"ufo\",\"at\":[0,0,0]}]}", "objects[0].kind: unknown kind 'ufo'")]
    [InlineData("{\"name\":\"A\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":90,\"start\":[0,0,0],\"objects\":[{\"kind\":\"crate\",\"at\":[0,0,0],\"win\":true}]}", "objects[0].win")]
    [InlineData("{\"name\":\"A\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":90,\"start\":[0,0,0],\"colour\":1}", "unknown field 'colour' in level 0")]
    public void A_bad_level_is_named_with_its_field(string level, string expected)
    {
        // The second argument only labels the message; the JSON itself is the first, so no file is
        // needed.
        var levels = LevelCatalogue.Parse(Catalogue(level), "levels.json", out var error);
        Assert.Null(levels);
        Assert.NotNull(error);
        Assert.StartsWith("levels.json: ", error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{}", "field 'levels' is missing")]
    [InlineData("{\"levels\":[]}", "holds 0 levels")]
    public void A_broken_file_gives_one_line(string json, string expected)
    {
        Assert.Null(LevelCatalogue.Parse(json, "levels.json", out var error));
        // Contains also fails on a null error, so a refusal without a message does not pass.
        Assert.Contains(expected, error);
    }
}
