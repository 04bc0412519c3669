/*
 * Checks the chase camera and the hold, shake and glance that CameraFeel adds to it. Each test
 * builds a GameHost first, then a truck and one or two cameras, and steps frames by hand, so the
 * results depend on counted frames and not on a clock. Where the effect itself is under test, a
 * second camera without CameraFeel follows the same truck as a control, and the difference between
 * the two is the effect alone. Hits are reported through the static CameraCues, which also records
 * the last strike.
 */
using System.Numerics;
using ImpactTruck.Game.Cameras;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Tests.Cameras;

public class CameraFeelTests
{
    /// <summary>
    /// Builds a camera object that looks 6 units ahead of the truck. With feel set to false it
    /// lacks CameraFeel and serves as the control, all else being equal.
    /// </summary>
    static CameraController ChaseCamera(SceneObject truck, Vector3 offset, bool feel = true)
    {
        var o = new SceneObject("ChaseCamera");
        o.AddComponent<Camera>();
        if (feel) o.AddComponent<CameraFeel>(f => f.target = truck);
        return o.AddComponent<CameraController>(c => { c.target = truck; c.followPosition = offset; c.lookAtOffset = new Vector3(0, 0, 6); });
    }

    /// <summary>A wall or ceiling: a collider, or scenery that only the camera respects.</summary>
    static void Block(Vector3 at, Vector3 size, bool scenery)
    {
        // Scenery carries its size in the object's scale. A collider carries it in Size and keeps
        // a scale of one, so the size is given in one place only.
        var o = new SceneObject("Block") { Position = at, LocalScale = scenery ? size : Vector3.One };
        if (scenery) o.AddComponent<CameraBlocker>();
        else o.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>
    /// Each row holds the camera offset, the block's centre and size, its kind, and the test for a
    /// clear position. The limit is the block's face toward the truck: a wall centred at z -3.5 and
    /// 0.5 thick has that face at -3.5 + 0.25 = -3.25, while the offset of -6 asks for a place
    /// behind it.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, bool, Func<Vector3, bool>> Walls => new()
    {
        // a wall behind the truck, a ceiling over it; each as a collider and as scenery
        { new Vector3(0, 2, -6), new Vector3(0, 2, -3.5f), new Vector3(20, 10, 0.5f), false, p => p.Z > -3.25f },
        { new Vector3(0, 2, -6), new Vector3(0, 2, -3.5f), new Vector3(20, 10, 0.5f), true, p => p.Z > -3.25f },
        { new Vector3(0, 6, -2), new Vector3(0, 3.5f, 0), new Vector3(20, 0.5f, 20), false, p => p.Y < 3.25f },
        // under a low ceiling the camera drops below it and stays well back
        { new Vector3(0, 8, -8), new Vector3(0, 4.5f, 0), new Vector3(40, 0.5f, 40), true, p => p.Y < 4.25f && p.Z < -6f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void The_lens_stays_on_the_truck_side_of_walls_and_ceilings(Vector3 offset, Vector3 blockAt, Vector3 blockSize, bool scenery, Func<Vector3, bool> clear)
    {
        using var host = new GameHost();
        var truck = new SceneObject("Truck");
        Block(blockAt, blockSize, scenery);
        var cam = ChaseCamera(truck, offset);
        for (int i = 0; i < 120; i++)
        {
            // The position is checked after every frame, since a camera that passes through the
            // block and comes back would look right at the end.
            host.RunFrame();
            Assert.True(clear(cam.Position), $"frame {i}: the camera is in or past the block at {cam.Position}");
        }
    }

    [Theory]
    [InlineData(0f)]   // pressed to the ceiling on its wheels' side
    [InlineData(180f)] // turned over onto its roof
    public void With_gravity_turned_the_view_stays_upright_under_the_ceiling_and_keeps_the_truck_in_sight(float roll)
    {
        using var host = new GameHost();
        var truck = new SceneObject("Truck");
        // The slab is 1 thick around y 9.5, so its underside is at 9, the limit asserted below.
        // Added to the raised truck, the camera's offset would give 8.2 + 9.6 = 17.8, well above
        // it.
        Block(new Vector3(0, 9.5f, 0), new Vector3(60, 1f, 60), scenery: true);
        var cam = ChaseCamera(truck, new Vector3(0, 9.6f, -8.8f));
        // The chase first runs under normal gravity, so the turn happens to a camera already
        // following.
        host.RunFrames(10);
        Physics.Gravity = new Vector3(0, 9.81f, 0);
        truck.Position = new Vector3(0, 8.2f, 0);
        truck.EulerAngles = new Vector3(0, 0, roll);
        for (int i = 0; i < 120; i++)
        {
            host.RunFrame();
            Assert.True(cam.SceneObject.Up.Y > 0.2f, $"frame {i}: the view is upside down");
            Assert.True(cam.Position.Y < 9f, $"frame {i}: the camera is in or over the ceiling at {cam.Position}");
        }
        // A dot product above 0.7 keeps the truck within about 45 degrees of the view's centre.
        var toTruck = Vector3.Normalize(truck.Position - cam.Position);
        Assert.True(Vector3.Dot(cam.SceneObject.Forward, toTruck) > 0.7f, "the truck is out of sight");
        Assert.True(cam.Position.Z < -6f, $"the camera closed in on the truck: {cam.Position}");
    }

    [Fact]
    public void A_hit_holds_and_shakes_the_view_then_leaves_the_chase_path_as_it_was()
    {
        using var host = new GameHost();
        var truck = new SceneObject("Truck");
        var felt = ChaseCamera(truck, new Vector3(0, 4, -8));
        // The control follows the same truck from the same offset, so its position is where the
        // other camera would be without the hit.
        var plain = ChaseCamera(truck, new Vector3(0, 4, -8), feel: false);
        var feel = felt.SceneObject.GetComponent<CameraFeel>()!;
        host.RunFrames(5);

        // The truck moves before the hit, so the chase has somewhere to go. An unchanged position
        // on the next frame then proves the hold and not just a truck at rest.
        truck.Position = new Vector3(0, 0, 3);
        var before = felt.Position;
        CameraCues.Hit(new Vector3(0, 0, 6));
        host.RunFrame();
        Assert.True(feel.Holding);
        Assert.Equal(before, felt.Position);

        host.RunFrames(6);
        Assert.False(feel.Holding);
        Assert.True(Vector3.Distance(felt.Position, plain.Position) > 1e-3f, "no shake after the hold");

        // By now the shake must have died out, and the two cameras must agree to within 1e-3. A
        // hold or shake that fed back into the followed path would leave a lasting gap.
        host.RunSeconds(1.5f);
        Assert.True(Vector3.Distance(felt.Position, plain.Position) < 1e-3f, $"the chase path drifted: {felt.Position} against {plain.Position}");
    }

    [Theory]
    [InlineData(12f, 0f, true)]   // into a wall
    [InlineData(12f, 9f, false)]  // through a dummy
    [InlineData(4f, 0f, false)]   // a slow bump
    public void A_truck_that_stops_dead_shakes_the_view_as_a_crash(float before, float after, bool crash)
    {
        using var host = new GameHost();
        var truck = new SceneObject("Truck");
        // Gravity is off, so the speed set by hand is not mixed with a fall.
        var body = truck.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 1500f; });
        ChaseCamera(truck, new Vector3(0, 4, -8));
        body.Velocity = new Vector3(0, 0, before);
        host.RunFrames(2);
        // Read after two frames at steady speed, so the jump from rest to the first speed is not
        // taken for the strike. Only a change after this point counts: 12 to 0 gives one, while 12
        // to 9 and 4 to 0 do not.
        var seen = CameraCues.LastStrike.RealTime;
        body.Velocity = new Vector3(0, 0, after);
        host.RunFrame();
        Assert.Equal(crash, CameraCues.LastStrike.RealTime != seen);
    }

    [Theory]
    [InlineData(4f, 0f, true)]    // beside the road ahead: the view glances at it
    [InlineData(0f, -20f, false)] // behind the camera: the view keeps the truck
    public void A_hit_ahead_draws_a_glance_and_one_behind_does_not(float x, float z, bool glances)
    {
        using var host = new GameHost();
        var truck = new SceneObject("Truck");
        var felt = ChaseCamera(truck, new Vector3(0, 4, -8));
        var plain = ChaseCamera(truck, new Vector3(0, 4, -8), feel: false);
        host.RunFrames(5);
        CameraCues.Hit(new Vector3(x, 0, z));
        host.RunFrames(8); // past the hold
        // Both cameras follow the same truck, so the angle between them is the glance and not the
        // chase's own turning.
        float turned = MathUtil.Angle(felt.Rotation, plain.Rotation);
        Assert.True(glances ? turned > 3f : turned < 1f, $"turned {turned} degrees");
    }
}
