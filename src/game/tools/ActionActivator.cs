/*
 * Plays a tool's animation from two sides: the public operations, of which all but FireGun first
 * check the tag of the first child, and the keys read in OnFrame, which go by animator flags or by
 * FireOn and LaserEnds instead. Most actions switch the animator on and start a timed sequence
 * that later resets flags, tags or visibility. All of them share one animator, so a change to one
 * sequence's timing can touch another's action.
 */
using System.Collections;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Physics;
using Key = ImpactTruck.Platform.Input.Key;

namespace ImpactTruck.Game.Tools;

/// <summary>
/// An all-in-one activator for one tool object, with on-screen operations and letter shortcuts
/// (Space, A, C, B, L, F, D). The shortcuts collide with driving keys, so it sits only on the tool
/// showcase stand, never on a truck in play.
/// </summary>
public class ActionActivator : Behaviour
{
    static readonly Instance<ActionActivator> current = new();
    /// <summary>
    /// Holds the activator that last became active for the first time, unless a caller sets it.
    /// </summary>
    public static ActionActivator? instance { get => current.Value; set => current.Value = value; }

    public bool Completed;
    public bool FireOn;
    public bool LaserEnds;

    AnimationController? animator;
    /// <summary>
    /// Looked up on first use and kept; the tool object must carry an AnimationController itself.
    /// </summary>
    AnimationController Animator => animator ??= SceneObject.GetComponent<AnimationController>()!;
    SceneObject FirstPart => SceneObject.GetChild(0);

    protected override void OnFirstActive() => instance = this;

    /// <summary>
    /// Accepted only while the first part is tagged Punch. The parts count as Damage during the
    /// blow, and CompleteAnimationDelay tags them Punch again after 1.1 s.
    /// </summary>
    public void PunchMove()
    {
        Log.Info("Here " + FirstPart.Name);
        if (FirstPart.Tag != ToolContract.Punch) return;
        Log.Info("Here");
        ToolContract.TagParts(SceneObject, ToolContract.Damage);
        Animator.Enabled = true;
        StartSequence(CompleteAnimationDelay());
    }

    public void CutterMover()
    {
        if (FirstPart.Tag != ToolContract.Cutter) return;
        ToolContract.TagParts(SceneObject, ToolContract.Damage);
        Animator.Enabled = true;
        StartSequence(CompleteCutterDelay());
    }

    /// <summary>
    /// Starts no sequence, so nothing here switches the animator off again.
    /// </summary>
    public void BaseMover()
    {
        if (FirstPart.Tag == ToolContract.PushingBase) Animator.Enabled = true;
    }

    /// <summary>
    /// Shows the first part as a flame for 3 s. Only an untagged container becomes Fire; one with
    /// another tag keeps it, and PartclesOffDelay then leaves it visible.
    /// </summary>
    public void FireGun()
    {
        FireOn = true;
        var container = FirstPart;
        var collider = container.GetComponent<SphereCollider>();
        if (collider != null) collider.Enabled = true;
        if (container.Tag == ToolContract.Untagged) container.Tag = ToolContract.Fire;
        container.SetActive(true);
        StartSequence(PartclesOffDelay(container));
    }

    protected override void OnFrame()
    {
        // Flips gravity for the physics as a whole, not just for this tool; a second press
        // restores it.
        if (PlayerInput.IsKeyPressed(Key.Space)) Physics.Gravity *= -1f;
        // Goes straight to the animation without PunchMove, so no tag is checked and no part
        // becomes Damage.
        if (PlayerInput.IsKeyPressed(Key.A) && !Animator.GetBool(ToolContract.Complete))
        {
            Animator.Enabled = true;
            StartSequence(CompleteAnimationDelay());
        }
        if (PlayerInput.IsKeyPressed(Key.C) && !Animator.GetBool(ToolContract.Complete))
        {
            Animator.Enabled = true;
            StartSequence(CompleteCutterDelay());
        }
        if (PlayerInput.IsKeyPressed(Key.B) && !Animator.GetBool(ToolContract.Complete)) Animator.Enabled = true;
        // LaserEnds is true while the laser runs, which blocks a second start until LaserEndTime
        // clears it after 5 s.
        if (PlayerInput.IsKeyPressed(Key.L) && !LaserEnds)
        {
            LaserEnds = true;
            Animator.Enabled = true;
            StartSequence(LaserEndTime());
        }
        if (PlayerInput.IsKeyPressed(Key.F) && !FireOn) FireGun();
        // Presses alternate: the first sets StartComplete, the next clears it and raises Action
        // for the push.
        if (PlayerInput.IsKeyPressed(Key.D))
        {
            Animator.Enabled = true;
            if (!Animator.GetBool(ToolContract.StartComplete)) Animator.SetBool(ToolContract.StartComplete, true);
            else
            {
                Animator.SetBool(ToolContract.StartComplete, false);
                Animator.SetBool(ToolContract.Action, true);
                StartSequence(MultipleBaseDelay());
            }
        }
    }

    /// <summary>
    /// Complete is up from 0.1 s to 1.1 s after the start; only then does the animator stop.
    /// </summary>
    IEnumerator CompleteAnimationDelay()
    {
        yield return Wait.Seconds(0.1f);
        Animator.SetBool(ToolContract.Complete, true);
        yield return Wait.Seconds(1f);
        Animator.SetBool(ToolContract.Complete, false);
        Animator.Enabled = false;
        ToolContract.TagParts(SceneObject, ToolContract.Punch);
    }

    /// <summary>
    /// Complete rises at 0.8 s and falls at 1.3 s, the same timing as CutterMover.
    /// </summary>
    IEnumerator CompleteCutterDelay()
    {
        yield return Wait.Seconds(0.8f);
        Animator.SetBool(ToolContract.Complete, true);
        yield return Wait.Seconds(0.5f);
        Animator.SetBool(ToolContract.Complete, false);
        Animator.Enabled = false;
        ToolContract.TagParts(SceneObject, ToolContract.Cutter);
    }

    IEnumerator PartclesOffDelay(SceneObject ParticleContainer)
    {
        yield return Wait.Seconds(3f);
        if (ParticleContainer.Tag == ToolContract.Fire) ParticleContainer.SetActive(false);
        FireOn = false;
    }

    IEnumerator LaserEndTime()
    {
        yield return Wait.Seconds(5f);
        Animator.Enabled = false;
        LaserEnds = false;
    }

    /// <summary>
    /// Action falls after 3 s, and the animator is switched on again at 4 s.
    /// </summary>
    IEnumerator MultipleBaseDelay()
    {
        yield return Wait.Seconds(3f);
        Animator.SetBool(ToolContract.Action, false);
        yield return Wait.Seconds(1f);
        Animator.Enabled = true;
    }
}
