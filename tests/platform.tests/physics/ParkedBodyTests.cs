using System.Numerics;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using PhysicsApi = ImpactTruck.Platform.Physics.Physics;

namespace ImpactTruck.Platform.Tests.Physics;

/// <summary>A switched-off body is kept for its return: out of the world while off, as good as new when back, and made ahead when built switched off.</summary>
public class ParkedBodyTests
{
    public enum Thing { Dynamic, Kinematic, WithChildCollider, StaticCollider }

    static SceneObject Make(Thing thing, Vector3 at)
    {
        switch (thing)
        {
            case Thing.Kinematic: return Build.Box("Thing", at, kinematic: true);
            case Thing.StaticCollider: return Build.StaticBox("Thing", at, new Vector3(1, 0.4f, 1));
            case Thing.WithChildCollider:
                {
                    var o = Build.Box("Thing", at, mass: 2f);
                    var arm = new SceneObject("Arm") { LocalPosition = new Vector3(0.8f, 0, 0) };
                    arm.SetParent(o, keepWorld: false);
                    arm.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
                    return o;
                }
            default: return Build.Box("Thing", at);
        }
    }

    /// <summary>
    /// A resting box and the thing; the thing leaves after 1 s and comes back at <paramref name="back"/>
    /// 1.5 s later, switched on again (<paramref name="kept"/>) or built anew; the world's hash every
    /// 0.1 s for 3 s after.
    /// </summary>
    static List<ulong> Run(Thing thing, bool kept, Vector3 back)
    {
        using var host = new GameHost();
        Build.Ground();
        var resting = Build.Box("Resting", new Vector3(0, 0.5f, 0));
        var o = Make(thing, new Vector3(4, 0.5f, 0));
        host.RunSeconds(1f);
        if (kept) o.SetActive(false);
        else o.Destroy();
        host.RunSeconds(1.5f);
        if (kept)
        {
            o.Position = back;
            o.Rotation = Quaternion.Identity;
            o.SetActive(true);
        }
        else o = Make(thing, back);
        // a kept body keeps its velocity for its return, a new one has none
        if (o.GetComponent<RigidBody>() is { } body) body.Velocity = body.AngularVelocity = Vector3.Zero;
        return Hashes(host);
    }

    /// <summary>The world's hash every 0.1 s for 3 s.</summary>
    static List<ulong> Hashes(GameHost host)
    {
        var world = host.Context.Service<JitterPhysicsWorld>()!;
        var hashes = new List<ulong>();
        for (int i = 0; i < 30; i++)
        {
            host.RunSeconds(0.1f);
            hashes.Add(world.StateHash());
        }
        return hashes;
    }

    [Theory]
    [InlineData(Thing.Dynamic)]
    [InlineData(Thing.Kinematic)]
    [InlineData(Thing.WithChildCollider)]
    [InlineData(Thing.StaticCollider)]
    public void A_thing_switched_off_and_back_moves_the_world_exactly_as_a_new_one_would(Thing thing)
    {
        // it comes back on top of the sleeping box: the first step's contacts decide what follows
        var back = new Vector3(0, 1.45f, 0);
        Assert.Equal(Run(thing, kept: false, back), Run(thing, kept: true, back));
        Assert.Equal(Run(thing, kept: false, back + new Vector3(0.3f, 1f, 0)), Run(thing, kept: true, back + new Vector3(0.3f, 1f, 0)));
    }

    [Fact]
    public void While_off_a_body_is_out_of_every_query_pair_and_count_and_it_keeps_its_velocity_for_its_return()
    {
        using var host = new GameHost();
        Build.Ground();
        var world = host.Context.Service<JitterPhysicsWorld>()!;
        var box = Build.Box("Box", new Vector3(0, 3f, 0));
        var dropped = Build.Box("Dropped", new Vector3(0, 6f, 0));
        var probe = dropped.AddComponent<ContactProbe>();
        host.RunSeconds(0.2f);
        int bodies = world.BodyCount;
        int awake = world.AwakeCount;
        box.Body().Velocity = new Vector3(2, 0, 0);
        box.SetActive(false);
        host.RunFrames(1);

        Assert.Equal(bodies - 1, world.BodyCount);
        Assert.Equal(awake - 1, world.AwakeCount);
        Assert.False(PhysicsApi.Raycast(new Vector3(-5, 3f, 0), Vector3.UnitX, out _, 10f), "a ray meets the switched-off box");
        var near = new List<Collider>();
        Assert.Equal(0, PhysicsApi.OverlapSphere(new Vector3(0, 3f, 0), 1f, near));
        // the box above falls through where the switched-off one rests
        host.RunSeconds(1.5f);
        Assert.True(dropped.Position.Y < 1f, $"the dropped box stopped at {dropped.Position.Y}");
        Assert.Equal(1, probe.Count("collision"));

        box.Position = new Vector3(0, 3f, 5f);
        box.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(bodies, world.BodyCount);
        Assert.True(box.Body().Velocity.X > 1.9f, $"velocity {box.Body().Velocity}");
        Assert.True(PhysicsApi.Raycast(new Vector3(-5, box.Position.Y, 5f), Vector3.UnitX, out var hit, 10f));
        Assert.Equal(box, hit.Collider.SceneObject);
    }

    [Theory]
    [InlineData(Thing.Dynamic)]
    [InlineData(Thing.StaticCollider)]
    public void A_thing_destroyed_while_off_or_on_its_way_off_leaves_nothing_behind_in_Jitter(Thing thing)
    {
        using var host = new GameHost();
        Build.Ground();
        var world = host.Context.Service<JitterPhysicsWorld>()!;
        host.RunFrames(2);
        int alone = world.JitterBodyCount;
        var parked = Make(thing, new Vector3(0, 2, 0));
        var doomed = Make(thing, new Vector3(3, 2, 0));
        host.RunFrames(2);
        parked.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(alone + 2, world.JitterBodyCount);

        parked.Destroy();
        doomed.Destroy();
        host.RunFrames(2);
        Assert.Equal(alone, world.JitterBodyCount);
    }

    [Fact]
    public void A_collider_changed_while_its_object_was_off_comes_back_in_its_new_size()
    {
        using var host = new GameHost();
        Build.Ground();
        var wall = Build.StaticBox("Wall", new Vector3(0, 1f, 0), new Vector3(1, 2, 1));
        host.RunFrames(2);
        wall.SetActive(false);
        host.RunFrames(1);
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(6, 2, 1);
        wall.SetActive(true);
        host.RunFrames(1);
        Assert.True(PhysicsApi.Raycast(new Vector3(2.5f, 5f, 0), -Axes.Up, out var hit, 10f));
        Assert.Equal(wall, hit.Collider.SceneObject);
    }

    /// <summary>Pieces built as the level starts, switched on and straight off, as pools and waves are.</summary>
    static List<SceneObject> BuiltOff(int count)
    {
        var made = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var o = i % 2 == 0 ? Make(Thing.WithChildCollider, new Vector3(3 * i, 2, 8)) : Build.StaticBox("Plank", new Vector3(3 * i, 0.2f, 12), new Vector3(2, 0.4f, 1));
            o.SetActive(false);
            made.Add(o);
        }
        return made;
    }

    /// <summary>A frame long enough to hold a physics step, where the world takes in what was shown.</summary>
    const float ShowingFrame = 1 / 30f;

    static long ShownFrameBytes(GameHost host, SceneObject o)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        o.SetActive(true);
        host.RunFrame(ShowingFrame);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Showing_something_built_switched_off_and_reusing_a_parked_body_allocate_nothing_in_that_frame()
    {
        using (var warm = new GameHost())
        {
            // the same calls once before, so that the runtime's one-off work is done
            Build.Ground();
            for (int i = 0; i < 8; i++) Build.Box("Crate", new Vector3(3 * i, 0.5f, -4));
            var pieces = BuiltOff(4);
            warm.RunSeconds(3f);
            foreach (var p in pieces) ShownFrameBytes(warm, p);
            foreach (var p in pieces) p.SetActive(false);
            warm.RunFrames(1);
            foreach (var p in pieces) ShownFrameBytes(warm, p);
        }
        using var host = new GameHost();
        Build.Ground();
        // a level's own bodies, made as it loads, give the world's lists their room
        for (int i = 0; i < 8; i++) Build.Box("Crate", new Vector3(3 * i, 0.5f, -4));
        var shown = BuiltOff(4);
        // measured once the crates sleep, so that no other change in the world falls in the frames
        host.RunSeconds(3f);
        var bytes = shown.Select(p => ShownFrameBytes(host, p)).ToList();
        Assert.Equal(new long[shown.Count], bytes);

        // spent and handed out again, as a pool's copies are
        host.RunSeconds(0.5f);
        foreach (var p in shown) p.SetActive(false);
        host.RunFrames(1);
        foreach (var p in shown) p.Position += new Vector3(0, 1f, 0);
        bytes = shown.Select(p => ShownFrameBytes(host, p)).ToList();
        Assert.Equal(new long[shown.Count], bytes);
    }

    public enum Figure { Free, HungFromTheWorld, KneeSwitchedOff }

    /// <summary>
    /// Hips, a thigh on a limited hinge and an arm on a ball joint with a cone and a twist; the hips
    /// hang from the world by a ball joint when asked. The knee is the thigh's hinge.
    /// </summary>
    static SceneObject MakeFigure(Figure figure, Vector3 at)
    {
        var hips = new SceneObject("Hips") { LocalPosition = at };
        hips.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.4f, 0.3f));
        var hipsBody = hips.AddComponent<RigidBody>(b => { b.Mass = 10; b.CollisionGroup = 1; });
        if (figure == Figure.HungFromTheWorld) hips.AddComponent<BallJoint>(j => { j.Anchor = new Vector3(0, 0.2f, 0); j.ConeAngle = 30f; });
        var thigh = new SceneObject("Thigh", hips) { LocalPosition = new Vector3(0, -0.45f, 0) };
        thigh.AddComponent<CapsuleCollider>(c => { c.Radius = 0.15f; c.Height = 0.8f; });
        thigh.AddComponent<RigidBody>(b => { b.Mass = 4; b.CollisionGroup = 1; });
        thigh.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = hipsBody;
            j.Anchor = new Vector3(0, 0.35f, 0);
            j.UseLimits = true;
            j.MinAngle = -10;
            j.MaxAngle = 120;
            j.LimitSoftness = 0.01f;
        });
        var arm = new SceneObject("Arm", hips) { LocalPosition = new Vector3(0.5f, 0.1f, 0), LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f) };
        arm.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.6f; });
        arm.AddComponent<RigidBody>(b => { b.Mass = 2; b.CollisionGroup = 1; });
        arm.AddComponent<BallJoint>(j => { j.ConnectedBody = hipsBody; j.Anchor = new Vector3(0, 0.3f, 0); j.ConeAngle = 60f; j.TwistAngle = 20f; j.LimitSoftness = 0.02f; });
        if (figure == Figure.KneeSwitchedOff) thigh.GetComponent<HingeJoint>()!.Enabled = false;
        return hips;
    }

    static float KneeGap(SceneObject hips)
    {
        var thigh = hips.GetChild(0);
        return Vector3.Distance(thigh.TransformPoint(new Vector3(0, 0.35f, 0)), hips.TransformPoint(new Vector3(0, -0.1f, 0)));
    }

    /// <summary>
    /// A resting box; the figure built switched off as the level starts (<paramref name="ahead"/>) and
    /// shown at 1.5 s, or built then; it falls onto the box, an arm pushed; the world's hash every 0.1 s.
    /// </summary>
    static List<ulong> RunFigure(Figure figure, bool ahead)
    {
        using var host = new GameHost();
        Build.Ground();
        Build.Box("Resting", new Vector3(0, 0.5f, 0));
        var at = new Vector3(0.2f, 2.5f, 0);
        SceneObject? hips = null;
        if (ahead)
        {
            hips = MakeFigure(figure, at);
            hips.SetActive(false);
        }
        host.RunSeconds(1.5f);
        if (ahead) hips!.SetActive(true);
        else hips = MakeFigure(figure, at);
        hips.GetChild(1).Body().AddForce(new Vector3(0, 0, 20), ForceMode.Impulse);
        return Hashes(host);
    }

    [Theory]
    [InlineData(Figure.Free)]
    [InlineData(Figure.HungFromTheWorld)]
    [InlineData(Figure.KneeSwitchedOff)]
    public void A_jointed_figure_built_switched_off_and_shown_moves_the_world_exactly_as_one_built_then(Figure figure)
    {
        Assert.Equal(RunFigure(figure, ahead: false), RunFigure(figure, ahead: true));
    }

    /// <summary>A figure in play; a hidden wave of three built as the level starts (switched on and straight off), shown at once when the first sleeps; the bytes of that frame.</summary>
    static (List<SceneObject> shown, long bytes) ShowWave(GameHost host)
    {
        Build.Ground();
        MakeFigure(Figure.Free, new Vector3(0, 1.2f, 0));
        var figures = Enumerable.Range(0, 3).Select(i => MakeFigure(Figure.Free, new Vector3(4 + 3 * i, 1.2f, 0))).ToList();
        foreach (var f in figures) f.SetActive(false);
        host.RunSeconds(3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var f in figures) f.SetActive(true);
        host.RunFrame(ShowingFrame);
        return (figures, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Showing_a_hidden_figure_allocates_nothing_in_that_frame_and_its_joints_hold_it_together()
    {
        // the same calls once before, so that the runtime's one-off work is done
        using (var warm = new GameHost()) ShowWave(warm);
        using var host = new GameHost();
        var (figures, bytes) = ShowWave(host);
        Assert.Equal(0, bytes);

        // dropped, the arm flung: the joints keep the limbs on the hips
        foreach (var f in figures) f.GetChild(1).Body().AddForce(new Vector3(0, 30, 40), ForceMode.Impulse);
        host.RunSeconds(3f);
        var shoulderOnHips = new Vector3(0.5f, 0.1f, 0) + Vector3.Transform(new Vector3(0, 0.3f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f));
        foreach (var f in figures)
        {
            Assert.True(KneeGap(f) < 0.1f, $"the knee opened to {KneeGap(f)}");
            float shoulderGap = Vector3.Distance(f.GetChild(1).TransformPoint(new Vector3(0, 0.3f, 0)), f.TransformPoint(shoulderOnHips));
            Assert.True(shoulderGap < 0.1f, $"the shoulder opened to {shoulderGap}");
            Assert.True(f.Position.Y < 1f, $"the hips did not fall: {f.Position.Y}");
        }
    }
}
