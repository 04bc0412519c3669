using System.Numerics;
using Jitter2.LinearMath;
using static ImpactTruck.Platform.Backend.Jitter.Convert;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// A static shape near a kinematic part, kept while the part stays in the room it was found for (the
/// static shapes do not move meanwhile). A walking enemy's hurt box stands in the ground every step:
/// once a point of the part (a corner of its box, or its centre) is found well inside the static
/// shape, the two overlap for as long as that point stays inside, which costs far less to check
/// than testing the shapes again. "Well inside" is deeper than the rounding of any test at these
/// distances, so the answer is the test's own.
/// </summary>
internal struct StaticNeighbour
{
    /// <summary>A point this much inside (plus a share of its distance from the origin) cannot be rounded out of an overlap.</summary>
    const float Margin = 1e-3f, MarginPerMetre = 2e-5f;

    public readonly ColliderShape Shape;
    /// <summary>The shape's collider is a trigger, and its box (a static shape keeps both until it leaves the world or is placed, which finds the neighbours anew).</summary>
    public readonly bool Trigger;
    public readonly JBoundingBox Box;
    /// <summary>The static shape's centre, the rows of its world-to-local turn, and the margin for anything in the room.</summary>
    readonly Vector3 center, rowX, rowY, rowZ;
    readonly float margin;
    /// <summary>A point of the part, in its body's frame, found inside at the last test.</summary>
    Vector3 witness;
    public bool Inside;

    /// <param name="reach">How far from the origin any point of the room the part stays in lies, at most (per axis).</param>
    public StaticNeighbour(ColliderShape shape, float reach)
    {
        Shape = shape;
        Trigger = shape.Owner.IsTrigger;
        Box = shape.WorldBoundingBox;
        var body = shape.RigidBody;
        var turn = N(body.Orientation);
        center = N(body.Position) + Vector3.Transform(shape.Offset, turn);
        // the local frame's axes in world coordinates are the rows that take a world offset into it
        var axes = Matrix4x4.CreateFromQuaternion(turn * shape.Turn);
        rowX = new Vector3(axes.M11, axes.M12, axes.M13);
        rowY = new Vector3(axes.M21, axes.M22, axes.M23);
        rowZ = new Vector3(axes.M31, axes.M32, axes.M33);
        float size = shape.Form == OverlapForm.Sphere ? shape.Radius : MaxAbs(shape.HalfSize);
        margin = Margin + MarginPerMetre * (reach + MaxAbs(center) + size);
    }

    /// <summary>The point found at the last test is still well inside: the part overlaps the shape.</summary>
    public readonly bool Holds(ColliderShape part)
    {
        if (!Inside) return false;
        var body = part.RigidBody;
        return Depth(N(body.Position) + Rotate(witness, body.Orientation)) > 0;
    }

    /// <summary>The vector turned by the unit quaternion (v + 2w(u×v) + 2u×(u×v)), written out: this runs for every pair every step.</summary>
    static Vector3 Rotate(Vector3 v, in JQuaternion q)
    {
        var u = new Vector3(q.X, q.Y, q.Z);
        var t = 2f * Vector3.Cross(u, v);
        return v + q.W * t + Vector3.Cross(u, t);
    }

    /// <summary>After a test found them overlapping: the deepest of the part's corners and centre, if one is well inside.</summary>
    public void FindWitness(ColliderShape part)
    {
        Inside = false;
        if (part.Form == OverlapForm.Other || Shape.Form == OverlapForm.Other) return;
        var body = part.RigidBody;
        var at = N(body.Position);
        float deepest = 0;
        int points = part.Form == OverlapForm.Box ? 9 : 1;
        for (int i = 0; i < points; i++)
        {
            var local = i == points - 1 ? part.Offset : part.Offset + Vector3.Transform(Corner(part.HalfSize, i), part.Turn);
            float depth = Depth(at + Rotate(local, body.Orientation));
            if (depth <= deepest) continue;
            deepest = depth;
            witness = local;
            Inside = true;
        }
    }

    static Vector3 Corner(Vector3 half, int i) =>
        new((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);

    /// <summary>How far the world point lies inside the static shape, less the margin: above zero, well inside.</summary>
    readonly float Depth(Vector3 point)
    {
        var d = point - center;
        if (Shape.Form == OverlapForm.Sphere) return Shape.Radius - d.Length() - margin;
        var local = new Vector3(Vector3.Dot(rowX, d), Vector3.Dot(rowY, d), Vector3.Dot(rowZ, d));
        var room = Shape.HalfSize - Vector3.Abs(local);
        return MathF.Min(room.X, MathF.Min(room.Y, room.Z)) - margin;
    }

    static float MaxAbs(Vector3 v)
    {
        var a = Vector3.Abs(v);
        return MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }
}
