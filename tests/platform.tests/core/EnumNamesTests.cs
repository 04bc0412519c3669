/*
 * Checks that EnumNames gives the same text as ToString for gapped and long-backed enums, and
 * returns one shared string for repeated lookups.
 */
using ImpactTruck.Platform.Core;
using Xunit;

namespace ImpactTruck.Platform.Tests.Core;

public class EnumNamesTests
{
    enum Run { Zero, One, Two }
    enum Gap { A = 0, B = 1, D = 3 }
    enum Wide : long { Big = 5 }

    [Fact]
    public void Members_are_named_as_the_runtime_names_them_and_the_run_from_zero_makes_nothing()
    {
        foreach (var r in Enum.GetValues<Run>()) Assert.Equal(r.ToString(), EnumNames<Run>.Of(r));
        foreach (var g in Enum.GetValues<Gap>()) Assert.Equal(g.ToString(), EnumNames<Gap>.Of(g));
        // Undefined values come out as numbers, whether past the last member or below zero.
        Assert.Equal("7", EnumNames<Run>.Of((Run)7));
        Assert.Equal("-1", EnumNames<Gap>.Of((Gap)(-1)));
        Assert.Equal("Big", EnumNames<Wide>.Of(Wide.Big));
        Assert.Same(EnumNames<Run>.Of(Run.Two), EnumNames<Run>.Of(Run.Two));
    }
}
