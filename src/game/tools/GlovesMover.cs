/*
 * Plays a punch as delayed steps: PunchMove tags the parts Damage and starts the animator, Landed
 * restores their tag, and Ready resets and stops the animator.
 */
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tools;

/// <summary>The punching gloves: they hurt for the first 0.1 s of a strike and are ready again after it.</summary>
public class GlovesMover : ToolMover
{
    static readonly Instance<GlovesMover> current = new();
    public static GlovesMover? instance { get => current.Value; set => current.Value = value; }

    readonly Action landed, ready;

    public GlovesMover()
    {
        landed = Landed;
        ready = Ready;
    }

    protected override void OnFirstActive() => instance = this;

    public void PunchMove()
    {
        // The tag doubles as strike state: Damage, or null for a tool without parts, makes the
        // call do nothing.
        if (FirstPartTag != ToolContract.Punch) return;
        TagParts(ToolContract.Damage);
        Animator.Enabled = true;
        Invoke(landed, 0.1f);
    }

    void Landed()
    {
        Animator.SetBool(ToolContract.Complete, true);
        TagParts(ToolContract.Punch);
        // Counted from Landed, so Ready comes about 1.1 s after PunchMove.
        Invoke(ready, 1f);
    }

    void Ready()
    {
        Animator.SetBool(ToolContract.Complete, false);
        Animator.Rebind();
        Animator.Enabled = false;
    }
}
