using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Impacts;

/// <summary>
/// The laser beam: a two-point line from the start point to whatever lies ahead. While the laser
/// fires it destroys the damageable part it points at, one per frame, and runs the laser sound.
/// </summary>
public class LaserImpact : Behaviour
{
    public int LayersToHit = ~0;
    LineRenderer? lr;
    public SceneObject? LaserEndParticles;
    public SceneObject? startPoint;

    protected override void OnFirstActive() => lr = SceneObject.GetComponent<LineRenderer>();

    protected override void OnFrame()
    {
        if (lr == null || startPoint == null) return;
        lr.SetPosition(0, startPoint.Position);
        if (!Physics.Raycast(SceneObject.Position, SceneObject.Forward, out var hit, float.PositiveInfinity, Physics.AllLayers)) return;
        lr.SetPosition(1, hit.Point);
        if (LaserEndParticles != null) LaserEndParticles.Position = startPoint.Position;

        var hitObject = hit.HitObject;
        bool firing = LaserMover.instance?.LaserEnds == true;
        if (firing && hitObject.ChildCount > 0 && hitObject.GetChild(0).Tag == TargetTags.Damageable)
        {
            hitObject.GetChild(0).Destroy();
            Cameras.CameraCues.Hit(hit.Point, 0.7f);
        }

        var manager = gameManager.instance;
        var sound = manager?.LaserSound;
        // once the level is over the manager silences the hum every frame; restarting it every frame would stutter
        bool playing = manager == null || manager.gameStatus == GameStatus.GamePlaying;
        if (firing)
        {
            lr.Enabled = true;
            if (playing && hit.Collider.SceneObject.Name != TargetTags.LaserImpactName && !Component.IsGone(sound))
                sound.SceneObject.SetActive(true);
            LaserEndParticles?.SetActive(true);
        }
        else
        {
            lr.Enabled = false;
            if (!Component.IsGone(sound)) sound.SceneObject.SetActive(false);
            LaserEndParticles?.SetActive(false);
        }
    }
}
