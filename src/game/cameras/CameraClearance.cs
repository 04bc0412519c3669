using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Cameras;

/// <summary>
/// Keeps a camera's lens out of the level: walls, ceilings and moving parts with colliders, and
/// scenery marked with <see cref="CameraBlocker"/>. Loose bodies (dummies, debris) never push it.
/// </summary>
/// <param name="from">the point the camera looks after, the truck's centre</param>
/// <param name="truck">the truck's own body, which the rays pass through</param>
/// <param name="lensRadius">how far the lens keeps off any surface</param>
readonly struct CameraClearance(Vector3 from, RigidBody? truck, float lensRadius)
{
    /// <summary>
    /// Under a ceiling lower than the camera's height the camera drops below it, keeping its distance
    /// behind and aiming at the same spot, rather than closing in on the truck along its line of sight.
    /// </summary>
    public Vector3 UnderCeiling(Vector3 pos, ref Vector3 forward)
    {
        var above = new Vector3(from.X, pos.Y, from.Z);
        if (pos.Y <= from.Y + lensRadius) return pos;
        float clear = Clear(from, above);
        float top = from.Y + clear - lensRadius - 0.3f;
        if (clear >= pos.Y - from.Y || top >= pos.Y) return pos;
        // the spot aimed at: where the line of sight meets the truck's height
        var aim = forward.Y < -0.05f ? pos + forward * ((pos.Y - from.Y) / -forward.Y) : pos + forward * 10f;
        // a truck pressed to the ceiling (gravity turned) is seen from level with it, or from a little below
        var lowered = new Vector3(pos.X, MathF.Max(top, from.Y - 2f), pos.Z);
        var toward = aim - lowered;
        if (toward.LengthSquared() > 1e-4f) forward = Vector3.Normalize(toward);
        return lowered;
    }

    /// <summary>Brings the lens in front of the first wall or ceiling between the truck and the camera.</summary>
    public Vector3 PulledIn(Vector3 pos)
    {
        var along = pos - from;
        float length = along.Length();
        if (length < 1e-3f) return pos;
        var dir = along / length;
        var side = Vector3.Cross(Axes.Up, dir);
        side = side.LengthSquared() < 1e-6f ? Axes.Right : Vector3.Normalize(side);
        var up = Vector3.Cross(dir, side);
        float nearest = length;
        nearest = MathF.Min(nearest, Clear(from, pos));
        nearest = MathF.Min(nearest, Clear(from, pos + side * lensRadius));
        nearest = MathF.Min(nearest, Clear(from, pos - side * lensRadius));
        nearest = MathF.Min(nearest, Clear(from, pos + up * lensRadius));
        nearest = MathF.Min(nearest, Clear(from, pos - up * lensRadius));
        if (nearest >= length) return pos;
        return from + dir * MathF.Max(nearest - lensRadius, 0.8f);
    }

    /// <summary>How far the way from <paramref name="start"/> to <paramref name="to"/> is free of the level's fixed or moving geometry and of the scenery's blockers (loose bodies do not count).</summary>
    float Clear(Vector3 start, Vector3 to)
    {
        var along = to - start;
        float length = along.Length();
        var dir = along / length;
        var blockers = CameraBlocker.Active;
        for (int i = 0; i < blockers.Count; i++)
            if (blockers[i].Meets(start, dir, length, out float d)) length = d;
        float travelled = 0;
        for (int tries = 0; tries < 4 && travelled < length; tries++)
        {
            if (!Physics.Raycast(start + dir * travelled, dir, out var hit, length - travelled, ignore: truck)) return length;
            if (hit.Body == null || hit.Body.IsKinematic) return travelled + hit.Distance;
            travelled += hit.Distance + 0.05f;
        }
        return length;
    }
}
