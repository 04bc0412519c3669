using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// Holds a gun in the pose of the current <see cref="PlayerState"/> and, while <see cref="ikActive"/>,
/// pulls the character's hands onto the gun's grip points in the animation's IK pass.
/// </summary>
public class IKControl : Behaviour
{
    /// <summary>One gun pose with its grip points.</summary>
    public sealed class IKPointsClass
    {
        public SceneObject? rightHand;
        public SceneObject? leftHand;
        /// <summary>Its local position and rotation are the gun's pose.</summary>
        public SceneObject? GunTransform;
    }

    static readonly IKGoal[] Limbs = { IKGoal.RightHand, IKGoal.LeftHand, IKGoal.RightFoot, IKGoal.LeftFoot };

    public PlayerState playerState = PlayerState.Locomotion;
    protected AnimationController? animator;
    public SceneObject? Gun;
    public bool ikActive;
    /// <summary>Kept for designers; nothing reads it.</summary>
    public float RestTime = 5f;
    int ClassNum;
    /// <summary>Entry 0: the locomotion pose; entry 1: the aiming pose.</summary>
    public IKPointsClass?[] IKPoints = [];
    /// <summary>The character whose animation controller takes the goals.</summary>
    public SceneObject? player;

    readonly SceneDataWarnings warnings = new();
    AnimationController? listeningTo;
    // made once: a method group handed to the event is a new delegate each time the soldier shows
    readonly Action<AnimationController> onIK;

    public IKControl() => onIK = OnAnimationIK;

    protected override void OnCreated() => animator = player?.GetComponent<AnimationController>();

    // The pass belongs to the controller on the player, which need not be this object.
    protected override void OnActivated()
    {
        if (Component.IsGone(animator) || listeningTo != null) return;
        listeningTo = animator;
        listeningTo!.IKPass += onIK;
    }

    protected override void OnDeactivated()
    {
        if (listeningTo == null) return;
        listeningTo.IKPass -= onIK;
        listeningTo = null;
    }

    protected override void OnPhysicsStep()
    {
        if (playerState == PlayerState.Locomotion) ClassNum = 0;
        else if (playerState == PlayerState.Aiming) ClassNum = 1;
        else return;
        if (SceneObject.IsGone(Gun)) return;
        var points = Points(ClassNum);
        if (points == null) return;
        var pose = points.GunTransform;
        if (SceneObject.IsGone(pose))
        {
            warnings.Warn(this, $"IKPoints[{ClassNum}].GunTransform is not set; the gun keeps its pose");
            return;
        }
        Gun.LocalPosition = pose.LocalPosition;
        Gun.LocalRotation = pose.LocalRotation;
    }

    void OnAnimationIK(AnimationController controller)
    {
        if (Component.IsGone(animator) || !animator.Enabled) return;
        if (!ikActive)
        {
            animator.SetIKPositionWeight(IKGoal.RightHand, 0);
            animator.SetIKRotationWeight(IKGoal.RightHand, 0);
            return;
        }
        foreach (var limb in Limbs)
        {
            animator.SetIKPositionWeight(limb, 1);
            animator.SetIKRotationWeight(limb, 1);
        }
        var points = Points(ClassNum);
        Reach(IKGoal.LeftHand, points?.leftHand);
        Reach(IKGoal.RightHand, points?.rightHand);
    }

    void Reach(IKGoal goal, SceneObject? grip)
    {
        if (SceneObject.IsGone(grip)) return;
        animator!.SetIKPosition(goal, grip.Position);
        animator.SetIKRotation(goal, grip.Rotation);
    }

    IKPointsClass? Points(int index)
    {
        if (index < IKPoints.Length && IKPoints[index] is { } points) return points;
        warnings.Warn(this, $"IKPoints has no entry {index}; that pose is skipped");
        return null;
    }
}
