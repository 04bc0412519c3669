using System.Numerics;
using ImpactTruck.Game.Scenes.Prefabs;

namespace ImpactTruck.Game.Tests.Gameplay;

public class HudLayoutTests
{
    // the truck's cab spans about x 545-735 of the 1280-wide reference screen
    const float ReferenceWidth = 1280, TruckRightEdge = 735;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_level_buttons_read_left_to_right_on_one_row_clear_of_the_truck(int tools)
    {
        var slots = Enumerable.Range(0, tools).Select(i => Hud.SlotPosition(i, tools)).ToArray();
        for (int i = 1; i < tools; i++)
        {
            Assert.Equal(slots[0].Y, slots[i].Y);
            Assert.True(slots[i].X > slots[i - 1].X, $"slot {i + 1} is not right of slot {i}");
        }
        float leftEdge = ReferenceWidth + slots[0].X - 52;
        Assert.True(leftEdge > TruckRightEdge + 40, $"the row starts at x {leftEdge}, over the truck");
        // the last button ends at the same place whatever the count: the row is flush right
        Assert.Equal(Hud.SlotPosition(0, 1).X, slots[^1].X);
    }

    [Fact]
    public void Slots_past_the_level_buttons_never_sit_on_the_first_ones()
    {
        var all = Enumerable.Range(0, 7).Select(i => Hud.SlotPosition(i, 2)).ToArray();
        Assert.Equal(all.Length, all.Distinct().Count());
    }
}
