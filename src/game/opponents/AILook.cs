using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>Slowly turns to face the nearest object carrying one of <see cref="TargetTag"/>, every physics step.</summary>
public class AILook : Behaviour
{
    const float TurnRate = 6f;
    const float NoLimit = 2147483648f;

    /// <summary>Tags of the objects that may become the target, in search order.</summary>
    public string[] TargetTag = ["Face"];
    /// <summary>The object being faced; kept until it is destroyed.</summary>
    public SceneObject? target;

    protected override void OnPhysicsStep()
    {
        if (!SceneObject.IsGone(target))
            TargetSearch.TurnToward(SceneObject, target, TurnRate * GameTime.DeltaTime);
        else
            target = TargetSearch.Nearest(SceneObject, TargetTag, NoLimit, null);
    }
}
