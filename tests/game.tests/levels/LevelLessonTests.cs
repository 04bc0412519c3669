namespace ImpactTruck.Game.Tests.Levels;

/// <summary>
/// A level teaches its tools by needing them: driving the road alone, or driving up and pressing a
/// tool once, does not win it. The finish-zone drive (index 5) and the levels with opponents of
/// their own (11, 15, 18) are left out.
/// </summary>
public sealed class LevelLessonTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-lessons-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<int> ToolLevels => new() { 0, 1, 2, 3, 4, 6, 7, 8, 9, 10, 12, 13, 14, 16, 17, 19 };

    /// <summary>Push Off (index 1) is the pushing base's first lesson: one dummy, drive up, one press.</summary>
    public static TheoryData<int> SeveralTargetLevels => new() { 0, 2, 3, 4, 6, 7, 8, 9, 10, 12, 13, 14, 16, 17, 19 };

    bool Wins(int index, string play)
    {
        var script = Path.Combine(folder, $"try-{index}-{play.GetHashCode():x}.txt");
        File.WriteAllText(script,
            $"set-pref Demo 1\nset-pref FirstPlay 1\nset-pref Level_Number {index + 1}\nload Gameplay\nwait 0.5\n{play}\n" +
            "expect-inactive LevelCompletePanel\n");
        var output = new StringWriter();
        int code = GameApp.Run(new[] { "--headless", "--data-dir", Path.Combine(folder, Guid.NewGuid().ToString("N")), "--script", script }, output, new StringWriter());
        Assert.True(code is 0 or 1, output.ToString());
        return code == 1;
    }

    [Theory]
    [MemberData(nameof(ToolLevels))]
    public void Holding_the_throttle_does_not_win(int index)
    {
        Assert.False(Wins(index, "key W 3\nwait 6"), "a short burst won");
        Assert.False(Wins(index, "key W 14\nwait 16"), "holding W down the road won");
    }

    [Theory]
    [MemberData(nameof(SeveralTargetLevels))]
    public void Driving_up_and_pressing_the_first_tool_once_does_not_win(int index)
    {
        Assert.False(Wins(index, "key W 1\nwait 2.5\nkey 1\nwait 8"));
    }

    [Theory]
    [MemberData(nameof(ToolLevels))]
    public void Pressing_every_tool_from_the_start_line_does_not_win(int index)
    {
        Assert.False(Wins(index, "key 1\nwait 1\nkey 2\nwait 1\nkey 3\nwait 1\nkey 4\nwait 8"));
    }
}
