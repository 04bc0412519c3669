/*
 * Tests AutoMoveRotate, which moves and turns its object at fixed rates per second, along its own
 * or the world's axes. Each test sets the rates while adding the component, runs the host for a
 * known time and compares the pose with rate times seconds. Small tolerances absorb the rounding
 * that builds up over many frames.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Platform.Tests.Animation;

public class AutoMoveRotateTests
{
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(MotionSpace.Self, 2f, 0f, 0f)]
    [InlineData(MotionSpace.World, 0f, 0f, 2f)]
    public void Moves_at_its_rate_along_its_own_or_the_world_axes(MotionSpace space, float x, float y, float z)
    {
        using var host = new GameHost();
        // A quarter turn about Y points the object's own Z axis along world X. The same rate of 2
        // along Z therefore gives (2, 0, 0) in Self space and (0, 0, 2) in World space after one
        // second.
        var o = new SceneObject("Spinner") { Rotation = MathUtil.FromEuler(0, 90, 0) };
        o.AddComponent<AutoMoveRotate>(m => { m.MoveRate = new Vector3(0, 0, 2); m.MoveSpace = space; });
        host.RunSeconds(1f);
        AssertNear(new Vector3(x, y, z), o.Position);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(0f, 0f, -30f)]
    public void Turns_at_its_rate_about_one_axis(float rx, float ry, float rz)
    {
        using var host = new GameHost();
        var o = new SceneObject("Spinner");
        o.AddComponent<AutoMoveRotate>(m => m.RotationRate = new Vector3(rx, ry, rz));
        host.RunSeconds(1f);
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(rx, ry, rz), o.Rotation) < 0.05f, $"got {o.EulerAngles}");
    }

    [Fact]
    public void World_space_turning_spins_a_tilted_object_about_the_world_vertical()
    {
        using var host = new GameHost();
        var tilt = MathUtil.FromEuler(30, 0, 0);
        var o = new SceneObject("Spinner") { Rotation = tilt };
        o.AddComponent<AutoMoveRotate>(m => { m.RotationRate = new Vector3(0, 90, 0); m.RotationSpace = MotionSpace.World; });
        host.RunSeconds(1f);
        // The right-hand factor of a quaternion product applies first, so this is the tilt
        // followed by a 90° turn about world Y. The reverse product would be a turn about the
        // object's own tilted axis.
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(0, 90, 0) * tilt, o.Rotation) < 0.05f);
    }

    [Fact]
    public void Disabled_or_at_time_scale_zero_it_stands_still_and_resumes_from_where_it_is()
    {
        using var host = new GameHost();
        var o = new SceneObject("Spinner");
        var mover = o.AddComponent<AutoMoveRotate>(m => { m.MoveRate = new Vector3(1, 0, 0); m.MoveSpace = MotionSpace.World; });
        host.RunSeconds(0.5f);
        mover.Enabled = false;
        host.RunSeconds(1f);
        AssertNear(new Vector3(0.5f, 0, 0), o.Position);
        mover.Enabled = true;
        GameTime.TimeScale = 0;
        host.RunSeconds(1f);
        AssertNear(new Vector3(0.5f, 0, 0), o.Position);
        GameTime.TimeScale = 1;
        host.RunSeconds(0.5f);
        // Only the two enabled half seconds at normal time scale count: 0.5 + 0.5 = 1. Time spent
        // disabled or stopped is not caught up.
        AssertNear(new Vector3(1f, 0, 0), o.Position);
    }
}
