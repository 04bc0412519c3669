namespace ImpactTruck.Platform.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one physics step (mass counts).</summary>
    Force,
    /// <summary>An instant change of momentum (mass counts).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
    /// <summary>An acceleration acting for one physics step (mass ignored).</summary>
    Acceleration,
}
