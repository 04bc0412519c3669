/*
 * Checks that a simulated world depends only on the order in which its objects were made, and that
 * bodies and colliders can join, leave or move while it runs. Each test opens a GameHost first,
 * because the Build and PhysicsApi calls take no host argument, then builds a scene, steps it by
 * frames or seconds and reads the result back. Results come as a state hash, a ray or overlap
 * query, or the calls a ContactProbe recorded. The hash tests compare two runs within one process,
 * so no expected hash is stored.
 */
using System.Numerics;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using PhysicsApi = ImpactTruck.Platform.Physics.Physics;

namespace ImpactTruck.Platform.Tests.Physics;

/// <summary>
/// What the game can observe of the world follows the order in which things were made: not where
/// they stand, not the physics library's process-wide numbering, not what ran before.
/// </summary>
public class WorldOrderTests
{
    static ulong Hash(GameHost host) => host.Context.Service<JitterPhysicsWorld>()!.StateHash();

    /// <summary>Thirty boxes tumbling onto a ground, a ragdoll-like pair on a joint; the hash after two seconds.</summary>
    static ulong Tumble()
    {
        using var host = new GameHost();
        Build.Ground();
        // Integer division makes a grid of five columns by six rows, each box 0.9 above the one
        // before. Box 7 stands in column 2, row 1, at (1.4, 7.3, 0.7), and is turned by 7 radians
        // of yaw, so no two boxes start alike.
        for (int i = 0; i < 30; i++)
            Build.Box("B" + i, new Vector3(i % 5 * 0.7f, 1 + i * 0.9f, i / 5 * 0.7f)).Rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.3f, 0);
        var hips = Build.Box("Hips", new Vector3(6, 3, 0));
        var arm = Build.Box("Arm", new Vector3(6, 2, 0));
        arm.AddComponent<BallJoint>(j => { j.ConnectedBody = hips.Body(); j.Anchor = new Vector3(0, 0.5f, 0); j.ConeAngle = 40; });
        host.RunSeconds(2f);
        return Hash(host);
    }

    [Fact]
    public void A_scene_runs_alike_after_other_worlds_have_numbered_their_shapes()
    {
        ulong first = Tumble();
        // The other host is disposed before the second Tumble, so only what it left behind in the
        // process could change the hash.
        using (var other = new GameHost())
        {
            for (int i = 0; i < 200; i++) Build.Box("Other" + i, new Vector3(i, 5, 0));
            other.RunFrames(2);
        }
        Assert.Equal(first, Tumble());
    }

    [Fact]
    public void A_scene_loaded_after_another_starts_from_a_fresh_world()
    {
        // Tumble closes its own host before the next one opens, so the two worlds are never alive
        // together.
        ulong alone = Tumble();
        using var host = new GameHost();
        ulong again = 0;
        host.Context.Scenes.Register("Junk", () => { for (int i = 0; i < 20; i++) Build.Box("J" + i, new Vector3(0, i, 0)); });
        // Must repeat Tumble's numbers and its order of making exactly: a change to either scene
        // alone breaks the comparison of hashes.
        host.Context.Scenes.Register("Tumble", () =>
        {
            Build.Ground();
            for (int i = 0; i < 30; i++)
                Build.Box("B" + i, new Vector3(i % 5 * 0.7f, 1 + i * 0.9f, i / 5 * 0.7f)).Rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.3f, 0);
            var hips = Build.Box("Hips", new Vector3(6, 3, 0));
            var arm = Build.Box("Arm", new Vector3(6, 2, 0));
            arm.AddComponent<BallJoint>(j => { j.ConnectedBody = hips.Body(); j.Anchor = new Vector3(0, 0.5f, 0); j.ConeAngle = 40; });
        });
        host.Start("Junk");
        host.RunSeconds(1f);
        host.Context.Scenes.Load("Tumble");
        // Tumble has no such extra frame before its two seconds, so the equal hashes also require
        // that this one adds no motion to the new scene.
        host.RunFrame();
        host.RunSeconds(2f);
        again = Hash(host);
        Assert.Equal(alone, again);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_meeting_two_faces_at_one_distance_hits_the_one_made_first(bool leftFirst)
    {
        using var host = new GameHost();
        // two walls whose front faces lie in one plane, the ray along their common edge
        var size = new Vector3(2, 2, 1);
        // The walls span x from -2 to 0 and from 0 to 2, with front faces at 5 - 0.5 = 4.5.
        // Swapping which is made first shows that the side a wall stands on does not decide the
        // hit.
        var first = Build.StaticBox(leftFirst ? "Left" : "Right", new Vector3(leftFirst ? -1 : 1, 0, 5), size);
        Build.StaticBox(leftFirst ? "Right" : "Left", new Vector3(leftFirst ? 1 : -1, 0, 5), size);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 0), Axes.Forward, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(first, hit.SceneObject);
    }

    [Fact]
    public void Overlaps_come_in_the_order_the_colliders_were_made()
    {
        using var host = new GameHost();
        // ToList builds the boxes once, here: the lazy Select alone would make them only when
        // read, after the query. The places are shuffled so that sorting by x (-2 first) or by
        // distance (0 first) would give another order than the making, which starts with 3.
        var made = new[] { 3f, -2f, 0f, 1.5f, -0.5f }
            .Select((x, i) => Build.StaticBox("S" + i, new Vector3(x, 0, 0), Vector3.One).GetComponent<Collider>()!).ToList();
        var found = new List<Collider>();
        Assert.Equal(5, PhysicsApi.OverlapSphere(Vector3.Zero, 4f, found));
        Assert.Equal(made, found);
    }

    [Fact]
    public void Starts_of_one_step_are_told_newest_pair_first()
    {
        using var host = new GameHost();
        var probe = Build.Ground().AddComponent<ContactProbe>();
        // side by side at one height: all land in the same step
        var names = new[] { "A", "B", "C", "D" };
        for (int i = 0; i < names.Length; i++) Build.Box(names[i], new Vector3(i * 2 - 3, 0.6f, 0));
        host.RunSeconds(0.5f);
        // Compares the whole list of recorded calls, so a repeated or additional call fails the
        // test as well as a wrong order.
        Assert.Equal(new[] { "D", "C", "B", "A" }, probe.calls.Select(c => c.info.Name));
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_met_where_it_now_stands_from_the_next_step()
    {
        using var host = new GameHost();
        var wall = Build.StaticBox("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        // Lets the wall be stepped at its old place first, where its near face is at 4.5; after
        // the move it must be at 9 - 0.5 = 8.5.
        host.RunFrames(2);
        wall.Position = new Vector3(0, 0, 9);
        host.RunFrames(2);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Axes.Forward, out var hit));
        Assert.Equal(8.5f, hit.Distance, 3);

    }
}

/// <summary>Bodies and colliders join and leave one at a time, each finding its right home.</summary>
public class WorldChangeTests
{
    /// <summary>The height at which a ray straight down at x = <paramref name="x"/> meets something.</summary>
    static float Top(float x) => PhysicsApi.Raycast(new Vector3(x, 50, 0), -Axes.Up, out var hit) ? 50 - hit.Distance : float.NaN;

    [Fact]
    public void A_static_collider_joins_a_body_added_above_it_and_falls_with_it()
    {
        using var host = new GameHost();
        var holder = new SceneObject("Holder") { Position = new Vector3(0, 10, 0) };
        var block = Build.StaticBox("Block", new Vector3(0, 10, 0), Vector3.One);
        block.SetParent(holder);
        host.RunFrames(3);
        // The block keeps its world place under the new parent: its top is 10 + 0.5, and without a
        // body above it nothing falls.
        Assert.Equal(10.5f, Top(0), 2);

        holder.AddComponent<RigidBody>();
        host.RunSeconds(1f);
        // One second of ordinary gravity is a drop of about 4.9, from 10.5 to about 5.6. A ray
        // that misses gives NaN, which fails the range too.
        Assert.InRange(Top(0), 4f, 7f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_below_another_falls_with_it_whichever_was_made_first(bool childFirst)
    {
        using var host = new GameHost();
        var parent = new SceneObject("Parent") { Position = new Vector3(0, 50, 0) };
        var child = new SceneObject("Child", parent) { LocalPosition = new Vector3(3, 0, 0) };
        void Give(SceneObject o)
        {
            o.AddComponent<SphereCollider>();
            o.AddComponent<RigidBody>();
        }
        Give(childFirst ? child : parent);
        // The frame between puts the first body into the running world before the second arrives,
        // so the later one has to be fitted to it.
        host.RunFrames(1);
        Give(childFirst ? parent : child);

        host.RunSeconds(1f);

        Assert.True(parent.Position.Y < 46f, $"parent at {parent.Position}");
        // The child must keep its offset of (3, 0): falling by itself and also being carried by
        // its parent would show as a growing difference in height.
        Assert.Equal(3f, child.Position.X - parent.Position.X, 3);
        Assert.Equal(0f, child.Position.Y - parent.Position.Y, 3);
    }

    [Fact]
    public void A_body_removed_hands_its_colliders_to_the_body_above()
    {
        using var host = new GameHost();
        // Without gravity, the velocity given below is the only cause of motion.
        PhysicsApi.Gravity = Vector3.Zero;
        var carrier = Build.Box("Carrier", new Vector3(0, 10, 0));
        var rider = Build.Box("Rider", new Vector3(3, 10, 0));
        rider.SetParent(carrier);
        host.RunFrames(3);

        // Destroys the body alone; the rider's collider stays, and the two frames let it pass to
        // the carrier before the push.
        rider.GetComponent<RigidBody>()!.Destroy();
        host.RunFrames(2);
        carrier.Body().Velocity = new Vector3(0, -5, 0);
        host.RunSeconds(1f);
        // the rider's box went with the carrier, not left hanging where it was
        Assert.InRange(Top(3), 4.5f, 6.5f);
        // Five units down in one second brings the tops from 10.5 to about 5.5.
        Assert.InRange(Top(0), 4.5f, 6.5f);
    }

    [Fact]
    public void A_resting_contact_woken_by_a_push_goes_on_and_a_lift_and_drop_starts_it_again()
    {
        using var host = new GameHost();
        Build.Ground();
        var box = Build.Box("Box", new Vector3(0, 0.5f, 0));
        var probe = box.AddComponent<ContactProbe>();
        host.RunSeconds(4f);
        // The push below tests waking only if the box really sleeps by now.
        Assert.True(box.Body().IsSleeping);
        Assert.Equal(1, probe.Count("collision"));

        box.Body().Velocity = new Vector3(1, 0, 0); // slides on, still touching
        host.RunSeconds(1.5f);
        Assert.Equal(1, probe.Count("collision"));

        // The fall of 2 takes about 0.64 seconds, so the box lands well within the 1.5 and the
        // count rises by one.
        box.Position += new Vector3(0, 2, 0);
        host.RunSeconds(1.5f);
        Assert.Equal(2, probe.Count("collision"));
    }
}
