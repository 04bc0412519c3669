/*
 * Checks that countdown texts read correctly and are reused. CountdownTexts makes its texts up to
 * the longest time asked for, so a later, shorter time costs no allocation.
 */
using ImpactTruck.Game.Gameplay;

namespace ImpactTruck.Game.Tests.Gameplay;

public class CountdownTextsTests
{
    /// <summary>Seconds past the longest time seen so far (a reward's extra time) still read right.</summary>
    [Theory]
    [InlineData(0f, 0f, "00:00")]
    [InlineData(1f, 5f, "01:05")]
    [InlineData(0f, 59f, "00:59")]
    [InlineData(12f, 30f, "12:30")]
    [InlineData(-1f, 59f, "-01:59")]
    public void A_time_reads_as_minutes_and_seconds(float minutes, float seconds, string text)
    {
        var texts = new CountdownTexts();
        // Covers only 20 seconds, so most cases below must extend the range.
        texts.For(0f, 20f);
        Assert.Equal(text, texts.For(minutes, seconds));
    }

    [Fact]
    public void Once_a_time_is_covered_every_shorter_one_is_made_already()
    {
        var texts = new CountdownTexts();
        texts.For(2f, 0f);
        Assert.Same(texts.For(1f, 30f), texts.For(1f, 30f));
        // Two minutes are covered, so 119 down to 0 seconds must allocate nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 119; s >= 0; s--) texts.For(s / 60, s % 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
