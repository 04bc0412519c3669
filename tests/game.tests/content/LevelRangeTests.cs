/*
 * Holds the level parser to its number limits from both sides. The refused cases each break one
 * limit and name the message expected, while the last test puts values exactly on the limits and
 * expects them to pass. Both wrap their level with the catalogue helper of ContentFileWordsTests,
 * so the level under test is number 0.
 */
using ImpactTruck.Game.Scenes.Levels;

namespace ImpactTruck.Game.Tests.Content;

/// <summary>Numbers the checker once let through, which stalled or broke the game; each is refused with its field.</summary>
public class LevelRangeTests
{
    /// <summary>
    /// The arguments are raw JSON text and not numbers, so a case can write 1e8 or 3000000000 just
    /// as a content file would.
    /// </summary>
    static string Level(string time = "90", string start = "[0,0,0]", string objects = "") =>
        $"{{\"name\":\"A\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":{time},\"start\":{start},\"objects\":[{objects}]}}";

    static string Many(string kind, int count) =>
        string.Join(",", Enumerable.Repeat($"{{\"kind\":\"{kind}\",\"at\":[0,0,5]}}", count));

    /// <summary>
    /// The size limit depends on the kind: 12 metres for spikes, 60 for a pier or a crate. The
    /// counts go one over: 41 cones against 40, and 4 x 37 crates plus 3 cones = 151 objects
    /// against 150, with the cones well within their own limit.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { Level(time: "1e8"), "field 'time' must be above 0 and at most 900 seconds (found 1E+08)" },
        { Level(time: "3000000000"), "field 'time' must be above 0 and at most 900 seconds" },
        { Level(start: "[0,0,1e30]"), "start: z must be between -500 and 500 metres" },
        { Level(objects: "{\"kind\":\"spikes\",\"at\":[0,0,5],\"size\":[1000,0.6,1000]}"), "objects[0].size: x must be above 0 and at most 12 metres for 'spikes' (found 1000)" },
        { Level(objects: "{\"kind\":\"spikeroof\",\"at\":[0,0,5],\"size\":[3,2,1000]}"), "objects[0].size: z must be above 0 and at most 12 metres for 'spikeroof'" },
        { Level(objects: "{\"kind\":\"pier\",\"at\":[0,0,5],\"size\":[5,0.3,33554432]}"), "objects[0].size: z must be above 0 and at most 60 metres for 'pier'" },
        { Level(objects: "{\"kind\":\"crate\",\"at\":[0,0,5],\"size\":[1e30,1,1]}"), "objects[0].size: x must be above 0 and at most 60 metres for 'crate'" },
        { Level(objects: "{\"kind\":\"crate\",\"at\":[0,0,5],\"yaw\":1e9}"), "objects[0].yaw must be between -720 and 720 degrees" },
        { Level(objects: "{\"kind\":\"cone\",\"at\":[0,-1e6,5]}"), "objects[0].at: y must be between -50 and 200 metres" },
        { Level(objects: Many("cone", 41)), "field 'objects' holds 41 of kind 'cone', at most 40" },
        { Level(objects: string.Join(",", Enumerable.Range(0, 4).Select(_ => Many("crate", 37)).Append(Many("cone", 3)))), "field 'objects' holds 151 objects, at most 150" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_number_out_of_range_is_refused_with_the_file_the_level_and_the_field(string level, string message)
    {
        Assert.Null(LevelCatalogue.Parse(ContentFileWordsTests.Catalogue(level), "levels.json", out var error));
        Assert.StartsWith("levels.json: level 0 (A): ", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_edges_of_each_range_are_still_allowed()
    {
        // Limits are inclusive, at the low end (x -500, object y -50, yaw -720) as at the high end
        // (time 900, start y 200, size 12, 40 cones).
        var level = Level(time: "900", start: "[-500,200,500]",
            objects: "{\"kind\":\"spikes\",\"at\":[0,-50,5],\"yaw\":-720,\"size\":[12,2,12]}," + Many("cone", 40));
        Assert.NotNull(LevelCatalogue.Parse(ContentFileWordsTests.Catalogue(level), "levels.json", out var error));
        Assert.Null(error);
    }
}
