using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>The first collider a ray met.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    /// <summary>The body the collider belongs to, if any.</summary>
    public RigidBody? Body => Collider.AttachedBody;
    /// <summary>The collider's own object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The object of the body the collider belongs to, else the collider's own object.</summary>
    public SceneObject HitObject => Collider.BodyObject;
}
