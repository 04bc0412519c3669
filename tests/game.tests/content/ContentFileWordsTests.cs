/*
 * Feeds broken JSON to the level catalogue and the ad settings and checks the message each parser
 * returns. Each case takes a valid text, swaps one fragment by plain text replacement, and expects
 * a null result with an error that starts with the file name and names the field. The messages
 * must also be free of .NET type names.
 */
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Scenes.Levels;

namespace ImpactTruck.Game.Tests.Content;

/// <summary>A value of the wrong kind in a content file is named in the designer's words.</summary>
public class ContentFileWordsTests
{
    /// <summary>
    /// Puts the given level in front of 19 valid ones, 20 in all, so an error in it is reported as
    /// level 0. LevelRangeTests uses it too.
    /// </summary>
    internal static string Catalogue(string firstLevel)
    {
        var ok = "{\"name\":\"L\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":90,\"tools\":[],\"start\":[0,0,0]}";
        return "{\"levels\":[" + firstLevel + string.Concat(Enumerable.Repeat("," + ok, 19)) + "]}";
    }

    /// <summary>
    /// Each find text in the cases must match a fragment of this string character for character.
    /// </summary>
    const string Level = "{\"name\":\"A\",\"climate\":\"City\",\"truck\":\"Yellow_Truck\",\"time\":90,\"start\":[0,0,0],\"objects\":[{\"kind\":\"crate\",\"at\":[0,0,5]}]}";

    [Theory]
    [InlineData("\"time\":90", "\"time\":\"ninety\"", "level 0: field 'time' wants a number")]
    [InlineData("\"name\":\"A\"", "\"name\":7", "level 0: field 'name' wants a text in double quotes")]
    [InlineData("\"start\":[0,0,0]", "\"start\":5", "level 0: field 'start' wants a list of numbers")]
    [InlineData("\"at\":[0,0,5]", "\"at\":[0,\"up\",5]", "level 0: field 'objects[0].at[1]' wants a number")]
    [InlineData("\"kind\":\"crate\"", "\"kind\":\"crate\",\"win\":\"yes\"", "level 0: field 'objects[0].win' wants true or false")]
    [InlineData("\"objects\":[{", "\"objects\":[3,{", "level 0: field 'objects[0]' wants an object")]
    [InlineData("\"time\":90", "\"time\":90,\"colour\":1", "unknown field 'colour' in level 0")]
    public void A_level_value_of_the_wrong_kind_names_the_level_the_field_and_the_kind_it_wants(string find, string replace, string message)
    {
        // The unchanged level must parse first, so a later refusal can only come from the swapped
        // fragment.
        Assert.NotNull(LevelCatalogue.Parse(Catalogue(Level), "levels.json", out _));
        // The swap is made before the other levels are added, so they stay valid. A find text that
        // matches nothing leaves the level valid too, and this line then fails.
        Assert.Null(LevelCatalogue.Parse(Catalogue(Level.Replace(find, replace)), "levels.json", out var error));
        Assert.StartsWith($"levels.json: {message}", error);
        Assert.DoesNotContain("System.", error);
        Assert.DoesNotContain("ImpactTruck.", error);
    }

    [Theory]
    [InlineData("\"bannerId\":\"b\"", "\"bannerId\":3", "field 'bannerId' wants a text in double quotes")]
    [InlineData("\"interstitialIds\":[\"i\"]", "\"interstitialIds\":\"i\"", "field 'interstitialIds' wants a list")]
    [InlineData("\"interstitialIds\":[\"i\"]", "\"interstitialIds\":[\"i\",{}]", "field 'interstitialIds[1]' wants a text in double quotes")]
    [InlineData("\"packageName\":\"p\"", "\"packageName\":\"p\",\"colour\":1", "unknown field 'colour'")]
    public void An_ads_value_of_the_wrong_kind_names_the_field_and_the_kind_it_wants(string find, string replace, string message)
    {
        Assert.Null(AdSettings.Parse(Tests.Ads.AdSettingsTests.Good.Replace(find, replace), "ads.json", out var error));
        Assert.StartsWith($"ads.json: {message}", error);
        Assert.DoesNotContain("System.", error);
    }
}
