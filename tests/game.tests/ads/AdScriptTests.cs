/*
 * Runs short ad scripts through GameApp.Run in headless mode, each in a temporary folder that is
 * removed even when the run throws, and judges them by exit code and captured text.
 */
namespace ImpactTruck.Game.Tests.Ads;

/// <summary>The ad commands as the executable runs them.</summary>
public class AdScriptTests
{
    static int RunScript(string script, out string output)
    {
        var dir = Directory.CreateTempSubdirectory("impacttruck-ads-");
        try
        {
            var path = Path.Combine(dir.FullName, "s.txt");
            File.WriteAllText(path, script);
            var text = new StringWriter();
            int code = GameApp.Run(new[] { "--headless", "--data-dir", dir.FullName, "--script", path }, text);
            output = text.ToString();
            return code;
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_game_accepts_the_ad_commands()
    {
        Assert.Equal(0, RunScript("ads manual\nads fail-load\nads fail-show\nads no-fill\nads normal\nwait 0.5\n", out var output));
        Assert.Contains("script passed", output);
    }

    [Fact]
    public void Closing_an_ad_when_none_is_on_screen_cannot_be_done()
    {
        Assert.Equal(2, RunScript("wait 0.1\nad-finish\n", out var output));
        Assert.Contains("ERROR line 2: no ad is on screen", output);
    }
}
