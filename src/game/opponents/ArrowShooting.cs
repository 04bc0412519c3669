using ImpactTruck.Platform.Core;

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

    protected override void OnFirstActive() => Invoke(spawnMissile ??= SpawnMissile, FirstShot);

    /// <summary>Fires one projectile and schedules the next shot.</summary>
    public void SpawnMissile()
    {
        if (Missile == null) warnings.Warn(this, "Missile is not set; nothing fired");
        else if (SceneObject.IsGone(SpawnPoint)) warnings.Warn(this, "SpawnPoint is not set; nothing fired");
        else Missile.Spawn(SpawnPoint.Position, SpawnPoint.Rotation);
        // one shot pending at a time, also when a scene event fires the launcher by hand
        CancelInvoke(nameof(SpawnMissile));
        Invoke(spawnMissile ??= SpawnMissile, Interval);
    }
}
