using System.Numerics;
using ImpactTruck.Platform.Physics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using static ImpactTruck.Platform.Backend.Jitter.Convert;
using HingeJoint = ImpactTruck.Platform.Physics.HingeJoint;
using JBody = Jitter2.Dynamics.RigidBody;
using Joint = ImpactTruck.Platform.Physics.Joint;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>The Jitter constraints behind one joint component; both bodies know it, so it goes with either.</summary>
internal sealed class JointLink : IJointLink
{
    readonly World world;
    readonly PhysicsBody own;
    readonly PhysicsBody? other;
    readonly List<Constraint> constraints = new();
    readonly Jitter2.Dynamics.Constraints.HingeJoint? hinge;
    public readonly Joint Joint;

    JointLink(World world, Joint joint, PhysicsBody own, PhysicsBody? other, Jitter2.Dynamics.Constraints.HingeJoint? hinge)
    {
        this.world = world; Joint = joint; this.own = own; this.other = other; this.hinge = hinge;
        own.Links.Add(this);
        other?.Links.Add(this);
    }

    /// <summary>Null while one of the bodies is not in the world yet.</summary>
    public static JointLink? Create(World world, Joint j)
    {
        var own = j.SceneObject.GetComponent<Physics.RigidBody>()?.body as PhysicsBody;
        var other = j.ConnectedBody?.body as PhysicsBody;
        if (own == null || (j.ConnectedBody != null && other == null)) return null;
        JBody a = own.Body, b = other?.Body ?? world.NullBody;
        var o = j.SceneObject;
        var anchor = J(o.TransformPoint(j.Anchor));
        switch (j)
        {
            case HingeJoint h:
                {
                    var axis = J(Vector3.Normalize(o.TransformDirection(h.Axis)));
                    var limit = h.UseLimits ? AngularLimit.FromDegree(h.MinAngle, h.MaxAngle) : AngularLimit.Full;
                    var joint = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, anchor, axis, limit, JointDrive.None);
                    if (h.LimitSoftness > 0) joint.HingeAngle.LimitSoftness = h.LimitSoftness;
                    return new JointLink(world, j, own, other, joint);
                }
            case BallJoint ball:
                {
                    var link = new JointLink(world, j, own, other, null);
                    var socket = world.CreateConstraint<BallSocket>(a, b);
                    socket.Initialize(anchor);
                    link.constraints.Add(socket);
                    var axis = J(Vector3.Normalize(o.TransformDirection(ball.Axis)));
                    if (ball.ConeAngle > 0)
                    {
                        var cone = world.CreateConstraint<ConeLimit>(a, b);
                        cone.Initialize(axis, AngularLimit.FromDegree(0, ball.ConeAngle));
                        if (ball.LimitSoftness > 0) cone.Softness = ball.LimitSoftness;
                        link.constraints.Add(cone);
                    }
                    if (ball.TwistAngle > 0)
                    {
                        var twist = world.CreateConstraint<TwistAngle>(a, b);
                        twist.Initialize(axis, axis, AngularLimit.FromDegree(-ball.TwistAngle, ball.TwistAngle));
                        if (ball.LimitSoftness > 0) twist.Softness = ball.LimitSoftness;
                        link.constraints.Add(twist);
                    }
                    return link;
                }
            default: return null;
        }
    }

    public void Remove()
    {
        own.Links.Remove(this);
        other?.Links.Remove(this);
        if (!own.Body.IsValid) return;
        foreach (var c in constraints)
            if (c.IsValid) world.Remove(c);
        constraints.Clear();
        hinge?.Remove();
    }
}
