using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static ImpactTruck.Platform.Backend.Jitter.Convert;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// Puts a body moved by code where its object is. Jitter's pose setters take every shape of the body
/// out of its broad-phase tree and put it back, looking up its pairs twice, on every move; an awake
/// dynamic body (an arrow flown by code, a dummy's parts rising) mostly stays inside the room the
/// tree keeps around its shapes, and then only the rest of what the setters do is done: its pose,
/// its world inertia, its shapes' boxes, its saved contacts cleared, its sleep timer reset.
/// A shape that leaves its room is re-placed as the setters would, and given room ahead along the
/// way code carries it (see <see cref="ColliderShape.CarriedVelocity"/>).
/// </summary>
internal static class BodyPlacing
{
    const float MostCarried = 1f;

    public static void Place(PhysicsBody b, DynamicTree tree, float step)
    {
        var body = b.Body;
        ref var data = ref body.Data;
        var rotations = body.AllowedMotion & MotionAxes.Angular;
        if (!data.IsActive || data.MotionType != MotionType.Dynamic || (rotations != MotionAxes.Angular && rotations != MotionAxes.None))
        {
            foreach (var shape in b.Shapes) shape.CarriedVelocity = JVector.Zero;
            b.TakePose();
            return;
        }
        var from = data.Position;
        data.Orientation = J(b.Object.Rotation);
        data.Position = J(b.BodyPosition());
        var moved = data.Position - from;
        // moved further than this in one step, it was put there rather than carried: no room ahead
        var carried = moved.LengthSquared() <= MostCarried * MostCarried ? moved * (1f / step) : JVector.Zero;
        // the world inertia as Jitter works it out on a move (a body that may not turn has none)
        if (rotations == MotionAxes.None) data.InverseInertiaWorld = JSymmetricMatrix.Zero;
        else JSymmetricMatrix.Transform(body.InverseInertia, JMatrix.CreateFromQuaternion(data.Orientation), out data.InverseInertiaWorld);
        body.ClearContactCache();
        var nodes = tree.Nodes;
        foreach (var shape in b.Shapes)
        {
            shape.CarriedVelocity = carried;
            // no body is swept here (continuous collision is off), so the box needs no step length
            shape.UpdateWorldBoundingBox();
            if (nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            // out of its room: re-placed now, as the setters do, and again at the end of the step
            // with room ahead for the next moves
            tree.Update(shape);
            tree.DeactivateProxy(shape);
            tree.ActivateProxy(shape);
        }
        body.SetActivationState(true);
    }
}
