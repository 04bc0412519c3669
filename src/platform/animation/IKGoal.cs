using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Animation;

public enum IKGoal { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>
/// A component on the controller's object that sets inverse-kinematics goals. It is called every
/// frame after the clips have posed the object, while the receiver is active and enabled.
/// </summary>
public interface IAnimationIKReceiver
{
    void OnAnimationIK(AnimationController controller);
}
