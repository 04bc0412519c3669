using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>
/// Ties the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when unset) at
/// <see cref="Anchor"/>, a point in this object's local space. The pose at activation is the rest pose.
/// </summary>
public abstract class Joint : Component
{
    internal IJointLink? link;

    public RigidBody? ConnectedBody { get; set; }
    public Vector3 Anchor { get; set; }
    /// <summary>Compliance of the joint's angle limits, so a limb meeting its stop gives a little; 0 keeps the solver's stiff stop.</summary>
    public float LimitSoftness { get; set; }

    protected internal override void OnActivated() => PhysicsWorld.Of(SceneObject.Context).Register(this);
    protected internal override void OnDeactivated() => PhysicsWorld.Of(SceneObject.Context).Unregister(this);
}

/// <summary>A ball-and-socket joint, optionally held inside a cone around <see cref="Axis"/> and a twist range.</summary>
public sealed class BallJoint : Joint
{
    /// <summary>The cone's axis in this object's local space.</summary>
    public Vector3 Axis { get; set; } = Axes.Up;
    /// <summary>Largest swing away from the axis in degrees; 0 leaves the swing free.</summary>
    public float ConeAngle { get; set; }
    /// <summary>Largest twist about the axis either way in degrees; 0 leaves the twist free.</summary>
    public float TwistAngle { get; set; }
}

/// <summary>A hinge about <see cref="Axis"/> (local space) with an optional range in degrees.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis { get; set; } = Axes.Right;
    public bool UseLimits { get; set; }
    public float MinAngle { get; set; } = -90f;
    public float MaxAngle { get; set; } = 90f;
}
