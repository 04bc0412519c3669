using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>Aims its object at the target, then tilts it 50° up with a small sideways correction.</summary>
public class LookAtTarget : Behaviour
{
    const float Tilt = 50f;

    public SceneObject? player;
    /// <summary>Kept for designers; nothing reads it.</summary>
    public SceneObject? PreviousAngle;

    readonly SceneDataWarnings warnings = new();

    protected override void OnFrame()
    {
        if (SceneObject.IsGone(player))
        {
            warnings.Warn(this, "player is not set; nothing to aim at");
            return;
        }
        var self = SceneObject;
        // on the target's own spot there is no way to face it, and tilting anew each frame would spin the object
        if (Vector3.DistanceSquared(self.Position, player.Position) < 1e-12f) return;
        self.LookAt(player.Position);
        var e = self.EulerAngles;
        self.EulerAngles = new Vector3(e.X - Tilt, e.Y + SidewaysCorrection(e.Y), e.Z);
    }

    /// <summary>Degrees added to the yaw, by the yaw read in 0-360.</summary>
    public static float SidewaysCorrection(float yaw) => yaw switch
    {
        > 270f => -10f,
        > 0f and < 90f => 10f,
        0f => -30f,
        _ => 0f,
    };
}
