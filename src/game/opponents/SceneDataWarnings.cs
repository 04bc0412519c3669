using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// Reports each kind of unusable scene data once per component, so a broken setup costs one log
/// line rather than one a frame, and the component carries on without the missing piece.
/// </summary>
sealed class SceneDataWarnings
{
    readonly HashSet<string> seen = new();

    public void Warn(Component owner, string problem)
    {
        if (seen.Add(problem)) Log.Warning($"{owner.GetType().Name} on '{owner.SceneObject.Name}': {problem}");
    }
}
