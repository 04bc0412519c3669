using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>A shape that collides or, as a trigger, only reports overlaps.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The nearest rigid body up the tree, or null for a static collider.</summary>
    public RigidBody? AttachedBody => SceneObject.GetComponentInParent<RigidBody>();
}
