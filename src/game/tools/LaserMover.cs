using System.Collections;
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

    protected override void OnFirstActive() => instance = this;

    public void LaserFire()
    {
        LaserEnds = true;
        Animator.Enabled = true;
        if (!Component.IsGone(Laser)) Laser.Rebind();
        StartSequence(LaserEndTime());
    }

    IEnumerator LaserEndTime()
    {
        yield return Wait.Seconds(4f);
        LaserEnds = false;
        SetSoundObject(gameManager.instance?.LaserSound, false);
        yield return Wait.Seconds(1f);
        Animator.Enabled = false;
    }
}
