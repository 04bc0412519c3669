using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Impacts;

/// <summary>
/// Completes the level once every listed part is gone, by whatever means. Runs after every
/// per-frame call, so the win comes at the earliest on the frame after the last part went.
/// </summary>
public class WinScenario : Behaviour
{
    public List<SceneObject?> DamageAbleParts = new();

    protected override void OnLateFrame()
    {
        if (DamageAbleParts.Count == 0)
        {
            Log.Info("Win");
            Destroy();
            gameManager.instance?.OnLevelComplete();
            return;
        }
        DamageAbleParts.RemoveAll(SceneObject.IsGone);
    }
}
