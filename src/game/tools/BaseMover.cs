using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tools;

/// <summary>
/// The pushing base. On the two-stage level (index 9) presses alternate between getting ready and
/// the push; elsewhere each press plays the push, and the pushing zone it reaches plays the return.
/// </summary>
public class BaseMover : ToolMover
{
    public const int TwoStageLevel = 9;

    static readonly Instance<BaseMover> current = new();
    public static BaseMover? instance { get => current.Value; set => current.Value = value; }

    protected override void OnFirstActive() => instance = this;

    public void BaseMovement()
    {
        if (FirstPartTag != ToolContract.PushingBase) return;
        if (gameManager.instance?.LevelNumber == TwoStageLevel)
        {
            // the ready press only readies: the plate stays put until the push
            if (!Animator.GetBool(ToolContract.StartComplete))
            {
                Animator.SetBool(ToolContract.StartComplete, true);
                return;
            }
            Animator.Enabled = true;
            Animator.SetBool(ToolContract.StartComplete, false);
            Animator.SetBool(ToolContract.Action, true);
            Invoke(pushed, 3f);
            return;
        }
        Animator.Enabled = true;
    }

    readonly Action pushed, returned;

    public BaseMover()
    {
        pushed = Pushed;
        returned = Returned;
    }

    void Pushed()
    {
        Animator.SetBool(ToolContract.Action, false);
        Invoke(returned, 1f);
    }

    void Returned() => Animator.Enabled = true;
}
