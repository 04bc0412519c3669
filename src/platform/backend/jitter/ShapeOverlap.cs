using System.Numerics;
using Jitter2.Collision;
using static ImpactTruck.Platform.Backend.Jitter.Convert;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>The inner shape of a collider, as far as the quick overlap test knows it.</summary>
internal enum OverlapForm { Box, Sphere, Other }

/// <summary>
/// Do two placed shapes overlap? Boxes and spheres are answered in closed form (separating axes for two
/// boxes, the closest point for a sphere and a box); anything else goes to Jitter's general test.
/// Shapes that only touch do not overlap, as in Jitter's test.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>Added to the boxes' sizes on the edge-pair axes: near-parallel edges give an axis of almost no length, whose noise must not part the boxes.</summary>
    const float ParallelSlack = 1e-6f;

    public static bool Test(ColliderShape a, ColliderShape b)
    {
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        if (a.Form == OverlapForm.Other || b.Form == OverlapForm.Other)
            return NarrowPhase.Overlap(a, b, ra.Orientation, rb.Orientation, ra.Position, rb.Position);

        var bodyA = N(ra.Orientation);
        var bodyB = N(rb.Orientation);
        var centerA = Center(N(ra.Position), bodyA, a.Offset);
        var centerB = Center(N(rb.Position), bodyB, b.Offset);
        if (a.Form == OverlapForm.Sphere && b.Form == OverlapForm.Sphere)
        {
            float reach = a.Radius + b.Radius;
            return Vector3.DistanceSquared(centerA, centerB) < reach * reach;
        }
        if (a.Form == OverlapForm.Sphere) return SphereBox(centerA, a.Radius, centerB, bodyB * b.Turn, b.HalfSize);
        if (b.Form == OverlapForm.Sphere) return SphereBox(centerB, b.Radius, centerA, bodyA * a.Turn, a.HalfSize);
        return BoxBox(centerA, bodyA * a.Turn, a.HalfSize, centerB, bodyB * b.Turn, b.HalfSize);
    }

    /// <summary>Most colliders sit at their body's centre: no turning to do.</summary>
    static Vector3 Center(Vector3 body, Quaternion turn, Vector3 offset) =>
        offset == Vector3.Zero ? body : body + Vector3.Transform(offset, turn);

    /// <summary>The box's point nearest the sphere's centre lies within the radius.</summary>
    public static bool SphereBox(Vector3 sphere, float radius, Vector3 box, Quaternion turn, Vector3 half)
    {
        var local = Vector3.Transform(sphere - box, Quaternion.Conjugate(turn));
        var nearest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, nearest) < radius * radius;
    }

    /// <summary>Two oriented boxes: apart only if one of the 15 axes (3 faces each, 9 edge pairs) separates them.</summary>
    public static bool BoxBox(Vector3 centerA, Quaternion turnA, Vector3 a, Vector3 centerB, Quaternion turnB, Vector3 b)
    {
        var toA = Quaternion.Conjugate(turnA);
        // B's axes and centre in A's frame: row j of m is B's axis j
        var m = Matrix4x4.CreateFromQuaternion(toA * turnB);
        var t = Vector3.Transform(centerB - centerA, toA);
        var r0 = new Vector3(m.M11, m.M21, m.M31); // A's x axis in B's frame
        var r1 = new Vector3(m.M12, m.M22, m.M32);
        var r2 = new Vector3(m.M13, m.M23, m.M33);
        var q0 = Vector3.Abs(r0);
        var q1 = Vector3.Abs(r1);
        var q2 = Vector3.Abs(r2);

        // A's faces
        if (MathF.Abs(t.X) >= a.X + Vector3.Dot(b, q0)) return false;
        if (MathF.Abs(t.Y) >= a.Y + Vector3.Dot(b, q1)) return false;
        if (MathF.Abs(t.Z) >= a.Z + Vector3.Dot(b, q2)) return false;
        // B's faces: column j of (r0 r1 r2) is B's axis j in A's frame
        if (MathF.Abs(t.X * r0.X + t.Y * r1.X + t.Z * r2.X) >= Vector3.Dot(a, new Vector3(q0.X, q1.X, q2.X)) + b.X) return false;
        if (MathF.Abs(t.X * r0.Y + t.Y * r1.Y + t.Z * r2.Y) >= Vector3.Dot(a, new Vector3(q0.Y, q1.Y, q2.Y)) + b.Y) return false;
        if (MathF.Abs(t.X * r0.Z + t.Y * r1.Z + t.Z * r2.Z) >= Vector3.Dot(a, new Vector3(q0.Z, q1.Z, q2.Z)) + b.Z) return false;

        var slack = new Vector3(ParallelSlack);
        q0 += slack;
        q1 += slack;
        q2 += slack;

        // A's axis i crossed with B's axis j; R[i][j] = ri's component j
        // i = x
        if (MathF.Abs(t.Z * r1.X - t.Y * r2.X) >= a.Y * q2.X + a.Z * q1.X + b.Y * q0.Z + b.Z * q0.Y) return false;
        if (MathF.Abs(t.Z * r1.Y - t.Y * r2.Y) >= a.Y * q2.Y + a.Z * q1.Y + b.X * q0.Z + b.Z * q0.X) return false;
        if (MathF.Abs(t.Z * r1.Z - t.Y * r2.Z) >= a.Y * q2.Z + a.Z * q1.Z + b.X * q0.Y + b.Y * q0.X) return false;
        // i = y
        if (MathF.Abs(t.X * r2.X - t.Z * r0.X) >= a.X * q2.X + a.Z * q0.X + b.Y * q1.Z + b.Z * q1.Y) return false;
        if (MathF.Abs(t.X * r2.Y - t.Z * r0.Y) >= a.X * q2.Y + a.Z * q0.Y + b.X * q1.Z + b.Z * q1.X) return false;
        if (MathF.Abs(t.X * r2.Z - t.Z * r0.Z) >= a.X * q2.Z + a.Z * q0.Z + b.X * q1.Y + b.Y * q1.X) return false;
        // i = z
        if (MathF.Abs(t.Y * r0.X - t.X * r1.X) >= a.X * q1.X + a.Y * q0.X + b.Y * q2.Z + b.Z * q2.Y) return false;
        if (MathF.Abs(t.Y * r0.Y - t.X * r1.Y) >= a.X * q1.Y + a.Y * q0.Y + b.X * q2.Z + b.Z * q2.X) return false;
        if (MathF.Abs(t.Y * r0.Z - t.X * r1.Z) >= a.X * q1.Z + a.Y * q0.Z + b.X * q2.Y + b.Y * q2.X) return false;
        return true;
    }
}
