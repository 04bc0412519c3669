namespace ImpactTruck.Game.Tests.Opponents;

/// <summary>The arrow above the truck points the way to the level's incident place, in the levels that name one.</summary>
public sealed class GuideArrowTests
{
    [Theory]
    [InlineData(1, "expect-active ArrowFocus/Arrow", "key W 2\nwait 2.5\nexpect-inactive ArrowFocus/Arrow")]
    [InlineData(10, "expect-active ArrowFocus/Arrow", "")]
    [InlineData(12, "expect-inactive ArrowFocus/Arrow", "")]
    [InlineData(13, "expect-inactive ArrowFocus/Arrow", "")]
    public void The_arrow_shows_the_way_until_the_truck_is_there(int level, string atStart, string later)
    {
        using var game = new ScriptedGame();
        var (code, output) = game.Play("data", 1, "set-pref Demo 1", "set-pref FirstPlay 1", "set-pref RoboTutorial 1",
            $"set-pref Level_Number {level}", "load Gameplay", "wait 1", atStart, later);
        Assert.True(code == 0, output);
    }
}
