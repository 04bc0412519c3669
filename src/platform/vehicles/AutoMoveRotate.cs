using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Vehicles;

/// <summary>Which axes a constant motion follows.</summary>
public enum MotionSpace { Self, World }

/// <summary>
/// Turns and moves its object at constant rates, every frame in scaled time (so it stops at time
/// scale 0); disable it to stop, enable it to go on from where the object is.
/// </summary>
public sealed class AutoMoveRotate : Behaviour
{
    /// <summary>Degrees per second about each axis (Euler order Z, X, Y per step).</summary>
    public Vector3 RotationRate { get; set; }
    public MotionSpace RotationSpace { get; set; } = MotionSpace.Self;
    /// <summary>Units per second along each axis.</summary>
    public Vector3 MoveRate { get; set; }
    public MotionSpace MoveSpace { get; set; } = MotionSpace.Self;

    protected internal override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (dt <= 0) return;
        var o = SceneObject;
        if (MoveRate != Vector3.Zero) o.Translate(MoveRate * dt, MoveSpace == MotionSpace.Self);
        if (RotationRate != Vector3.Zero) o.Rotate(RotationRate * dt, RotationSpace == MotionSpace.Self);
    }
}
