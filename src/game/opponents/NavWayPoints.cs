using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// Sends the navigation agent on this object through the points once, in order, then keeps it at
/// the last one. The destination is given again every frame, so moving points are followed.
/// </summary>
public class NavWayPoints : Behaviour
{
    const float ArrivalDistance = 5f;

    public SceneObject?[] wayPoints = [];
    SceneObject thisTransform = null!;
    /// <summary>Kept for designers; the agent's stopping distance decides arrival.</summary>
    public float Stop;
    public float Range;
    /// <summary>Index of the point being approached.</summary>
    public int wayPointIndex;
    public float rotationSpeed;
    NavigationAgent? NavAgent;
    /// <summary>While true the component does nothing and the agent keeps its last destination.</summary>
    public bool IsReach;

    readonly SceneDataWarnings warnings = new();

    protected override void OnFirstActive()
    {
        thisTransform = SceneObject;
        NavAgent = GetComponent<NavigationAgent>();
    }

    protected override void OnFrame()
    {
        if (IsReach) return;
        if (Component.IsGone(NavAgent))
        {
            warnings.Warn(this, "has no NavigationAgent on its object; it stays put");
            return;
        }
        if (wayPoints.Length == 0)
        {
            warnings.Warn(this, "has no way points; it stays put");
            return;
        }
        NavAgent.StoppingDistance = ArrivalDistance;
        // an index outside the route (a start index set too high or below 0) starts it over
        if (wayPointIndex >= wayPoints.Length || wayPointIndex < 0) wayPointIndex = 0;
        var point = wayPoints[wayPointIndex];
        if (SceneObject.IsGone(point))
        {
            warnings.Warn(this, $"way point {wayPointIndex} is missing; the agent keeps its destination");
            return;
        }
        float distance = Vector3.Distance(thisTransform.Position, point.Position);
        if (wayPointIndex < wayPoints.Length - 1 && distance <= NavAgent.StoppingDistance)
        {
            wayPointIndex++;
            var next = wayPoints[wayPointIndex];
            if (!SceneObject.IsGone(next)) NavAgent.Destination = next.Position;
            return;
        }
        NavAgent.Destination = point.Position;
    }
}
