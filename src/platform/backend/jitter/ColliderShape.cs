using System.Numerics;
using System.Runtime.CompilerServices;
using ImpactTruck.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static ImpactTruck.Platform.Backend.Jitter.Convert;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>A collider's shape placed in its body's frame; carries the collider back to us.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape, IDynamicTreeProxy
{
    /// <summary>
    /// How fast code carries the shape (its body placed a little further each step, an arrow flown
    /// by code): Jitter's tree gives a shape room ahead along its velocity when it places it, and a
    /// body carried by code has none of its own.
    /// </summary>
    internal JVector CarriedVelocity;

    JVector IDynamicTreeProxy.Velocity => CarriedVelocity == JVector.Zero ? Velocity : Velocity + CarriedVelocity;

    public Collider Owner { get; }
    public readonly PhysicsBody Host;
    /// <summary>Our creation number in this world, for the order of pairs and hits (Jitter's own numbers are process-wide).</summary>
    public int Id { get; private set; }
    /// <summary>False once removed from the world: pairs and hits that name it are stale.</summary>
    public bool Live = true;

    /// <summary>The inner shape's kind and size, and where it sits in its body's frame (for <see cref="ShapeOverlap"/>).</summary>
    public readonly OverlapForm Form;
    public readonly Vector3 HalfSize;
    public readonly float Radius;
    public Vector3 Offset { get; private set; }
    public Quaternion Turn { get; private set; }

    /// <summary>On a kinematic part: the static shapes near it, found for <see cref="Room"/> while the statics were at <see cref="RoomVersion"/>.</summary>
    internal List<StaticNeighbour>? NearbyStatics;
    internal JBoundingBox Room;
    internal int RoomVersion = -1;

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

    /// <summary>The form and scale it was built for: a collider coming back with the same takes this shape again.</summary>
    readonly ShapeForm form;
    readonly Vector3 scale;

    ColliderShape(Collider owner, PhysicsBody host, int id, RigidBodyShape inner, in Placement placed)
        : base(inner, J(placed.Offset), JMatrix.CreateFromQuaternion(J(placed.Turn)))
    {
        Owner = owner;
        Host = host;
        Id = id;
        Offset = placed.Offset;
        Turn = placed.Turn;
        switch (inner)
        {
            case BoxShape box: Form = OverlapForm.Box; HalfSize = N(box.Size) * 0.5f; break;
            case SphereShape sphere: Form = OverlapForm.Sphere; Radius = sphere.Radius; break;
            default: Form = OverlapForm.Other; break;
        }
        form = placed.Form;
        scale = placed.Scale;
        // a kinematic part keeps the static shapes near it: room for several, made with the shape rather than in play
        if (host.IsKinematic) NearbyStatics = new List<StaticNeighbour>(8);
    }

    readonly record struct Placement(ShapeForm Form, Vector3 Scale, Vector3 Offset, Quaternion Turn);

    static Placement Place(Collider c, Vector3 bodyPos, Quaternion bodyRot)
    {
        var o = c.SceneObject;
        var inv = Quaternion.Inverse(bodyRot);
        return new Placement(c.Form, Vector3.Abs(o.LossyScale),
            Vector3.Transform(o.TransformPoint(c.Center) - bodyPos, inv), Quaternion.Normalize(inv * o.Rotation));
    }

    /// <summary>The collider's form and scale are still those this shape was built for.</summary>
    public bool Fits(Collider c) => c.Form == form && Vector3.Abs(c.SceneObject.LossyScale) == scale;

    /// <summary>
    /// Back in the world, placed on its body where a shape built now would be, under our number and a
    /// new one of Jitter's, as a shape built now would take them (Jitter orders a step's contacts by
    /// its shape numbers). Only while out of the world.
    /// </summary>
    public void Return(int id, Vector3 bodyPos, Quaternion bodyRot)
    {
        var placed = Place(Owner, bodyPos, bodyRot);
        var offset = J(placed.Offset);
        var turn = JMatrix.CreateFromQuaternion(J(placed.Turn));
        if (offset != Translation) Translation = offset;
        if (turn != Transformation) Transformation = turn;
        Offset = placed.Offset;
        Turn = placed.Turn;
        Id = id;
        CarriedVelocity = JVector.Zero;
        Unsafe.AsRef(in ShapeId) = World.RequestId();
        Live = true;
    }

    /// <summary>Builds the collider's shape for a body whose frame is <paramref name="bodyPose"/>.</summary>
    public static ColliderShape Build(Collider c, PhysicsBody host, int id, Vector3 bodyPos, Quaternion bodyRot)
    {
        var placed = Place(c, bodyPos, bodyRot);
        var form = placed.Form;
        var scale = placed.Scale;
        RigidBodyShape inner = form.Kind switch
        {
            ShapeKind.Box => new BoxShape(J(Vector3.Max(form.Size * scale, new Vector3(1e-3f)))),
            ShapeKind.Sphere => new SphereShape(Math.Max(1e-3f, form.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))),
            _ => Capsule(form, scale),
        };
        return new ColliderShape(c, host, id, inner, placed);
    }

    static RigidBodyShape Capsule(ShapeForm form, Vector3 scale)
    {
        float r = Math.Max(1e-3f, form.Radius * MathF.Max(scale.X, scale.Z));
        float length = Math.Max(0f, form.Height * scale.Y - 2 * r);
        return length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
    }
}
