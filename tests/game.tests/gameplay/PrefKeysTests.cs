/*
 * Pins the exact text of the composed preference keys. Saved progress is found again through these
 * strings, so a change in their format would leave values stored under the former keys unread.
 */
using ImpactTruck.Game.Gameplay;

namespace ImpactTruck.Game.Tests.Gameplay;

public class PrefKeysTests
{
    /// <summary>
    /// The number is not checked or padded: -1 gives a key like any other, and 12 simply takes two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(0, "BuyItem_0", "ShieldItem_0")]
    [InlineData(3, "BuyItem_3", "ShieldItem_3")]
    [InlineData(12, "BuyItem_12", "ShieldItem_12")]
    [InlineData(-1, "BuyItem_-1", "ShieldItem_-1")]
    public void Item_keys_are_the_prefix_and_the_number_in_plain_decimal(int n, string buy, string shield)
    {
        Assert.Equal(buy, PrefKeys.BuyItem(n));
        Assert.Equal(shield, PrefKeys.ShieldItem(n));
    }

    /// <summary>
    /// The scene number comes first and the index second; the case 2, 10 would expose swapped
    /// arguments, which 0, 0 cannot.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "levels_0_0")]
    [InlineData(0, 9, "levels_0_9")]
    [InlineData(0, 19, "levels_0_19")]
    [InlineData(2, 10, "levels_2_10")]
    public void Level_unlock_keys_carry_the_scene_number_and_the_zero_based_index(int scene, int index, string key) =>
        Assert.Equal(key, PrefKeys.Levels(scene, index));

    [Fact]
    public void Composed_keys_ignore_the_machine_culture()
    {
        // The culture is kept and put back in the finally block, even when an assertion throws,
        // because later code on the same thread would otherwise format its numbers the Swedish
        // way.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // a culture whose minus sign is not '-' and whose digits could be grouped
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            Assert.Equal("BuyItem_-2", PrefKeys.BuyItem(-2));
            Assert.Equal("levels_0_1000", PrefKeys.Levels(0, 1000));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}
