using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Replay;

namespace ImpactTruck.Game.Replay;

public enum ReplayCameraMode { Chase, Orbit, Director }

/// <summary>A camera turning about a point: dragged round, moved with the keys, pulled in and out.</summary>
public sealed class OrbitCamera
{
    public const float MinDistance = 1.5f, MaxDistance = 80f;
    public const float DegreesPerPixel = 0.3f;

    public Vector3 Target;
    /// <summary>Degrees about the vertical, 0 looking along +Z.</summary>
    public float Yaw;
    /// <summary>Degrees down from the horizontal.</summary>
    public float Pitch = 20f;
    public float Distance = 10f;

    /// <summary>Takes over from a camera pose, turning about the point it looked at.</summary>
    public void StartFrom(in CameraPose pose, float distance = 10f)
    {
        var forward = Vector3.Transform(Axes.Forward, pose.Rotation);
        Target = pose.Position + forward * distance;
        Distance = distance;
        Yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        Pitch = Math.Clamp(MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * MathUtil.Rad2Deg, -10f, 85f);
    }

    public void Rotate(Vector2 pixels)
    {
        Yaw += pixels.X * DegreesPerPixel;
        Pitch = Math.Clamp(Pitch + pixels.Y * DegreesPerPixel, -10f, 85f);
    }

    /// <summary>Moves the point turned about: x to the right of the view, y up, z ahead along the ground.</summary>
    public void Move(Vector3 local)
    {
        float yaw = Yaw * MathUtil.Deg2Rad;
        var ahead = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var right = new Vector3(ahead.Z, 0, -ahead.X);
        Target += right * local.X + Axes.Up * local.Y + ahead * local.Z;
    }

    /// <summary>Positive steps pull in, negative push out.</summary>
    public void Zoom(float steps) => Distance = Math.Clamp(Distance * MathF.Pow(0.9f, steps), MinDistance, MaxDistance);

    public Vector3 Direction
    {
        get
        {
            float yaw = Yaw * MathUtil.Deg2Rad, pitch = Pitch * MathUtil.Deg2Rad;
            return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        }
    }

    public CameraPose Pose(float fieldOfView) => new()
    {
        Position = Target - Direction * Distance,
        Rotation = MathUtil.LookRotation(Direction, Axes.Up),
        FieldOfView = fieldOfView,
    };
}

/// <summary>
/// The automatic camera: around each marked moment it cuts to a shot of the place from a side
/// that changes from cut to cut, drifting slowly round it; between moments it rides with the chase camera.
/// </summary>
public static class Director
{
    /// <summary>The cut comes this long before the moment, and holds this long after it.</summary>
    public const float Lead = 0.4f, Hold = 2.2f;
    const float ShotDistance = 9f, ShotHeight = 3.5f;

    public static CameraPose Shot(IReadOnlyList<ReplayMark> marks, float time, in CameraPose chase)
    {
        int pick = -1;
        for (int i = 0; i < marks.Count; i++)
        {
            if (marks[i].Time - Lead > time) break;
            if (time - marks[i].Time <= Hold) pick = i;
        }
        if (pick < 0) return chase;
        var mark = marks[pick];
        var focus = ReplayMarks.IsKnown(mark.Position)
            ? mark.Position + Axes.Up
            : chase.Position + Vector3.Transform(Axes.Forward, chase.Rotation) * 8f;
        float angle = (pick * 137f + (time - mark.Time) * 12f) * MathUtil.Deg2Rad;
        var eye = focus + new Vector3(MathF.Sin(angle) * ShotDistance, ShotHeight, MathF.Cos(angle) * ShotDistance);
        return new CameraPose { Position = eye, Rotation = MathUtil.LookRotation(focus - eye, Axes.Up), FieldOfView = chase.FieldOfView };
    }
}
