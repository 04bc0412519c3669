using System.Numerics;
using System.Runtime.CompilerServices;
using ImpactTruck.Platform.Physics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using static ImpactTruck.Platform.Backend.Jitter.Convert;
using HingeJoint = ImpactTruck.Platform.Physics.HingeJoint;
using JBody = Jitter2.Dynamics.RigidBody;
using Joint = ImpactTruck.Platform.Physics.Joint;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// The Jitter constraints behind one joint component; both bodies know it, so it goes with either.
/// A joint of bodies made ahead (parked) is made with them and rests, out of the solver, until they
/// come back: waking it makes nothing.
/// </summary>
internal sealed class JointLink : IJointLink
{
    readonly World world;
    public readonly PhysicsBody Own;
    public readonly PhysicsBody? Other;
    /// <summary>In the order they were made: the solver takes them in that order.</summary>
    readonly List<Constraint> constraints = new(3);
    public readonly Joint Joint;
    /// <summary>Made ahead and out of the solver, waiting for its bodies.</summary>
    public bool Resting { get; private set; }

    JointLink(World world, Joint joint, PhysicsBody own, PhysicsBody? other)
    {
        this.world = world; Joint = joint; Own = own; Other = other;
        own.Links.Add(this);
        other?.Links.Add(this);
    }

    /// <summary>The bodies the joint ties now; false while one of them is not in the world yet.</summary>
    public static bool BodiesOf(Joint j, out PhysicsBody own, out PhysicsBody? other)
    {
        own = (j.SceneObject.GetComponent<Physics.RigidBody>()?.body as PhysicsBody)!;
        other = j.ConnectedBody?.body as PhysicsBody;
        return own != null && (j.ConnectedBody == null || other != null);
    }

    /// <summary>Null while one of the bodies is not in the world yet.</summary>
    public static JointLink? Create(World world, Joint j)
    {
        if (!BodiesOf(j, out var own, out var other) || !Supported(j)) return null;
        var link = new JointLink(world, j, own, other);
        link.Make();
        return link;
    }

    /// <summary>The constraints of a joint whose bodies are parked, made now and kept out of the solver.</summary>
    public static JointLink? CreateResting(World world, Joint j, PhysicsBody own, PhysicsBody? other)
    {
        if (!Supported(j)) return null;
        var link = new JointLink(world, j, own, other);
        link.Make();
        foreach (var c in link.constraints) c.IsEnabled = false;
        link.Resting = true;
        return link;
    }

    static bool Supported(Joint j) => j is HingeJoint or BallJoint;

    /// <summary>Into the solver, as a joint made now would be: the bodies' poses of now, no impulses kept, the next constraint numbers.</summary>
    public void Wake()
    {
        // a constraint made now starts cleared and takes the next number; the solver orders by it
        foreach (var c in constraints) Clear(c);
        Initialize();
        foreach (var c in constraints) c.IsEnabled = true;
        Resting = false;
    }

    /// <summary>Everything after the constraint's header (its slot, solver, number and bodies) back to zero.</summary>
    static void Clear(Constraint c)
    {
        ref var data = ref c.Handle.Data;
        ref byte start = ref Unsafe.As<ConstraintData, byte>(ref data);
        int header = (int)Unsafe.ByteOffset(ref start, ref Unsafe.As<JHandle<RigidBodyData>, byte>(ref data.Body2)) + Unsafe.SizeOf<JHandle<RigidBodyData>>();
        int size = c.IsSmallConstraint ? Unsafe.SizeOf<SmallConstraintData>() : Unsafe.SizeOf<ConstraintData>();
        Unsafe.InitBlockUnaligned(ref Unsafe.Add(ref start, header), 0, (uint)(size - header));
        data.ConstraintId = World.RequestId();
    }

    JBody BodyA => Own.Body;
    JBody BodyB => Other?.Body ?? world.NullBody;

    /// <summary>Makes the constraints, in the order the solver will take them.</summary>
    void Make()
    {
        switch (Joint)
        {
            case HingeJoint:
                constraints.Add(world.CreateConstraint<HingeAngle>(BodyA, BodyB));
                constraints.Add(world.CreateConstraint<BallSocket>(BodyA, BodyB));
                break;
            case BallJoint ball:
                constraints.Add(world.CreateConstraint<BallSocket>(BodyA, BodyB));
                if (ball.ConeAngle > 0) constraints.Add(world.CreateConstraint<ConeLimit>(BodyA, BodyB));
                if (ball.TwistAngle > 0) constraints.Add(world.CreateConstraint<TwistAngle>(BodyA, BodyB));
                break;
        }
        Initialize();
    }

    /// <summary>The joint's anchor, axes and limits from the bodies' poses of now.</summary>
    void Initialize()
    {
        var o = Joint.SceneObject;
        var anchor = J(o.TransformPoint(Joint.Anchor));
        int next = 0;
        switch (Joint)
        {
            case HingeJoint h:
                {
                    var axis = J(Vector3.Normalize(o.TransformDirection(h.Axis)));
                    // normalised once more in Jitter's own way, as its hinge made them: runs repeat to the bit
                    JVector.NormalizeInPlace(ref axis);
                    var limit = h.UseLimits ? AngularLimit.FromDegree(h.MinAngle, h.MaxAngle) : AngularLimit.Full;
                    var angle = (HingeAngle)constraints[next++];
                    angle.Initialize(axis, limit);
                    ((BallSocket)constraints[next++]).Initialize(anchor);
                    if (h.LimitSoftness > 0) angle.LimitSoftness = h.LimitSoftness;
                    break;
                }
            case BallJoint ball:
                {
                    ((BallSocket)constraints[next++]).Initialize(anchor);
                    var axis = J(Vector3.Normalize(o.TransformDirection(ball.Axis)));
                    if (ball.ConeAngle > 0)
                    {
                        var cone = (ConeLimit)constraints[next++];
                        cone.Initialize(axis, AngularLimit.FromDegree(0, ball.ConeAngle));
                        if (ball.LimitSoftness > 0) cone.Softness = ball.LimitSoftness;
                    }
                    if (ball.TwistAngle > 0)
                    {
                        var twist = (TwistAngle)constraints[next++];
                        twist.Initialize(axis, axis, AngularLimit.FromDegree(-ball.TwistAngle, ball.TwistAngle));
                        if (ball.LimitSoftness > 0) twist.Softness = ball.LimitSoftness;
                    }
                    break;
                }
        }
    }

    /// <summary>Out of Jitter and off both bodies; the joint component keeps no link to it.</summary>
    public void Remove()
    {
        if (Joint.link == this) Joint.link = null;
        Own.Links.Remove(this);
        Other?.Links.Remove(this);
        Resting = false;
        if (!Own.Body.IsValid) return;
        foreach (var c in constraints)
            if (c.IsValid) world.Remove(c);
        constraints.Clear();
    }
}
