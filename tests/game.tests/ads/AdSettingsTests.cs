/*
 * Checks how ad settings are read: the shipped file against the built-in values, single faults in
 * a small valid file, and the fallback when no file is there. Parse and Load hand back null with
 * an error text on failure, while LoadOrBuiltIn turns a failure into one report.
 */
using ImpactTruck.Game.Ads;

namespace ImpactTruck.Game.Tests.Ads;

public class AdSettingsTests
{
    [Fact]
    public void The_shipped_file_loads_and_matches_the_built_in_values()
    {
        var s = AdSettings.Load(AdSettings.DefaultPath, out var error);
        Assert.Null(error);
        // Record equality compares the id collections by reference, so the loaded collection is
        // put into the expected copy here and its contents are compared on the next line.
        Assert.Equal(AdSettings.BuiltIn with { InterstitialIds = s!.InterstitialIds }, s);
        Assert.Equal(AdSettings.BuiltIn.InterstitialIds, s.InterstitialIds);
        Assert.Equal("https://store.impacttruck.example/app/com.impacttruck.game", s.StorePageOf(s.PackageName));
    }

    internal const string Good = """
        {"bannerId":"b","rewardedVideoId":"r","interstitialIds":["i"],"packageName":"p",
         "storePage":"https://s.example/{0}","developerPage":"https://d.example","privacyPolicy":"https://p.example",
         "primaryRewardedVideoId":"v"}
        """;

    [Theory]
    [InlineData("\"bannerId\":\"b\"", "\"bannerId\":\"\"", "field 'bannerId' is missing or empty")]
    [InlineData("\"interstitialIds\":[\"i\"]", "\"interstitialIds\":[\"i\",\" \"]", "field 'interstitialIds[1]' is empty")]
    [InlineData("https://s.example/{0}", "https://s.example/", "field 'storePage' must hold {0}")]
    [InlineData("https://p.example", "ftp://p.example", "field 'privacyPolicy' must be an http or https address")]
    [InlineData("\"packageName\":\"p\"", "\"packageName\":\"p\",\"colour\":1", "unknown field 'colour'")]
    [InlineData("}", "", "not valid JSON")]
    public void A_bad_file_is_named_in_one_line(string find, string replace, string message)
    {
        // The unchanged text must parse first, which ties the failure below to the replacement.
        // The find text has to match Good exactly, or Replace changes nothing.
        Assert.NotNull(AdSettings.Parse(Good, "ads.json", out _));
        var s = AdSettings.Parse(Good.Replace(find, replace), "ads.json", out var error);
        Assert.Null(s);
        Assert.StartsWith("ads.json: ", error);
        Assert.Contains(message, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void A_missing_file_gives_one_report_and_the_built_in_values()
    {
        var reports = new List<string>();
        var s = AdSettings.LoadOrBuiltIn(Path.Combine(Path.GetTempPath(), "no-such-dir-impacttruck", "ads.json"), reports.Add);
        // Same, not Equal: the fallback is the BuiltIn object itself.
        Assert.Same(AdSettings.BuiltIn, s);
        Assert.Single(reports);
        Assert.EndsWith("using the built-in ad settings", reports[0]);
    }
}
