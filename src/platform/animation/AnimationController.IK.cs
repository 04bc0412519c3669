using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Animation;

/// <summary>
/// The inverse-kinematics pass. After the clips posed the tree each frame, the
/// <see cref="IAnimationIKReceiver"/> components on this object and then the <see cref="IKPass"/>
/// handlers set weights and goals; then each limb with a weight reaches for its goal. Weights stay as set until changed (or a rebind); goals must be given every pass, and a goal
/// not given this pass is the bone's animated pose, so a weight alone moves nothing. The limb
/// bones belong to the controller: what the pass turned is put back before the next frame is posed.
/// </summary>
public sealed partial class AnimationController
{
    sealed class Limb
    {
        public SceneObject? Upper, Lower, End;
        public Vector3 BendHint;
        public float PositionWeight, RotationWeight;
        public Vector3 GoalPosition;
        public Quaternion GoalRotation = Quaternion.Identity;
        public bool PositionGiven, RotationGiven;
        public Quaternion SavedUpper, SavedLower, SavedEnd;
        public bool Saved;
    }

    readonly Limb[] limbs = { new(), new(), new(), new() };
    SceneObject? lookBone;
    float lookWeight;
    Vector3 lookTarget;
    Quaternion savedLook;
    bool lookSaved;

    /// <summary>Called during the pass, after the receivers on this object.</summary>
    public event Action<AnimationController>? IKPass;

    /// <summary>
    /// Names the bones of a limb. <paramref name="bendHint"/>, in this object's space, is where the joint
    /// goes when the animated limb is straight: by default elbows bend back (-Z), knees forward (+Z).
    /// </summary>
    public void SetLimb(IKGoal goal, SceneObject upper, SceneObject lower, SceneObject end, Vector3? bendHint = null)
    {
        var limb = limbs[(int)goal];
        limb.Upper = upper;
        limb.Lower = lower;
        limb.End = end;
        limb.BendHint = bendHint ?? (goal is IKGoal.LeftHand or IKGoal.RightHand ? -Axes.Forward : Axes.Forward);
    }

    /// <summary>A limb by the path of its end bone; its parent and grandparent are the other two bones.</summary>
    public void SetLimb(IKGoal goal, string endPath, Vector3? bendHint = null)
    {
        var end = SceneObject.FindChild(endPath);
        var lower = end?.Parent;
        var upper = lower?.Parent;
        if (end == null || lower == null || upper == null)
            throw new InvalidOperationException($"no three-bone limb ends at '{endPath}' under '{OwnerName}'");
        SetLimb(goal, upper, lower, end, bendHint);
    }

    /// <summary>The bone whose forward axis the look-at goal turns (a head).</summary>
    public void SetLookAtBone(SceneObject? bone) => lookBone = bone;

    public void SetIKPositionWeight(IKGoal goal, float weight) => limbs[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(IKGoal goal, float weight) => limbs[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);
    public float GetIKPositionWeight(IKGoal goal) => limbs[(int)goal].PositionWeight;
    public float GetIKRotationWeight(IKGoal goal) => limbs[(int)goal].RotationWeight;
    /// <summary>World position the limb's end bone reaches for.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 world)
    {
        limbs[(int)goal].GoalPosition = world;
        limbs[(int)goal].PositionGiven = true;
    }

    /// <summary>World rotation the limb's end bone takes.</summary>
    public void SetIKRotation(IKGoal goal, Quaternion world)
    {
        limbs[(int)goal].GoalRotation = world;
        limbs[(int)goal].RotationGiven = true;
    }

    /// <summary>The goal given this pass, else where the animated end bone is.</summary>
    public Vector3 GetIKPosition(IKGoal goal)
    {
        var limb = limbs[(int)goal];
        return limb.PositionGiven || limb.End == null ? limb.GoalPosition : limb.End.Position;
    }

    public Quaternion GetIKRotation(IKGoal goal)
    {
        var limb = limbs[(int)goal];
        return limb.RotationGiven || limb.End == null ? limb.GoalRotation : limb.End.Rotation;
    }

    public void SetLookAtWeight(float weight) => lookWeight = Math.Clamp(weight, 0f, 1f);
    public void SetLookAtPosition(Vector3 world) => lookTarget = world;
    public float LookAtWeight => lookWeight;

    void RunIKPass()
    {
        foreach (var limb in limbs) limb.PositionGiven = limb.RotationGiven = false;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IAnimationIKReceiver receiver || !components[i].IsActiveAndEnabled) continue;
            try { receiver.OnAnimationIK(this); }
            catch (Exception e) { Guard.Report(components[i], "IK pass", e); }
        }
        try { IKPass?.Invoke(this); }
        catch (Exception e) { Guard.Report(this, "IK pass", e); }
        if (IsDestroyed) return;

        foreach (var limb in limbs) Solve(limb);
        if (lookWeight > 0 && lookBone != null && !lookBone.IsDestroyed)
        {
            savedLook = lookBone.LocalRotation;
            lookSaved = true;
            LimbSolver.Aim(lookBone, lookTarget, lookWeight);
        }
    }

    void Solve(Limb limb)
    {
        bool reach = limb.PositionGiven && limb.PositionWeight > 0;
        bool turn = limb.RotationGiven && limb.RotationWeight > 0;
        if (!reach && !turn) return;
        if (limb.Upper == null || limb.Lower == null || limb.End == null) return;
        if (limb.Upper.IsDestroyed || limb.Lower.IsDestroyed || limb.End.IsDestroyed) return;
        limb.SavedUpper = limb.Upper.LocalRotation;
        limb.SavedLower = limb.Lower.LocalRotation;
        limb.SavedEnd = limb.End.LocalRotation;
        limb.Saved = true;
        if (reach)
        {
            var target = Vector3.Lerp(limb.End.Position, limb.GoalPosition, limb.PositionWeight);
            LimbSolver.Reach(limb.Upper, limb.Lower, limb.End, target, SceneObject.TransformDirection(limb.BendHint));
        }
        if (turn)
            limb.End.Rotation = Quaternion.Slerp(limb.End.Rotation, limb.GoalRotation, limb.RotationWeight);
    }

    /// <summary>Puts back what the last pass turned, so the clips pose from where they left the bones.</summary>
    void RestorePreIKPose()
    {
        foreach (var limb in limbs)
        {
            if (!limb.Saved) continue;
            limb.Saved = false;
            if (limb.Upper!.IsDestroyed || limb.Lower!.IsDestroyed || limb.End!.IsDestroyed) continue;
            limb.Upper.LocalRotation = limb.SavedUpper;
            limb.Lower.LocalRotation = limb.SavedLower;
            limb.End.LocalRotation = limb.SavedEnd;
        }
        if (lookSaved)
        {
            lookSaved = false;
            if (lookBone != null && !lookBone.IsDestroyed) lookBone.LocalRotation = savedLook;
        }
    }

    void ResetIK()
    {
        foreach (var limb in limbs) limb.PositionWeight = limb.RotationWeight = 0;
        lookWeight = 0;
    }
}
