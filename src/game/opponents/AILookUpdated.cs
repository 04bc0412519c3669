using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>Quickly turns to face the nearest tagged object within <see cref="Distance"/>, every frame.</summary>
public class AILookUpdated : Behaviour
{
    const float TurnRate = 20f;

    public string[] TargetTag = ["Face"];
    /// <summary>Only objects nearer than this become the target.</summary>
    public float Distance = 1000f;
    public SceneObject? target;

    protected override void OnFrame()
    {
        if (SceneObject.IsGone(target))
        {
            FindNewTarget();
            return;
        }
        TargetSearch.TurnToward(SceneObject, target, TurnRate * GameTime.DeltaTime);
    }

    void FindNewTarget() => target = TargetSearch.Nearest(SceneObject, TargetTag, Distance, null);
}
