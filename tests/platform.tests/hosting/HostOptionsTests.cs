/*
 * Checks how HostOptions.Parse reads a command line: a bad one gives null and one exact reason, a
 * good one gives options and a null error. The last test compares the usage line with the help
 * text, so a flag added to the first must be explained in the second.
 */
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Hosting;

public class HostOptionsTests
{
    /// <summary>
    /// A value that is missing at the end and a value replaced by another flag get different
    /// reasons. A short form counts as its long one, so -h --help is a repeat.
    /// </summary>
    [Theory]
    [InlineData("--data-dir --headless", "--data-dir needs a folder, not the flag --headless")]
    [InlineData("--script --headless", "--script needs a file, not the flag --headless")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a file, not the flag --frames")]
    [InlineData("--seed --offline", "--seed needs a whole number, not the flag --offline")]
    [InlineData("--seed seven", "--seed needs a whole number")]
    [InlineData("--headless --script", "--script needs a file")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--screenshot a.png --frames 0", "--frames needs a positive whole number")]
    [InlineData("--bogus", "unknown argument '--bogus'")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("-h --help", "--help is given twice")]
    [InlineData("--data-dir a --data-dir b", "--data-dir is given twice")]
    public void A_bad_command_line_is_refused_with_its_reason(string line, string reason)
    {
        Assert.Null(HostOptions.Parse(line.Split(' '), out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void A_good_command_line_is_taken_whole()
    {
        var o = HostOptions.Parse(new[] { "--headless", "--seed", "7", "--data-dir", "/tmp/x", "--offline" }, out var error);
        Assert.Null(error);
        Assert.True(o!.Headless);
        Assert.Equal(7, o.Seed);
        Assert.True(o.Offline);
        // A folder given on the command line is used as it stands; the name passed here does not
        // show in the result.
        Assert.Equal("/tmp/x", o.ResolveDataDir("game"));
        Assert.False(o.TimeFirstFrame);
        Assert.True(HostOptions.Parse(new[] { "--time-first-frame" }, out _)!.TimeFirstFrame);
    }

    [Fact]
    public void Shell_flags_and_values_that_only_look_odd_are_taken()
    {
        // One leading dash does not make a value a flag: -5 and -odd-folder are taken, where
        // --headless in the same place is refused.
        var o = HostOptions.Parse(new[] { "--verbose", "-h", "--version", "--seed", "-5", "--data-dir", "-odd-folder" }, out var error);
        Assert.Null(error);
        Assert.True(o!.Verbose && o.Help && o.Version);
        Assert.Equal(-5, o.Seed);
        Assert.Equal("-odd-folder", o.DataDir);
    }

    [Fact]
    public void The_help_text_names_every_flag_of_the_usage_line()
    {
        // Splitting at the brackets too turns a word such as [--offline] into the bare flag; words
        // without two dashes are passed over.
        foreach (var word in HostOptions.Usage.Split(' ', '[', ']'))
            if (word.StartsWith("--")) Assert.Contains(word, HostOptions.HelpText);
    }
}
