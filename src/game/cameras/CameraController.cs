using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Cameras;

/// <summary>
/// A chase camera: keeps an offset from its target (in the target's axes or the world's), eases
/// toward it every physics step and aims at a point near the target.
/// </summary>
public class CameraController : Behaviour
{
    static readonly Instance<CameraController> current = new();
    public static CameraController? Static { get => current.Value; set => current.Value = value; }

    public SceneObject? target;
    public Vector3 lookAtOffset = Vector3.Zero;
    public Vector3 followPosition = new(0, 2, -5);
    public bool useRotation = true;
    public bool tiltWithSlopes;
    public float followSpeed = 5f;
    Vector3 goalPos;
    Vector3 finalLookPos;
    Camera? _camera;
    Quaternion goalRot;

    protected override void OnFirstActive()
    {
        Static = this;
        _camera = SceneObject.GetComponent<Camera>();
        if (target != null) Position = OffsetPosition(target);
    }

    Vector3 OffsetPosition(SceneObject t) =>
        t.Position + t.Forward * followPosition.Z + t.Up * followPosition.Y + t.Right * followPosition.X;

    /// <summary>Places the camera at its offset at once, looking along the world's axes.</summary>
    public void SetMiningPosition()
    {
        if (target == null) return;
        Position = OffsetPosition(target);
        SceneObject.EulerAngles = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        if (SceneObject.IsGone(target)) return;
        var t = target;
        if (useRotation)
        {
            goalPos = OffsetPosition(t);
            finalLookPos = t.Position + t.Forward * lookAtOffset.Z + t.Up * lookAtOffset.Y + t.Right * lookAtOffset.X;
        }
        else
        {
            goalPos = t.Position + followPosition;
            finalLookPos = t.Position + lookAtOffset;
        }
        float k = Math.Clamp(followSpeed * GameTime.DeltaTime, 0f, 1f);
        Position += (goalPos - Position) * k;
        if (tiltWithSlopes)
        {
            var dir = finalLookPos - Position;
            if (dir.LengthSquared() < 1e-10f) return;
            goalRot = MathUtil.LookRotation(dir, t.Up);
            Rotation = Quaternion.Slerp(Rotation, goalRot, followSpeed * 0.05f);
        }
        else SceneObject.LookAt(finalLookPos, Axes.Up);
    }
}
