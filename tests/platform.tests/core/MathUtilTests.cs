using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Tests.Core;

public class MathUtilTests
{
    [Theory]
    [InlineData(90f, 30f, 30f)]   // out of reach: one step of at most maxDegrees
    [InlineData(90f, 90f, 90f)]   // exactly in reach: on the goal
    [InlineData(20f, 45f, 20f)]   // in reach: on the goal, no overshoot
    [InlineData(90f, 0f, 0f)]     // no step: stays put
    public void Rotate_towards_turns_at_most_the_step_and_lands_exactly_on_the_goal(float goalYaw, float step, float expectedYaw)
    {
        var from = MathUtil.FromEuler(0, 0, 0);
        var to = MathUtil.FromEuler(0, goalYaw, 0);
        var turned = MathUtil.RotateTowards(from, to, step);
        Assert.Equal(expectedYaw, MathUtil.Angle(from, turned), 1);
        if (expectedYaw == goalYaw) Assert.Equal(to, turned);
    }
}
