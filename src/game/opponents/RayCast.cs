using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.UI;
using PhysicsApi = ImpactTruck.Platform.Physics.Physics;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// Looks a short way straight ahead and colours the crosshair: red on anything on layer 13 or
/// tagged "Drone", white on anything else, unchanged when nothing is in range.
/// </summary>
public class RayCast : Behaviour
{
    public const int TargetLayer = 13;
    public const string DroneTag = "Drone";
    public static readonly UiColor OnTarget = new(1, 0, 0, 1);
    public static readonly UiColor OffTarget = new(1, 1, 1, 1);

    /// <summary>Length of the look-ahead ray in world units.</summary>
    public float Range = 2f;
    public Image? CrossHair;

    readonly SceneDataWarnings warnings = new();

    protected override void OnPhysicsStep()
    {
        if (Component.IsGone(CrossHair))
        {
            warnings.Warn(this, "CrossHair is not set; nothing to colour");
            return;
        }
        // the ray starts inside this object's own body, which must not count as what it points at
        var own = SceneObject.GetComponentInParent<RigidBody>();
        if (!PhysicsApi.Raycast(SceneObject.Position, SceneObject.Forward, out var hit, Range,
                PhysicsApi.DefaultRaycastLayers, ignore: own))
            return;
        var seen = hit.SceneObject;
        CrossHair.Color = seen.Layer == TargetLayer || seen.Tag == DroneTag ? OnTarget : OffTarget;
    }
}
