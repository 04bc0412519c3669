/*
 * Drives a four-wheeled truck through the physics simulation and checks its speed, heading and
 * balance. Truck builds the vehicle, and Settled adds a host and ground and waits until the truck
 * rests on its springs, so that the drop does not disturb the measurements. Tests then set
 * Throttle and Steer, or let VehicleKeyboardDriver do it, and run the host for some seconds. The
 * limits are loose on purpose, as they describe behaviour rather than exact paths.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Tests.Physics;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Platform.Tests.Vehicles;

public class WheeledVehicleTests
{
    /// <summary>
    /// Needs an existing host, since the scene objects are made without naming one. The truck
    /// starts at the given height and has to drop onto its wheels.
    /// </summary>
    static WheeledVehicle Truck(Vector3 at)
    {
        var o = new SceneObject("Truck") { LocalPosition = at, Tag = "Player" };
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 4f));
        o.AddComponent<RigidBody>(b => { b.Mass = 1500f; b.AngularDrag = 0.5f; });
        var wheels = new SceneObject[4];
        // cylinders lying on their side: their axis (local Y) along the axle
        for (int i = 0; i < 4; i++)
            wheels[i] = new SceneObject("Wheel" + i, o) { LocalRotation = Quaternion.CreateFromAxisAngle(Axes.Forward, MathF.PI / 2) };
        var v = o.AddComponent<WheeledVehicle>();
        v.AddFourWheels(0.9f, 1.4f, -1.4f, -0.3f, 0.4f, wheels[0], wheels[1], wheels[2], wheels[3]);
        return v;
    }

    /// <summary>
    /// The caller takes over the host and must dispose it, which the tests do with a using on the
    /// returned value.
    /// </summary>
    static (GameHost host, WheeledVehicle truck) Settled()
    {
        var host = new GameHost();
        Build.Ground(size: 400f);
        var truck = Truck(new Vector3(0, 1.2f, 0));
        host.RunSeconds(1.5f);
        return (host, truck);
    }

    /// <summary>
    /// Degrees from +Z towards +X: 0 is straight ahead, 90 is right. The result jumps from 180 to
    /// -180, so a test that turns for too long could read a right turn as negative.
    /// </summary>
    static float Heading(SceneObject o) => MathF.Atan2(o.Forward.X, o.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void Rests_level_on_its_springs_and_drives_forward()
    {
        var (host, truck) = Settled();
        using var _ = host;
        var o = truck.SceneObject;
        Assert.True(truck.IsGrounded);
        Assert.InRange(o.Position.Y, 0.9f, 1.3f);
        Assert.True(o.Up.Y > 0.99f);
        truck.Throttle = 1;
        host.RunSeconds(4f);
        Assert.True(o.Position.Z > 20f, $"at {o.Position}");
        Assert.InRange(truck.ForwardSpeed, 10f, truck.TopSpeed + 0.5f);
        Assert.True(MathF.Abs(o.Position.X) < 0.5f && o.Up.Y > 0.95f);
        Assert.NotEqual(0f, truck.Wheels[2].SpinAngle);
        // The cylinder's own Y axis must still lie along X after spinning. Only the size is
        // compared, because the axis may point to either side.
        var axle = Vector3.Transform(Axes.Up, truck.Wheels[2].Visual!.LocalRotation);
        Assert.True(MathF.Abs(axle.X) > 0.999f, $"the wheel turned off its axle: {axle}");
        Assert.InRange(truck.Wheels[2].Visual!.LocalPosition.Y, -0.8f, -0.3f);
    }

    [Fact]
    public void Steering_right_turns_right_and_reverse_backs_up()
    {
        var (host, truck) = Settled();
        using var _ = host;
        var o = truck.SceneObject;
        truck.Throttle = 1;
        truck.Steer = 1;
        host.RunSeconds(3f);
        Assert.True(Heading(o) > 45f, $"heading {Heading(o)}");
        Assert.True(o.Position.X > 3f);
        Assert.True(o.Up.Y > 0.9f, "stays on its wheels in the turn");

        truck.Steer = 0;
        truck.Throttle = -1;
        // The truck is still rolling forward when reverse is applied, so the five seconds cover
        // braking as well as backing up.
        host.RunSeconds(5f);
        Assert.True(truck.ForwardSpeed < -2f, $"speed {truck.ForwardSpeed}");
    }

    [Fact]
    public void Climbs_a_20_degree_ramp()
    {
        using var host = new GameHost();
        Build.Ground(size: 400f);
        var ramp = new SceneObject("Ramp") { LocalRotation = Quaternion.CreateFromAxisAngle(Axes.Right, -20f * MathF.PI / 180f) };
        ramp.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 1f, 30f));
        // the ramp's top face starts at ground level at z = 10
        ramp.LocalPosition = new Vector3(0, 0, 10) - Vector3.Transform(new Vector3(0, 0.5f, -15f), ramp.LocalRotation);
        var truck = Truck(new Vector3(0, 1.2f, 0));
        host.RunSeconds(1f);
        truck.Throttle = 1;
        host.RunSeconds(6f);
        var o = truck.SceneObject;
        Assert.True(o.Position.Y > 5f, $"at {o.Position}");
        // On the 20 degree slope Up.Y is about 0.94, so 0.85 allows some extra pitch but no
        // tipping over.
        Assert.True(o.Up.Y > 0.85f);
    }

    [Fact]
    public void Crosses_a_bump_without_flipping()
    {
        using var host = new GameHost();
        Build.Ground(size: 400f);
        // The box is partly sunk into the ground: its top is at 0.1 + 0.175 = 0.275, across the
        // truck's path at z = 15.
        Build.StaticBox("Bump", new Vector3(0, 0.1f, 15), new Vector3(10f, 0.35f, 0.6f));
        var truck = Truck(new Vector3(0, 1.2f, 0));
        host.RunSeconds(1f);
        truck.Throttle = 1;
        host.RunSeconds(4f);
        var o = truck.SceneObject;
        Assert.True(o.Position.Z > 25f, $"at {o.Position}");
        Assert.True(o.Up.Y > 0.95f, $"up {o.Up}");
    }

    [Fact]
    public void Stops_within_a_second_when_its_drag_is_raised_to_100()
    {
        var (host, truck) = Settled();
        using var _ = host;
        truck.Throttle = 1;
        host.RunSeconds(3f);
        Assert.True(truck.ForwardSpeed > 8f);
        // The throttle stays at 1, so the drag has to overcome the engine too, not just the speed
        // already gained.
        truck.Body!.Drag = 100;
        host.RunSeconds(1f);
        Assert.True(truck.Body.Velocity.Length() < 0.3f, $"velocity {truck.Body.Velocity}");
    }

    [Fact]
    public void Keys_and_on_screen_pedals_both_drive_it()
    {
        var (host, truck) = Settled();
        using var _ = host;
        var driver = truck.SceneObject.AddComponent<VehicleKeyboardDriver>();
        host.Input.HoldKey("W", 120);
        host.Input.HoldKey("Right", 60);
        host.RunFrames(30);
        Assert.Equal(1f, truck.Throttle);
        Assert.Equal(1f, truck.Steer);
        // This reaches frame 120, the last one with W held. Right was let go at 60, so the heading
        // was gained in the first half.
        host.RunFrames(90);
        Assert.True(truck.ForwardSpeed > 5f);
        Assert.True(Heading(truck.SceneObject) > 20f);

        // With both keys up the driver sets the throttle back to 0, which gives the pedal values
        // below a clean start.
        host.RunFrames(2);
        Assert.Equal(0f, truck.Throttle);
        driver.ButtonThrottle = -1;
        driver.ButtonSteer = -0.5f;
        host.RunFrame();
        // The pedal values reach the truck unchanged after a single frame, including the half
        // steer.
        Assert.Equal((-1f, -0.5f), (truck.Throttle, truck.Steer));
        host.RunSeconds(2f);
        Assert.True(truck.ForwardSpeed < 1f, "reverse pedal brakes the truck first");
    }
}
