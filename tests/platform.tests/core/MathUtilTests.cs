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

    [Theory]
    // Z first, then X, then Y: single turns, a mix, turns past a full circle and below zero
    [InlineData(0f, 90f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-50f, 400f, 170f)]
    [InlineData(359f, -720f, 1e-3f)]
    public void Euler_degrees_give_the_rotation_the_vector_library_builds_from_yaw_pitch_and_roll(float x, float y, float z)
    {
        const float ToRad = MathF.PI / 180f;
        var expected = System.Numerics.Quaternion.CreateFromYawPitchRoll(y * ToRad, x * ToRad, z * ToRad);
        var q = MathUtil.FromEuler(x, y, z);

        Assert.Equal(expected.X, q.X, 1e-6f);
        Assert.Equal(expected.Y, q.Y, 1e-6f);
        Assert.Equal(expected.Z, q.Z, 1e-6f);
        Assert.Equal(expected.W, q.W, 1e-6f);
    }
}
