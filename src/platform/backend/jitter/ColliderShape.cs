using System.Numerics;
using ImpactTruck.Platform.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static ImpactTruck.Platform.Backend.Jitter.Convert;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>A collider's shape placed in its body's frame; carries the collider back to us.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public Collider Owner { get; }
    public readonly PhysicsBody Host;
    /// <summary>Our creation number in this world, for the order of pairs and hits (Jitter's own numbers are process-wide).</summary>
    public readonly int Id;
    /// <summary>False once removed from the world: pairs and hits that name it are stale.</summary>
    public bool Live = true;

    /// <summary>The inner shape's kind and size, and where it sits in its body's frame (for <see cref="ShapeOverlap"/>).</summary>
    public readonly OverlapForm Form;
    public readonly Vector3 HalfSize;
    public readonly float Radius;
    public readonly Vector3 Offset;
    public readonly Quaternion Turn;

    int seenColliderComponents = -1, seenBodyComponents = -1;
    bool hearsStay;

    /// <summary>A behaviour on the collider's object or its body's object hears trigger stays (read again only when their components change).</summary>
    public bool HearsStay()
    {
        var o = Owner.SceneObject;
        var body = Host.Object;
        if (o.ComponentsVersion != seenColliderComponents || body.ComponentsVersion != seenBodyComponents)
        {
            seenColliderComponents = o.ComponentsVersion;
            seenBodyComponents = body.ComponentsVersion;
            hearsStay = ContactCalls.HearsStay(o, body);
        }
        return hearsStay;
    }

    ColliderShape(Collider owner, PhysicsBody host, int id, RigidBodyShape inner, Vector3 offset, Quaternion turn)
        : base(inner, J(offset), JMatrix.CreateFromQuaternion(J(turn)))
    {
        Owner = owner;
        Host = host;
        Id = id;
        Offset = offset;
        Turn = turn;
        switch (inner)
        {
            case BoxShape box: Form = OverlapForm.Box; HalfSize = N(box.Size) * 0.5f; break;
            case SphereShape sphere: Form = OverlapForm.Sphere; Radius = sphere.Radius; break;
            default: Form = OverlapForm.Other; break;
        }
    }

    /// <summary>Builds the collider's shape for a body whose frame is <paramref name="bodyPose"/>.</summary>
    public static ColliderShape Build(Collider c, PhysicsBody host, int id, Vector3 bodyPos, Quaternion bodyRot)
    {
        var o = c.SceneObject;
        var form = c.Form;
        var scale = Vector3.Abs(o.LossyScale);
        RigidBodyShape inner = form.Kind switch
        {
            ShapeKind.Box => new BoxShape(J(Vector3.Max(form.Size * scale, new Vector3(1e-3f)))),
            ShapeKind.Sphere => new SphereShape(Math.Max(1e-3f, form.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))),
            _ => Capsule(form, scale),
        };
        var inv = Quaternion.Inverse(bodyRot);
        var offset = Vector3.Transform(o.TransformPoint(c.Center) - bodyPos, inv);
        var turn = Quaternion.Normalize(inv * o.Rotation);
        return new ColliderShape(c, host, id, inner, offset, turn);
    }

    static RigidBodyShape Capsule(ShapeForm form, Vector3 scale)
    {
        float r = Math.Max(1e-3f, form.Radius * MathF.Max(scale.X, scale.Z));
        float length = Math.Max(0f, form.Height * scale.Y - 2 * r);
        return length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
    }
}
