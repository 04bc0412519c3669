using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Animation;

/// <summary>Analytic two-bone reach (shoulder-elbow-hand, hip-knee-foot) and head aiming, in world space.</summary>
static class LimbSolver
{
    const float Epsilon = 1e-5f;

    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> sits on
    /// <paramref name="target"/>, or as near as the limb reaches. The joint keeps the side it bends to
    /// already; a straight limb bends toward <paramref name="bendHint"/>.
    /// </summary>
    public static void Reach(SceneObject upper, SceneObject lower, SceneObject end, Vector3 target, Vector3 bendHint)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float upperLength = Vector3.Distance(a, b);
        float lowerLength = Vector3.Distance(b, c);
        var toTarget = target - a;
        float distance = toTarget.Length();
        if (upperLength < Epsilon || lowerLength < Epsilon || distance < Epsilon) return;
        var dir = toTarget / distance;
        distance = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);

        // the way the joint bends now: off the shoulder-to-hand line
        var reach = c - a;
        var bend = reach.LengthSquared() > Epsilon * Epsilon ? Perpendicular(b - a, Vector3.Normalize(reach)) : Vector3.Zero;
        if (bend.LengthSquared() < 1e-6f * upperLength * upperLength) bend = bendHint;
        var pole = Perpendicular(bend, dir);
        if (pole.LengthSquared() < 1e-10f) pole = Perpendicular(bendHint, dir);
        if (pole.LengthSquared() < 1e-10f) pole = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? Axes.Up : Axes.Right, dir);
        pole = Vector3.Normalize(pole);

        // law of cosines: the angle at the shoulder between the target line and the upper bone
        float cos = Math.Clamp((upperLength * upperLength + distance * distance - lowerLength * lowerLength)
            / (2f * upperLength * distance), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        var joint = a + dir * (upperLength * cos) + pole * (upperLength * sin);

        upper.Rotation = FromTo(b - a, joint - a) * upper.Rotation;
        var elbow = lower.Position;
        lower.Rotation = FromTo(end.Position - elbow, a + dir * distance - elbow) * lower.Rotation;
    }

    /// <summary>Turns <paramref name="bone"/> so its forward axis points at <paramref name="target"/>, by <paramref name="weight"/>.</summary>
    public static void Aim(SceneObject bone, Vector3 target, float weight)
    {
        var want = target - bone.Position;
        if (want.LengthSquared() < Epsilon * Epsilon) return;
        var aimed = FromTo(bone.Forward, want) * bone.Rotation;
        bone.Rotation = Quaternion.Slerp(bone.Rotation, aimed, weight);
    }

    static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < Epsilon || lt < Epsilon) return Quaternion.Identity;
        var u = from / lf;
        var v = to / lt;
        float dot = Vector3.Dot(u, v);
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(u.X) < 0.9f ? Axes.Right : Axes.Up, u);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(u, v);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
