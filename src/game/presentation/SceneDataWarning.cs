using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Presentation;

/// <summary>
/// The presentation components trust their scene data; where a piece is missing they say so in
/// one line and leave that piece out instead of failing every frame.
/// </summary>
static class SceneDataWarning
{
    public static void Skip(Component component, string problem) =>
        Log.Warning($"{component.GetType().Name} on '{component.SceneObject.Name}': {problem}; skipped");
}
