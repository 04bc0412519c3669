using System.Numerics;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using Jitter2.Collision;
using static ImpactTruck.Platform.Backend.Jitter.Convert;
using PhysicsApi = ImpactTruck.Platform.Physics.Physics;

namespace ImpactTruck.Platform.Tests.Physics;

/// <summary>
/// The quick overlap test answers as Jitter's general one does: a table of shapes placed a hair apart
/// (a millimetre and a hundredth of one), as far into each other and exactly touching; faces, edges and
/// corners, turned and scaled.
/// </summary>
public class ShapeOverlapTests
{
    const float Hair = 1e-3f;

    /// <summary>A collider on its own object: a box of <paramref name="Size"/> or a sphere of radius Size.X, posed and scaled.</summary>
    sealed record Piece(bool Sphere, Vector3 Size, Vector3 At, Quaternion Turn, Vector3 Scale)
    {
        /// <summary>Set: the collider sits on a child at this local place and turn, the body on the parent.</summary>
        public (Vector3 at, Quaternion turn)? Child { get; init; }
    }

    static Piece Box(Vector3 size, Vector3 at, Quaternion? turn = null, Vector3? scale = null) =>
        new(false, size, at, turn ?? Quaternion.Identity, scale ?? Vector3.One);

    static Piece Ball(float radius, Vector3 at, Vector3? scale = null) =>
        new(true, new Vector3(radius), at, Quaternion.Identity, scale ?? Vector3.One);

    static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);

    static readonly Vector3 X = Vector3.UnitX;
    static readonly float Root2 = MathF.Sqrt(2f), Root3 = MathF.Sqrt(3f);

    /// <summary>The pair with the gap between them (negative: into each other) along the way they meet.</summary>
    static readonly Dictionary<string, Func<float, (Piece a, Piece b)>> Pairs = new()
    {
        ["box faces"] = g => (Box(Vector3.One, Vector3.Zero), Box(Vector3.One, X * (1 + g))),
        ["scaled box faces"] = g => (Box(Vector3.One, Vector3.Zero, scale: new(2, 1, 1)),
            Box(Vector3.One, X * (1.5f + g), scale: new(1, 0.5f, 3))),
        ["turned edge on a face"] = g => (Box(new(1, 4, 4), Vector3.Zero),
            Box(Vector3.One, X * (0.5f + Root2 / 2 + g), Turn(Axes.Up, 45))),
        ["corner on a face"] = g => (Box(new(1, 4, 4), Vector3.Zero),
            Box(Vector3.One, X * (0.5f + Root3 / 2 + g), Quaternion.Normalize(Turn(Vector3.UnitZ, 35.26439f) * Turn(Axes.Up, 45)))),
        ["crossed edges"] = g => (Box(Vector3.One, Vector3.Zero, Turn(Vector3.UnitZ, 45)),
            Box(Vector3.One, X * (Root2 + g), Turn(Axes.Up, 45))),
        ["turned, scaled box on a child collider"] = g => (
            Box(new(1, 2, 1), Vector3.Zero, Turn(Axes.Up, 90)) with { Child = (new Vector3(0, 0, 1), Turn(X, 90)) },
            Box(Vector3.One, X * (2.5f + g), scale: new(1, 3, 3))),
        ["sphere on a face"] = g => (Box(Vector3.One, Vector3.Zero), Ball(0.5f, X * (1 + g))),
        ["sphere on an edge"] = g => (Box(Vector3.One, Vector3.Zero),
            Ball(0.5f, new Vector3(0.5f, 0.5f, 0) + new Vector3(1, 1, 0) / Root2 * (0.5f + g))),
        ["sphere on a corner"] = g => (Box(Vector3.One, Vector3.Zero),
            Ball(0.5f, new Vector3(0.5f) + Vector3.One / Root3 * (0.5f + g))),
        ["scaled sphere on a turned box"] = g => (Box(new(2, 1, 1), Vector3.Zero, Turn(Axes.Up, 30)),
            Ball(0.25f, Vector3.Transform(X, Turn(Axes.Up, 30)) * (1 + 0.5f + g), scale: new(2, 1, 1))),
        ["spheres"] = g => (Ball(0.5f, Vector3.Zero), Ball(0.25f, new Vector3(1, 2, 2) / 3 * (0.75f + g))),
    };

    /// <summary>Placed without rounding: there, exactly touching is apart on both sides (elsewhere rounding decides it, on both sides).</summary>
    static readonly HashSet<string> PlacedExactly = new() { "box faces", "scaled box faces", "sphere on a face" };

    public static TheoryData<string> PairNames => new(Pairs.Keys);

    [Theory]
    [MemberData(nameof(PairNames))]
    public void A_hair_apart_is_apart_and_a_hair_in_overlaps_as_in_Jitter(string pair)
    {
        var gaps = new List<(float, bool)> { (Hair, false), (-Hair, true), (1e-5f, false), (-1e-5f, true) };
        if (PlacedExactly.Contains(pair)) gaps.Add((0f, false));
        foreach (var (gap, overlaps) in gaps)
        {
            using var host = new GameHost();
            var (a, b) = Shapes(host, Pairs[pair](gap));
            bool jitter = NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position);
            Assert.True(overlaps == jitter, $"{pair}, gap {gap}: Jitter says {jitter}");
            Assert.True(jitter == ShapeOverlap.Test(a, b), $"{pair}, gap {gap}: Jitter says {jitter}, the quick test not");
            Assert.True(jitter == ShapeOverlap.Test(b, a), $"{pair}, gap {gap}, the other way round: Jitter says {jitter}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Random_boxes_and_spheres_get_Jitter_s_answer_unless_a_ten_thousandth_of_their_distance_would_change_it(bool sphere)
    {
        using var host = new GameHost();
        var (a, b) = Shapes(host, (Box(new(1, 2, 0.5f), Vector3.Zero) with { Child = (new Vector3(0.2f, 0, 0.1f), Turn(Vector3.One, 20)) },
            sphere ? Ball(0.6f, X * 5) : Box(new(0.3f, 1, 2), X * 5, scale: new(1, 2, 1))));
        var random = new Random(13);
        Vector3 Any(float size) => new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * size;
        Jitter2.LinearMath.JQuaternion AnyTurn() => J(Quaternion.Normalize(new Quaternion(Any(2), random.NextSingle() - 0.5f)));
        int overlapping = 0;
        for (int i = 0; i < 4000; i++)
        {
            a.RigidBody.Position = J(Any(2));
            a.RigidBody.Orientation = AnyTurn();
            b.RigidBody.Orientation = AnyTurn();
            var offset = Any(3);
            bool Jitter(float stretch)
            {
                b.RigidBody.Position = a.RigidBody.Position + J(offset * stretch);
                return NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position);
            }
            bool nearer = Jitter(1 - 1e-4f), further = Jitter(1 + 1e-4f), jitter = Jitter(1);
            bool quick = ShapeOverlap.Test(a, b);
            if (jitter) overlapping++;
            Assert.True(quick == jitter || nearer != further, $"case {i}: Jitter says {jitter}, the quick test {quick}");
            Assert.Equal(quick, ShapeOverlap.Test(b, a));
        }
        Assert.InRange(overlapping, 1000, 3000);
    }

    /// <summary>
    /// A kinematic part wandering in and out of a static shape (turned, on a child collider), a few centimetres
    /// and degrees a step, sometimes a hair from its faces: whenever the point found inside at the last test says
    /// "still inside", the test agrees, and it says so most of the time the two overlap.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_point_found_well_inside_a_static_shape_answers_as_the_test_does_while_the_part_wanders(bool sphere)
    {
        using var host = new GameHost();
        var (part, still) = Shapes(host, (Box(new(1, 2, 0.5f), Vector3.Zero) with { Child = (new Vector3(0.2f, 0, 0.1f), Turn(Vector3.One, 20)) },
            sphere ? Ball(1.5f, new Vector3(0, 0, 0)) : Box(new(4, 0.5f, 3), Vector3.Zero, Turn(new Vector3(1, 2, 0), 30))));
        var near = new StaticNeighbour(still, reach: 10f);
        var random = new Random(5);
        Vector3 Any(float size) => new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * size;
        var body = part.RigidBody;
        var turn = Quaternion.Identity;
        int overlapping = 0, held = 0;
        for (int i = 0; i < 20000; i++)
        {
            // a loop through and around the shape, a few centimetres a step, shaken a hair or more
            float t = i * 3e-3f;
            turn = Quaternion.Normalize(Turn(Any(1) + new Vector3(1e-3f), random.NextSingle() * 4) * turn);
            var at = new Vector3(3 * MathF.Sin(t), 2 * MathF.Sin(1.7f * t), 2.5f * MathF.Cos(0.6f * t)) + Any(i % 7 == 0 ? 2e-3f : 0.05f);
            body.Position = J(at);
            body.Orientation = J(turn);
            bool test = ShapeOverlap.Test(part, still);
            if (test) overlapping++;
            if (near.Holds(part))
            {
                held++;
                Assert.True(test, $"step {i}: the point says inside, the test apart");
                continue;
            }
            if (test) near.FindWitness(part);
            else near.Inside = false;
        }
        Assert.InRange(overlapping, 2000, 18000);
        Assert.InRange(held, overlapping / 2, overlapping);
    }

    [Fact]
    public void Capsules_go_to_Jitter_and_answer_the_same()
    {
        foreach (var (gap, overlaps) in new[] { (Hair, false), (-Hair, true) })
        {
            using var host = new GameHost();
            var box = Place(Box(Vector3.One, Vector3.Zero), kinematic: true);
            var capsule = new SceneObject("Capsule") { LocalPosition = new Vector3(0, 1.5f + gap, 0) };
            capsule.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 2f; });
            host.Context.Service<JitterPhysicsWorld>()!.Sync();
            Assert.Equal(overlaps, ShapeOverlap.Test(Shape(box), Shape(capsule)));
        }
    }

    [Fact]
    public void A_kinematic_plate_walked_into_a_turned_static_trigger_is_heard_once_and_not_before()
    {
        using var host = new GameHost();
        PhysicsApi.Gravity = Vector3.Zero;
        var zone = Build.StaticBox("Zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        zone.LocalRotation = Turn(Axes.Up, 45);
        var probe = zone.AddComponent<ContactProbe>();
        var plate = Build.Box("Plate", Vector3.Zero, kinematic: true);
        // the zone's corner points at the plate: it reaches Root2 towards it, the plate 0.5
        float touching = 3 - Root2 - 0.5f;
        for (float z = 0; z < touching - 0.05f; z += 0.05f)
        {
            plate.LocalPosition = new Vector3(0, 0, z);
            host.RunFrame();
        }
        Assert.Equal(0, probe.Count("trigger-start"));
        plate.LocalPosition = new Vector3(0, 0, touching + 0.05f);
        host.RunSeconds(0.2f);
        Assert.Equal(1, probe.Count("trigger-start"));
    }

    static (ColliderShape a, ColliderShape b) Shapes(GameHost host, (Piece a, Piece b) pair)
    {
        var a = Place(pair.a, kinematic: true);
        var b = Place(pair.b, kinematic: false);
        host.Context.Service<JitterPhysicsWorld>()!.Sync();
        return (Shape(a), Shape(b));
    }

    static ColliderShape Shape(SceneObject o) => (ColliderShape)(o.GetComponentInChildren<Collider>()!.shape!);

    /// <summary>The first piece on a kinematic body, the second as a static collider.</summary>
    static SceneObject Place(Piece p, bool kinematic)
    {
        var o = new SceneObject("Piece") { LocalPosition = p.At, LocalRotation = p.Turn, LocalScale = p.Scale };
        var holder = p.Child is var (at, turn) ? new SceneObject("Child", o) { LocalPosition = at, LocalRotation = turn } : o;
        if (p.Sphere) holder.AddComponent<SphereCollider>(c => c.Radius = p.Size.X);
        else holder.AddComponent<BoxCollider>(c => c.Size = p.Size);
        if (kinematic) o.AddComponent<RigidBody>(r => r.IsKinematic = true);
        return o;
    }
}
