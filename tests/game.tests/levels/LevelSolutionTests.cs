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

    /// <summary>Levels 0–5 must ship a solution; a later level's solution is played once it ships.</summary>
    public static TheoryData<int> SolvedLevels => new(Levels());

    static SortedSet<int> Levels()
    {
        var levels = new SortedSet<int> { 0, 1, 2, 3, 4, 5 };
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "solutions");
        foreach (var file in Directory.GetFiles(folder, "level-*.txt"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file)["level-".Length..], out int index)) levels.Add(index);
        return levels;
    }

    /// <summary>Runs a script in a fresh data folder; the output holds the script's echo and the log.</summary>
    (int Code, string Output) Run(string scriptFile) => Play(folder, scriptFile);

    static (int Code, string Output) Play(string folder, string scriptFile)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var data = Path.Combine(folder, Guid.NewGuid().ToString("N"));
        int code = GameApp.Run(new[] { "--headless", "--seed", "7", "--data-dir", data, "--script", scriptFile }, output, error);
        var log = Path.Combine(data, "impacttruck.log");
        return (code, output + error.ToString() + (File.Exists(log) ? File.ReadAllText(log) : ""));
    }

    static string Solution(int index) => Path.Combine(AppContext.BaseDirectory, "content", "solutions", $"level-{index:00}.txt");

    /// <summary>
    /// Every solution played once, side by side in this process (each run has its own context and
    /// physics world, so neither the order nor the neighbours change a run); each case reads its own.
    /// </summary>
    static readonly Lazy<Dictionary<int, (int Code, string Output)>> played = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("impacttruck-solutions-").FullName;
        var levels = Levels().Where(i => File.Exists(Solution(i))).ToArray();
        var results = new (int, string)[levels.Length];
        var lanes = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        Parallel.For(0, levels.Length, lanes, i => results[i] = Play(folder, Solution(levels[i])));
        Directory.Delete(folder, recursive: true);
        return levels.Select((level, i) => (level, results[i])).ToDictionary(p => p.level, p => p.Item2);
    });

    [Theory]
    [MemberData(nameof(SolvedLevels))]
    public void The_solution_wins_its_level(int index)
    {
        Assert.True(File.Exists(Solution(index)), $"no solution for level {index}");
        var (code, output) = played.Value[index];
        Assert.True(code == 0, output);
        Assert.Contains("script passed", output);
    }

    [Fact]
    public void Every_level_starts_and_every_tool_it_offers_can_be_used()
    {
        var catalogue = LevelCatalogue.Load(LevelCatalogue.DefaultPath, out var error)!;
        Assert.Null(error);
        for (int number = 1; number <= LevelCatalogue.LevelCount; number++)
        {
            var tools = catalogue[number - 1].Tools;
            // each tool by its number key, then by its button
            string presses = string.Concat(tools.Select((t, i) => $"key {i + 1}\nwait 1.5\nclick {t}\nwait 1.5\n"));
            var script = Path.Combine(folder, $"start-{number}.txt");
            File.WriteAllText(script,
                $"set-pref Demo 1\nset-pref FirstPlay 1\nset-pref Level_Number {number}\nload Gameplay\nwait 2\n" +
                $"expect-scene Gameplay\nexpect-active hud\nexpect-active Level_{number - 1}\nexpect-pref Level_Number {number}\n" + presses);
            var (code, output) = Run(script);
            // a component fault or an error line fails the run itself
            Assert.True(code == 0, $"level {number}: {output}");
        }
    }

    [Fact]
    public void Swerving_into_the_water_fails_the_drive_level()
    {
        var script = Path.Combine(folder, "water.txt");
        File.WriteAllText(script, string.Join('\n',
            "set-pref Demo 1", "set-pref FirstPlay 1", "set-pref Level_Number 6", "load Gameplay", "wait 0.5",
            "key W 7", "key D 0.5", "wait 0.6", "key A 0.3", "wait 1.9", "key A 0.25", "wait 0.6", "key D 0.2",
            "wait 0.4", "key D 0.6", "wait 4", "expect-active LevelFailedPanel", "expect-pref Level_Number 6"));
        var (code, output) = Run(script);
        Assert.True(code == 0, output);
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
