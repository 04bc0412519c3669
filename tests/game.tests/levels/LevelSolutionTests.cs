using ImpactTruck.Game.Scenes.Levels;

namespace ImpactTruck.Game.Tests.Levels;

/// <summary>
/// Every shipped solution wins its level headless from a fresh data folder with a fixed seed, and
/// every level of the catalogue starts without a fault.
/// </summary>
public sealed class LevelSolutionTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-levels-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<int> SolvedLevels => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>Runs a script in a fresh data folder; the output holds the script's echo and the log.</summary>
    (int Code, string Output) Run(string scriptFile)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var data = Path.Combine(folder, Guid.NewGuid().ToString("N"));
        int code = GameApp.Run(new[] { "--headless", "--seed", "7", "--data-dir", data, "--script", scriptFile }, output, error);
        var log = Path.Combine(data, "impacttruck.log");
        return (code, output + error.ToString() + (File.Exists(log) ? File.ReadAllText(log) : ""));
    }

    [Theory]
    [MemberData(nameof(SolvedLevels))]
    public void The_solution_wins_its_level(int index)
    {
        var script = Path.Combine(AppContext.BaseDirectory, "content", "solutions", $"level-{index:00}.txt");
        Assert.True(File.Exists(script), $"no solution for level {index}");
        var (code, output) = Run(script);
        Assert.True(code == 0, output);
        Assert.Contains("script passed", output);
    }

    [Fact]
    public void Every_level_starts_and_runs_its_first_seconds()
    {
        for (int number = 1; number <= LevelCatalogue.LevelCount; number++)
        {
            var script = Path.Combine(folder, $"start-{number}.txt");
            File.WriteAllText(script,
                $"set-pref Demo 1\nset-pref FirstPlay 1\nset-pref Level_Number {number}\nload Gameplay\nwait 2\n" +
                $"expect-scene Gameplay\nexpect-active hud\nexpect-active Level_{number - 1}\nexpect-pref Level_Number {number}\n");
            var (code, output) = Run(script);
            Assert.True(code == 0, $"level {number}: {output}");
            Assert.DoesNotContain("ERROR", output);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(25, 20)]
    public void A_level_number_outside_the_catalogue_plays_the_nearest_level(int stored, int played)
    {
        var script = Path.Combine(folder, $"clamp-{stored}.txt");
        File.WriteAllText(script,
            $"set-pref Demo 1\nset-pref FirstPlay 1\nset-pref Level_Number {stored}\nload Gameplay\nwait 1\n" +
            $"expect-active Level_{played - 1}\nexpect-pref Level_Number {played}\n");
        var (code, output) = Run(script);
        Assert.True(code == 0, output);
        Assert.Contains($"\"Level_Number\" {stored} is outside 1-20; playing level {played}", output);
    }
}
