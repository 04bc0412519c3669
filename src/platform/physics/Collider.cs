using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>
/// A shape that collides or, as a trigger, only reports overlaps. It belongs to the nearest rigid
/// body up the tree; without one it is static. Disabling it takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;

    /// <summary>The world's shape for this collider, while it is in the world.</summary>
    internal IColliderShape? shape;
    /// <summary>A static collider's body kept while it is switched off, for its return.</summary>
    internal IBodyHandle? parkedHome;

    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; Changed(); } }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    /// <summary>Friction of the surface (0 slides freely).</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>The nearest active rigid body up the tree, or null for a static collider.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var b = o.GetComponent<RigidBody>();
                if (b != null && b.IsActiveAndEnabled) return b;
            }
            return null;
        }
    }

    /// <summary>The object of the attached body, or this collider's own object.</summary>
    public SceneObject BodyObject => AttachedBody?.SceneObject ?? SceneObject;

    /// <summary>The shape's dimensions have changed: rebuild it before the next step.</summary>
    protected void Changed()
    {
        if (shape != null) PhysicsWorld.Of(SceneObject.Context).ColliderChanged(this);
    }

    internal abstract ShapeForm Form { get; }

    protected internal override void OnActivated() => PhysicsWorld.Of(SceneObject.Context).Register(this);
    protected internal override void OnDeactivated() => PhysicsWorld.Of(SceneObject.Context).Unregister(this);
    protected internal override void OnDestroyed() => SceneObject.Context.Service<IPhysicsWorld>()?.Destroyed(this);
}

/// <summary>An axis-aligned box in the object's space; Size is the full extent.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;
    public Vector3 Size { get => size; set { size = value; Changed(); } }
    internal override ShapeForm Form => new(ShapeKind.Box, size, 0, 0);
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;
    public float Radius { get => radius; set { radius = value; Changed(); } }
    internal override ShapeForm Form => new(ShapeKind.Sphere, Vector3.Zero, radius, 0);
}

/// <summary>A capsule along the object's local Y axis; Height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    public float Radius { get => radius; set { radius = value; Changed(); } }
    public float Height { get => height; set { height = value; Changed(); } }
    internal override ShapeForm Form => new(ShapeKind.Capsule, Vector3.Zero, radius, height);
}

internal enum ShapeKind { Box, Sphere, Capsule }

/// <summary>Dimensions of a collider in its object's unscaled space.</summary>
internal readonly record struct ShapeForm(ShapeKind Kind, Vector3 Size, float Radius, float Height);
