/*
 * Checks that static per-run values of two types keep apart, and that each reads its starting
 * value again, 7 or null, under the next GameHost.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Core;

public class PerRunTests
{
    /// <summary>
    /// Static, so the holders outlive both hosts and only their values start over.
    /// </summary>
    static readonly PerRun<int> number = new(7);
    static readonly PerRun<string?> text = new();

    [Fact]
    public void Values_of_different_types_keep_apart_and_each_run_starts_fresh()
    {
        using (new GameHost())
        {
            number.Value = 3;
            text.Value = "a";
            Assert.Equal(3, number.Value);
            Assert.Equal("a", text.Value);
        }
        using (new GameHost())
        {
            Assert.Equal(7, number.Value);
            Assert.Null(text.Value);
        }
    }
}
