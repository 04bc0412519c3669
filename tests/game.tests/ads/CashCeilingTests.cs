/*
 * Checks the top of the cash range twice: through a rewarded video in the store or the vehicle
 * screen, and directly on Saturating.Add.
 */
using ImpactTruck.Game.Tests.Garage;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Tests.Ads;

/// <summary>Cash that is already near the top stops there: a reward never wraps it negative.</summary>
public class CashCeilingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_video_on_nearly_full_cash_leaves_the_most_cash_there_is(bool inStore)
    {
        // This is 47 below int.MaxValue (2147483647), so a larger reward would wrap to a negative
        // number under plain addition.
        using var garage = new GarageFixture(cash: 2147483600, withAds: true);
        garage.Host.RunSeconds(2f);
        if (inStore)
        {
            garage.OpenStore();
            garage.Store.WatchVideo();
            garage.Store.WatchVideo_yes();
        }
        else
        {
            garage.Vehicles.WatchVideo();
            garage.Vehicles.WatchVideo_yes();
        }
        garage.Host.RunFrame();
        Assert.Equal(int.MaxValue, garage.Cash);
    }

    /// <summary>
    /// In the first row the true sum is 2147483700, 53 too high, so it stops at int.MaxValue. The
    /// third is 52 too low and stops at int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(-2147483600, -100, int.MinValue)]
    [InlineData(40, 100, 140)]
    [InlineData(40, -40, 0)]
    public void Counters_saturate_at_the_ends_of_the_range(int start, int amount, int total) =>
        Assert.Equal(total, Saturating.Add(start, amount));
}
