using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Gameplay;

/// <summary>
/// Watches a level's targets and calls <see cref="Killed"/> (bound in the scene to the controller's
/// kill counter) once for each one destroyed, by whatever means.
/// </summary>
public sealed class KillReward : Behaviour
{
    public List<SceneObject?> Targets = new();
    public Action? Killed;

    /// <summary>Adds a target that came into the level after it was built (a spawned enemy).</summary>
    public void Watch(SceneObject target) => Targets.Add(target);

    protected override void OnLateFrame()
    {
        for (int i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (t == null || !SceneObject.IsGone(t)) continue;
            Targets[i] = null;
            Killed?.Invoke();
        }
        Targets.RemoveAll(t => t == null);
    }
}
