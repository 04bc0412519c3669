/*
 * Runs one cutter swing as a chain of delayed calls: CutterMovers starts it, Swung follows at 0.8
 * s and Ready at 1.3 s.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tools;

/// <summary>The cutter: accepted only at rest; its sound lasts 0.8 s and its parts hurt for 1.3 s.</summary>
public class CutterMover : ToolMover
{
    static readonly Instance<CutterMover> current = new();
    public static CutterMover? instance { get => current.Value; set => current.Value = value; }

    readonly Action swung, ready;

    public CutterMover()
    {
        // Created once and reused by each swing; a field initialiser could not refer to these
        // instance methods.
        swung = Swung;
        ready = Ready;
    }

    protected override void OnFirstActive() => instance = this;

    public void CutterMovers()
    {
        if (FirstPartTag == ToolContract.Cutter) SetSoundObject(gameManager.instance?.CutterSound, true);
        if (FirstPartTag != ToolContract.Cutter) return;
        TagParts(ToolContract.Damage);
        Animator.Enabled = true;
        Invoke(swung, 0.8f);
    }

    void Swung()
    {
        SetSoundObject(gameManager.instance?.CutterSound, false);
        Animator.SetBool(ToolContract.Complete, true);
        Invoke(ready, 0.5f);
    }

    /// <summary>
    /// Puts the Cutter tag back, without which CutterMovers turns a press away.
    /// </summary>
    void Ready()
    {
        Animator.SetBool(ToolContract.Complete, false);
        Animator.Enabled = false;
        TagParts(ToolContract.Cutter);
    }
}
