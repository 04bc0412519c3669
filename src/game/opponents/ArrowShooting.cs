using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Opponents;

/// <summary>A launcher: spawns its projectile at the spawn point 3 s after it starts and every 2 s after that. It does not aim.</summary>
public class ArrowShooting : Behaviour
{
    const float FirstShot = 3f, Interval = 2f;

    /// <summary>Each projectile starts at its position and rotation.</summary>
    public SceneObject? SpawnPoint;
    public Template? Missile;

    readonly SceneDataWarnings warnings = new();
    // made once: a method group passed on is a new delegate every shot
    Action? spawnMissile;
    // spent arrows switch off and fly again, so a launcher builds two or three in all
    TemplatePool? missiles;

    // an arrow lives 3 s and one is fired every 2 s: two copies, built while the level starts
    const int ArrowsInFlight = 2;

    protected override void OnFirstActive()
    {
        if (Missile != null) TemplatePool.Of(ref missiles, Missile).Prepare(ArrowsInFlight);
        Invoke(spawnMissile ??= SpawnMissile, FirstShot);
    }

    /// <summary>Fires one projectile and schedules the next shot.</summary>
    public void SpawnMissile()
    {
        if (Missile == null) warnings.Warn(this, "Missile is not set; nothing fired");
        else if (SceneObject.IsGone(SpawnPoint)) warnings.Warn(this, "SpawnPoint is not set; nothing fired");
        else Fire(Missile, SpawnPoint);
        // one shot pending at a time, also when a scene event fires the launcher by hand
        CancelInvoke(nameof(SpawnMissile));
        Invoke(spawnMissile ??= SpawnMissile, Interval);
    }

    void Fire(Template missile, SceneObject from)
    {
        var shot = TemplatePool.Of(ref missiles, missile).Spawn(from.Position, from.Rotation);
        // a reused arrow forgets whatever knocked it last time
        if (shot.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
