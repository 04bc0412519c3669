/*
 * Checks the physics interface against the Jitter world: triggers, collisions, forces, drag,
 * gravity, ray and overlap queries, moves by code, and repeatable results. Tests build a scene in
 * a fresh GameHost, act on bodies or components, advance time by seconds or frames and compare the
 * outcome with figures worked out by hand. Gravity and time scale are static, so a test sets them
 * after making its host. Frames of 0.02 s are passed where one frame has to equal one physics
 * step.
 */
using System.Numerics;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using PhysicsApi = ImpactTruck.Platform.Physics.Physics;

namespace ImpactTruck.Platform.Tests.Physics;

public class PhysicsTests
{
    [Fact]
    public void Trigger_reports_start_once_then_stays_and_never_pushes()
    {
        using var host = new GameHost();
        // Without gravity the mover keeps a straight line and a constant speed, which makes the
        // exact velocity check at the end possible.
        PhysicsApi.Gravity = Vector3.Zero;
        var zone = Build.StaticBox("Zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        var mover = Build.Box("Mover", Vector3.Zero);
        var moverProbe = mover.AddComponent<ContactProbe>();
        mover.Body().Velocity = new Vector3(0, 0, 2);

        host.RunSeconds(2f);

        Assert.Equal(1, zoneProbe.Count("trigger-start"));
        Assert.Equal(1, moverProbe.Count("trigger-start"));
        // The mover's front reaches the zone at Z 2 after 0.75 s and is still inside at 2 s, so
        // about 60 stays are due; 10 is a loose floor.
        Assert.True(moverProbe.Count("trigger-stay") > 10);
        // Each side is told about the other: the mover's first call names the zone, and the zone's
        // names the mover.
        Assert.Equal("Zone", moverProbe.calls[0].info.Name);
        Assert.Equal(mover, zoneProbe.calls[0].info.SceneObject);
        Assert.Equal(0, moverProbe.Count("collision"));
        Assert.Equal(new Vector3(0, 0, 2), mover.Body().Velocity);
    }

    [Fact]
    public void A_stay_listener_added_while_a_body_passes_through_a_zone_hears_the_stays_from_then_on()
    {
        using var host = new GameHost();
        PhysicsApi.Gravity = Vector3.Zero;
        // The zone spans Z 0 to 10, so the mover touches it from the first step and is still
        // inside at the end.
        var zone = Build.StaticBox("Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 10), trigger: true);
        var starts = zone.AddComponent<StartProbe>();
        var mover = Build.Box("Mover", Vector3.Zero);
        mover.Body().Velocity = new Vector3(0, 0, 1);

        host.RunSeconds(1.5f);
        Assert.Equal(1, starts.Starts);
        var late = zone.AddComponent<ContactProbe>();
        host.RunSeconds(0.5f);

        // Half a second holds 25 steps; the range allows for a few lost or gained where the
        // listener joins.
        Assert.InRange(late.Count("trigger-stay"), 20, 30);
        // The start came before this probe was added and is not replayed to it.
        Assert.Equal(0, late.Count("trigger-start"));
    }

    [Fact]
    public void Collision_start_reaches_both_sides_and_the_body_of_a_child_collider()
    {
        using var host = new GameHost();
        var ground = Build.Ground();
        ground.Tag = "Floor";
        var groundProbe = ground.AddComponent<ContactProbe>();
        var ball = new SceneObject("Ball") { LocalPosition = new Vector3(0, 2, 0) };
        ball.AddComponent<RigidBody>();
        var ballProbe = ball.AddComponent<ContactProbe>();
        // The collider sits on a child without a body of its own, so the contact has to reach the
        // shell and also the ball, whose body it belongs to.
        var shell = new SceneObject("Shell", ball);
        shell.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var shellProbe = shell.AddComponent<ContactProbe>();

        host.RunSeconds(2f);

        Assert.Equal(1, groundProbe.Count("collision"));
        Assert.Equal(1, ballProbe.Count("collision"));
        Assert.Equal(1, shellProbe.Count("collision"));
        var seenByBall = ballProbe.calls[0].info;
        Assert.Equal("Floor", seenByBall.Tag);
        Assert.Null(seenByBall.Body);
        // The normal points from the ground towards the ball that hears the call, so it is up.
        Assert.True(seenByBall.Normal.Y > 0.9f, $"normal {seenByBall.Normal}");
        // The ball falls, yet Y is positive: the velocity is the other side's relative to the
        // receiver. A fall of 1.5 units ends at about 5.4 units a second.
        Assert.True(seenByBall.RelativeVelocity.Y > 1f, $"relative velocity {seenByBall.RelativeVelocity}");
        Assert.Same(ball.Body(), groundProbe.calls[0].info.Body);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(1, 0)]   // a resting contact lost for a step is the same contact
    [InlineData(30, 1)]  // lifted away and dropped again: a new one
    public void A_solid_contact_broken_for_a_moment_does_not_start_again(int framesAway, int newStarts)
    {
        using var host = new GameHost();
        Build.Ground();
        var box = Build.Box("Box", new Vector3(0, 0.5f, 0));
        var probe = box.AddComponent<ContactProbe>();
        host.RunSeconds(1f);
        Assert.Equal(1, probe.Count("collision"));
        // Lifted by 0.3, clear of the ground.
        box.Position = new Vector3(0, 0.8f, 0);
        // One frame is one step here. After a single step the box is put back before it has fallen
        // to the ground. In 30 steps, 0.6 s, it drops the 0.3 in about 0.25 s and lands by itself,
        // which is the one new start.
        host.RunFrames(framesAway, 0.02f);
        box.Position = new Vector3(0, 0.5f, 0);
        host.RunSeconds(1f);
        Assert.Equal(1 + newStarts, probe.Count("collision"));
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]        // F·dt/m
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)] // a·dt
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]        // J/m
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void A_force_for_one_step_changes_the_velocity_as_its_mode_says(ForceMode mode, float amount, float mass, float expected)
    {
        using var host = new GameHost();
        PhysicsApi.Gravity = Vector3.Zero;
        var box = Build.Box("Box", Vector3.Zero, mass);
        host.RunFrames(3);
        // With steps of 0.02 s, Force gives 10 · 0.02 / 2 = 0.1 and Impulse 10 / 2 = 5, while the
        // other two modes leave the mass out. A force that lasted beyond its one step would add
        // its share again and fail.
        box.Body().AddForce(new Vector3(amount, 0, 0), mode);
        host.RunFrames(3);
        Assert.Equal(expected, box.Body().Velocity.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_force_off_the_centre_turns_the_body_unless_its_rotation_is_frozen(bool frozen)
    {
        using var host = new GameHost();
        PhysicsApi.Gravity = Vector3.Zero;
        var box = Build.Box("Box", Vector3.Zero);
        box.Body().FreezeRotation = frozen;
        host.RunFrames(3);
        // The force along Z acts 0.5 to the side of the centre, so it also turns the box about Y.
        // Its push on the centre is the same either way: 50 · 0.02 / 1 = 1.
        box.Body().AddForceAtPosition(new Vector3(0, 0, 50), new Vector3(0.5f, 0, 0));
        host.RunSeconds(0.5f);
        Assert.Equal(1f, box.Body().Velocity.Z, 3);
        // Comparing with the flag checks both cases: a frozen body must not spin, and a free one
        // must.
        Assert.Equal(frozen, box.Body().AngularVelocity.Length() < 1e-4f);
        Assert.Equal(frozen, Quaternion.Dot(box.Rotation, Quaternion.Identity) > 0.99999f);
    }

    [Fact]
    public void Inverted_gravity_lifts_bodies()
    {
        using var host = new GameHost();
        // Gravity is static and other tests change it, so this also checks that a new host begins
        // with the usual value.
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsApi.Gravity);
        var box = Build.Box("Box", Vector3.Zero);
        PhysicsApi.Gravity *= -1;
        host.RunSeconds(1f);
        // Half of 9.81 over 1 s squared is about 4.9; stepping in 0.02 s pieces shifts it
        // slightly, hence the range.
        Assert.InRange(box.Position.Y, 4.5f, 5.2f);
        Assert.True(box.Body().Velocity.Y > 9f);
    }

    [Fact]
    public void A_disabled_collider_neither_blocks_rays_nor_triggers()
    {
        using var host = new GameHost();
        PhysicsApi.Gravity = Vector3.Zero;
        var zone = Build.StaticBox("Zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        var wall = Build.StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var probe = zone.AddComponent<ContactProbe>();
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        var mover = Build.Box("Mover", Vector3.Zero);
        // In 2 s the mover goes from 0 to 6, right through the zone between 2 and 4, but stops
        // short of the wall.
        mover.Body().Velocity = new Vector3(0, 0, 3);

        host.RunSeconds(2f);

        Assert.Empty(probe.calls);
        // The ray runs back from Z 20 to 8. It would meet the wall's face at 10.5 but ends before
        // the mover near 6, so a hit could only be the wall.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0, 20), -Axes.Forward, out var hit, 12f));
        wall.GetComponent<BoxCollider>()!.Enabled = true;
        // No frame runs in between: a collider switched on is seen by the very next query.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 20), -Axes.Forward, out hit, 12f));
        Assert.Equal("Wall", hit.SceneObject.Name);
    }

    [Theory]
    [InlineData(PhysicsApi.AllLayers, "Near")]
    [InlineData(1 << 13, "Far")]
    [InlineData(1 << 5, null)]
    public void Ray_casts_see_every_layer_unless_a_mask_filters(int mask, string? expected)
    {
        using var host = new GameHost();
        var near = Build.StaticBox("Near", new Vector3(0, 0, 5), Vector3.One);
        // A mask holds one bit per layer, so 1 << 13 lets through only the far box, and 1 << 5
        // neither.
        near.Layer = 8;
        var far = Build.StaticBox("Far", new Vector3(0, 0, 9), Vector3.One);
        far.Layer = 13;

        // The direction is 2 long on purpose: the distance below must still come out in world
        // units, 4.5 and not 2.25.
        bool found = PhysicsApi.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, float.PositiveInfinity, mask);

        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
        if (expected == "Near")
        {
            Assert.Equal(4.5f, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
            Assert.Equal(-1f, hit.Normal.Z, 3);
        }
    }

    [Fact]
    public void A_limited_ray_stops_short_and_skips_triggers_by_default()
    {
        using var host = new GameHost();
        Build.StaticBox("Zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        var body = Build.Box("Target", new Vector3(0, 0, 5), kinematic: true);
        // The trigger at Z 2 lies in the way and is passed over; the target's face at 4.5 is
        // beyond a reach of 4 and within 6.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Axes.Forward, out _, 4f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Axes.Forward, out var hit, 6f));
        Assert.Same(body.Body(), hit.Body);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Axes.Forward, out hit, 6f, hitTriggers: true));
        Assert.Equal("Zone", hit.SceneObject.Name);
        Assert.Equal(body, PhysicsApi.Pick(new Vector3(0, 5, 5), -Axes.Up));
    }

    [Fact]
    public void Overlap_sphere_finds_what_it_touches_and_not_what_is_near()
    {
        using var host = new GameHost();
        Build.StaticBox("Near", new Vector3(0, 0, 1.2f), Vector3.One);
        var turned = Build.StaticBox("Diagonal", new Vector3(2.2f, 0, 0), Vector3.One);
        // Turned by 45°, the box points an edge at the centre: 2.2 - 0.707 is about 1.49, inside
        // the radius of 1.6. Unturned, its face at 1.7 would be missed.
        turned.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 4);
        Build.StaticBox("Far", new Vector3(0, 0, -3), Vector3.One);
        var found = new List<Collider>();
        PhysicsApi.OverlapSphere(Vector3.Zero, 1f, found);
        Assert.Equal(new[] { "Near" }, found.Select(c => c.SceneObject.Name));
        // The same list is passed again. It has to be emptied by the call, or Near would appear
        // twice.
        PhysicsApi.OverlapSphere(Vector3.Zero, 1.6f, found);
        // Sorted by name, because the order of the hits is not part of the check.
        Assert.Equal(new[] { "Diagonal", "Near" }, found.Select(c => c.SceneObject.Name).Order());
    }

    [Fact]
    public void A_kinematic_part_moved_by_code_strikes_a_resting_dynamic_target()
    {
        using var host = new GameHost();
        Build.Ground();
        var target = Build.Box("Target", new Vector3(0, 0.5f, 3));
        var probe = target.AddComponent<ContactProbe>();
        var glove = Build.Box("Glove", new Vector3(0, 0.6f, 0), kinematic: true);
        glove.Tag = "Damage";
        host.RunSeconds(4f);
        Assert.True(target.Body().IsSleeping, "the target rests before the strike");
        // 60 moves of 0.1 carry the glove 6 units. Its front meets the target's face at 2.5 after
        // about 20 frames, and the rest is pushing.
        for (int i = 0; i < 60; i++)
        {
            glove.Position += new Vector3(0, 0, 0.1f);
            host.RunFrame();
        }
        Assert.Contains(probe.calls, c => c.kind == "collision" && c.info.Tag == "Damage");
        Assert.True(target.Position.Z > 4f, $"target at {target.Position}");
        // The glove ends exactly where code put it: striking the target must not hold a kinematic
        // part back.
        Assert.Equal(6f, glove.Position.Z, 3);
    }

    [Fact]
    public void A_dynamic_body_moved_by_code_jumps_there_and_goes_on_falling()
    {
        using var host = new GameHost();
        var box = Build.Box("Box", new Vector3(0, 50, 0));
        host.RunSeconds(0.5f);
        box.Position = new Vector3(10, 100, 0);
        host.RunFrames(3);
        // The jump must hold. A world that wrote its own old position back would return the box to
        // X 0.
        Assert.Equal(10f, box.Position.X, 3);
        Assert.InRange(box.Position.Y, 99f, 100f);
    }

    [Fact]
    public void A_kinematic_part_placed_far_away_arrives_without_a_blast()
    {
        using var host = new GameHost();
        Build.Ground();
        var target = Build.Box("Target", new Vector3(0, 0.5f, 10));
        var tool = Build.Box("Tool", new Vector3(0, 0.5f, -50), kinematic: true);
        host.RunSeconds(0.5f);
        // The part moves 59 units in one go. Taken as motion over one 0.02 s step, that would be
        // nearly 3000 units a second and would fling the target away.
        tool.Position = new Vector3(0, 0.5f, 9.05f); // just touching the target's face
        host.RunFrames(3);
        Assert.True(target.Body().Velocity.Length() < 1f, $"target thrown at {target.Body().Velocity}");
        // The jump must leave no velocity behind on the part either.
        Assert.Equal(Vector3.Zero, tool.Body().Velocity);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 3.7153f)] // 10 / 1.02^50: each step divides by 1 + drag·dt
    [InlineData(5f, 0.0852f)]
    public void Drag_slows_a_body_per_second_of_physics_time(float drag, float after)
    {
        using var host = new GameHost();
        PhysicsApi.Gravity = Vector3.Zero;
        var box = Build.Box("Box", Vector3.Zero);
        box.Body().Drag = drag;
        // One step is taken first, then the velocity is set, so that exactly 50 steps of drag
        // follow. For a drag of 5 that is 10 / 1.1^50, about 0.085.
        host.RunFrames(1, 0.02f);
        box.Body().Velocity = new Vector3(10, 0, 0);
        host.RunFrames(50, 0.02f);
        Assert.Equal(after, box.Body().Velocity.X, 2);
    }

    [Fact]
    public void Drag_100_stops_a_moving_body_within_a_second()
    {
        using var host = new GameHost();
        Build.Ground();
        var box = Build.Box("Truck", new Vector3(0, 0.5f, 0), mass: 1500f);
        host.RunFrames(10);
        box.Body().Velocity = new Vector3(0, 0, 20);
        host.RunFrames(6);
        // Each step now divides the speed by 1 + 100 · 0.02 = 3, so 20 is below 0.05 after 6 steps
        // and the box rolls on only about 0.2 units.
        box.Body().Drag = 100;
        host.RunSeconds(1f);
        Assert.True(box.Body().Velocity.Length() < 0.05f, $"velocity {box.Body().Velocity}");
        Assert.True(box.Position.Z < 4f);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_physics()
    {
        using var host = new GameHost();
        var box = Build.Box("Box", new Vector3(0, 10, 0));
        host.RunFrames(10);
        var before = box.Position;
        GameTime.TimeScale = 0;
        // The host still runs its frames for this second; only the scaled time stands still, so
        // the position must match to the last bit.
        host.RunSeconds(1f);
        Assert.Equal(before, box.Position);
        GameTime.TimeScale = 1;
        host.RunFrames(3);
        Assert.True(box.Position.Y < before.Y);
    }

    [Fact]
    public void Two_identical_runs_end_in_identical_positions()
    {
        // Each run has its own host and a generator with the same seed, so nothing carries over
        // and both get the same boxes.
        static Vector3[] Run()
        {
            using var host = new GameHost();
            Build.Ground();
            var rng = new Random(7);
            var boxes = new List<SceneObject>();
            for (int i = 0; i < 30; i++)
            {
                var b = Build.Box("B" + i, new Vector3((float)rng.NextDouble() * 4, 1 + i * 1.1f, (float)rng.NextDouble() * 4));
                b.Rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.5f, 0);
                boxes.Add(b);
            }
            host.RunSeconds(3f);
            return boxes.Select(b => b.Position).ToArray();
        }
        var first = Run();
        var second = Run();
        // Compared without tolerance: the smallest difference in the order of the arithmetic would
        // show after 3 s of tumbling.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y < 3f);
    }

    [Fact]
    public void A_crowd_stepped_on_threads_ends_exactly_where_one_thread_takes_it()
    {
        static (ulong Hash, int Starts) Run(int threadedFrom)
        {
            using var host = new GameHost();
            // The limit chooses the path: int.MaxValue keeps the 120 boxes on one thread, and 0
            // puts every step on the workers.
            host.Context.Service<JitterPhysicsWorld>()!.ThreadedFrom = threadedFrom;
            var ground = Build.Ground();
            var probe = ground.AddComponent<ContactProbe>();
            var rng = new Random(3);
            for (int i = 0; i < 120; i++)
            {
                // Whole-number division makes 8 layers of 15 boxes. Box 31, for example, is in
                // column 1 and layer 2, at X 1.5 and Y 3.4.
                var b = Build.Box("B" + i, new Vector3(i % 15 * 1.5f, 1 + i / 15 * 1.2f, (float)rng.NextDouble()));
                b.Rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.3f, 0);
            }
            host.RunSeconds(1.5f);
            // The hash compares the state of the world, and the count compares the contact calls,
            // which the hash alone might not show.
            return (host.Context.Service<JitterPhysicsWorld>()!.StateHash(), probe.Count("collision"));
        }
        var alone = Run(int.MaxValue);
        var threaded = Run(0);
        // between steps the workers rest rather than spin: the next step wakes them, to the same result
        Assert.True(Jitter2.Parallelization.ThreadPool.Instance.IsPaused);
        Assert.Equal(alone, threaded);
        // A second threaded run catches results that depend on how the workers happen to share the
        // work.
        Assert.Equal(threaded, Run(0));
        Assert.True(alone.Starts > 15, $"{alone.Starts} landings");
    }

    [Fact]
    public void Bodies_leave_with_their_objects_and_come_back_on_reactivation()
    {
        using var host = new GameHost();
        PhysicsApi.Gravity = Vector3.Zero;
        var parent = new SceneObject("Parent");
        var box = Build.Box("Box", new Vector3(0, 0, 5));
        box.SetParent(parent);
        // Placed 3 above the line of the rays, so it affects only the body count.
        var gone = Build.Box("Gone", new Vector3(0, 3, 5));
        var system = host.Context.Service<Backend.Jitter.JitterPhysicsWorld>()!;
        host.RunFrame();
        Assert.Equal(2, system.BodyCount);

        parent.SetActive(false);
        // Asked before any frame runs: a switched-off object is gone from queries at once. The
        // count is read only after a frame.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Axes.Forward));
        gone.Destroy();
        host.RunFrame();
        Assert.Equal(0, system.BodyCount);

        parent.SetActive(true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Axes.Forward, out var hit));
        Assert.Equal(box, hit.SceneObject);
        // Only the body component goes. The collider seen by the last ray stays, and hit still
        // refers to it.
        box.GetComponent<RigidBody>()!.Destroy();
        host.RunFrame();
        Assert.Equal(1, system.BodyCount); // the collider stays, now static
        Assert.Null(hit.Collider.AttachedBody);
    }
}
