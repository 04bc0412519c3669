using System.Numerics;
using ImpactTruck.Game.Cameras;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Impacts;

/// <summary>
/// A trigger zone the pushing plate enters during its push: it throws the target that became
/// active last upward and tells the base to return.
/// </summary>
public class ForcePoint : Behaviour, ITriggerStayListener
{
    public const float ReducedForce = 3500f;
    public const float FullForce = 9500f;

    public bool NotInContact;
    readonly Action through;
    // the bases waiting for their delayed call, oldest first (each waits the same 1 s)
    readonly Queue<BaseMover> pushed = new(4);

    public ForcePoint() => through = Through;

    // a zone switched off drops its pending steps, as it stopped its sequences
    protected override void OnDeactivated()
    {
        CancelInvoke();
        pushed.Clear();
    }

    protected override void OnTriggerStart(ContactInfo other)
    {
        if (other.Tag != ToolContract.PushingBase) return;
        int level = gameManager.instance?.LevelNumber ?? -1;
        float force = FullForce;
        if (level == 4 || level == 1)
        {
            force = ReducedForce;
            Log.Info("Here");
        }
        var target = CollisionEffect.instance;
        var thebase = BaseMover.instance;
        // a zone needs a target and the base; a level without them gets one log line, not a crash
        if (target?.rb == null || thebase == null)
        {
            Log.Warning($"pushing zone '{SceneObject.Name}' has no {(target?.rb == null ? "target" : "pushing base")} to act on");
            return;
        }
        target.rb.AddForce(new Vector3(0, force, 0), ForceMode.Force);
        CameraCues.Throw(target.SceneObject);
        thebase.Animator.SetBool(ToolContract.Complete, true);
        pushed.Enqueue(thebase);
        Invoke(through, 1f);
    }

    public void OnTriggerStay(ContactInfo other) => NotInContact = other.Tag != TargetTags.Player;

    void Through()
    {
        if (!pushed.TryDequeue(out var thebase) || thebase.IsDestroyed) return;
        thebase.Animator.SetBool(ToolContract.Complete, false);
        if (!thebase.Animator.GetBool(ToolContract.Action)) thebase.Animator.Enabled = false;
    }
}
