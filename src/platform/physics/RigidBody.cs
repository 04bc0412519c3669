using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>A simulated body; colliders on its object and children belong to it.</summary>
public class RigidBody : Component
{
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Drag { get; set; }
    public virtual Vector3 Velocity { get; set; }
}
