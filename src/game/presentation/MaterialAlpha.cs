using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Presentation;

/// <summary>
/// Fades a skinned model in from clear to white over the first 2 s of game time; a model that
/// appears later shows fully at once.
/// </summary>
public class MaterialAlpha : Behaviour
{
    const float AlphaPerSecond = 0.5f;

    public Material? enemyAlpha;
    public float fadetime;

    protected override void OnFirstActive()
    {
        var skin = GetComponent<SkinnedMeshRenderer>();
        if (skin == null) SceneDataWarnings.Skip(this, "no skinned mesh renderer to fade");
        else enemyAlpha = skin.Material;
    }

    protected override void OnFrame()
    {
        if (enemyAlpha == null) return;
        fadetime = GameTime.SinceStart * AlphaPerSecond;
        enemyAlpha.Color = Color.White.WithAlpha(fadetime);
    }
}
