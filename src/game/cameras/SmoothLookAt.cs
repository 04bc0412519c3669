/*
 * Each late frame turns the object part of the way toward its target; a 0.02 s frame covers 0.2 of
 * the remaining turn.
 */
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Cameras;

/// <summary>Keeps turning toward its target without moving.</summary>
public class SmoothLookAt : Behaviour
{
    public float Distance = 1000f;
    public SceneObject? target;

    protected override void OnLateFrame()
    {
        if (SceneObject.IsGone(target)) return;
        var dir = target.Position - Position;
        // A target at the camera's own position gives no direction to face.
        if (dir.LengthSquared() < 1e-10f) return;
        var goal = MathUtil.LookRotation(dir, Axes.Up);
        Rotation = System.Numerics.Quaternion.Slerp(Rotation, goal, Math.Clamp(10f * GameTime.DeltaTime, 0f, 1f));
    }
}
