using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>Moves its object round a closed loop of points at a constant speed, facing the point ahead.</summary>
public class WayPoints : Behaviour
{
    public SceneObject?[] wayPoints = [];
    SceneObject thisTransform = null!;
    /// <summary>A point counts as reached when nearer than this.</summary>
    public float Stop;
    int wayPointIndex;
    /// <summary>Kept for designers; the object faces its point outright.</summary>
    public float rotationSpeed;
    /// <summary>World units per second.</summary>
    public int speed = 10;

    readonly SceneDataWarnings warnings = new();

    protected override void OnFirstActive() => thisTransform = SceneObject;

    protected override void OnFrame()
    {
        if (wayPoints.Length == 0)
        {
            warnings.Warn(this, "has no way points; it stands still");
            return;
        }
        if (wayPointIndex >= wayPoints.Length) wayPointIndex = 0; // the loop was shortened
        var point = wayPoints[wayPointIndex];
        if (SceneObject.IsGone(point))
        {
            warnings.Warn(this, $"way point {wayPointIndex} is missing; it stands still");
            return;
        }
        if (Distance(point) < Stop)
        {
            wayPointIndex = wayPointIndex == wayPoints.Length - 1 ? 0 : wayPointIndex + 1;
            point = wayPoints[wayPointIndex];
            if (SceneObject.IsGone(point)) return;
        }
        thisTransform.LookAt(point.Position);
        thisTransform.Translate(Axes.Forward * (speed * GameTime.DeltaTime));
    }

    float Distance(SceneObject point) => System.Numerics.Vector3.Distance(thisTransform.Position, point.Position);
}
