using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Cameras;

/// <summary>Trails a target at a distance and height, easing only the yaw and the height.</summary>
public class SmoothFollowCamera : Behaviour
{
    public SceneObject? target;
    public float distance = 15f;
    public float height = 5f;
    public float heightDamping = 3f;
    public float rotationDamping = 3f;

    protected override void OnLateFrame()
    {
        if (SceneObject.IsGone(target)) return;
        var t = target;
        float dt = GameTime.DeltaTime;
        float wantedYaw = t.EulerAngles.Y;
        float wantedHeight = t.Position.Y + height;
        float yaw = LerpAngle(SceneObject.EulerAngles.Y, wantedYaw, Math.Clamp(rotationDamping * dt, 0f, 1f));
        float y = MathUtil.Lerp(Position.Y, wantedHeight, Math.Clamp(heightDamping * dt, 0f, 1f));
        var back = Vector3.Transform(Axes.Forward, MathUtil.FromEuler(0, yaw, 0));
        var p = t.Position - back * distance;
        Position = new Vector3(p.X, y, p.Z);
        SceneObject.LookAt(t.Position);
    }

    /// <summary>Eases between two angles in degrees along the shorter arc.</summary>
    public static float LerpAngle(float from, float to, float k)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * Math.Clamp(k, 0f, 1f);
    }
}
