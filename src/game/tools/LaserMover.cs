using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tools;

/// <summary>The laser: a run keeps the beam on for 4 s; the tool's controller stops 5 s after each fire.</summary>
public class LaserMover : ToolMover
{
    static readonly Instance<LaserMover> current = new();
    public static LaserMover? instance { get => current.Value; set => current.Value = value; }

    public bool LaserEnds;
    /// <summary>A second controller (the emitter's glow) that every fire resets.</summary>
    public AnimationController? Laser;

    readonly Action beamOver, toolOver;

    public LaserMover()
    {
        beamOver = BeamOver;
        toolOver = ToolOver;
    }

    protected override void OnFirstActive() => instance = this;

    public void LaserFire()
    {
        LaserEnds = true;
        Animator.Enabled = true;
        if (!Component.IsGone(Laser)) Laser.Rebind();
        Invoke(beamOver, 4f);
    }

    void BeamOver()
    {
        LaserEnds = false;
        SetSoundObject(gameManager.instance?.LaserSound, false);
        Invoke(toolOver, 1f);
    }

    void ToolOver() => Animator.Enabled = false;
}
