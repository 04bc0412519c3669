using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Opponents;

/// <summary>Dresses a character in one of the cloth materials, picked at random when it starts.</summary>
public class EnemyCloth : Behaviour
{
    public Material?[] clothMaterials = [];

    readonly SceneDataWarnings warnings = new();

    protected override void OnFirstActive()
    {
        var mesh = GetComponent<SkinnedMeshRenderer>();
        if (mesh == null)
        {
            warnings.Warn(this, "has no SkinnedMeshRenderer on its object; nothing to dress");
            return;
        }
        if (clothMaterials.Length == 0)
        {
            warnings.Warn(this, "clothMaterials is empty; the character keeps its material");
            return;
        }
        var cloth = clothMaterials[SceneObject.Context.Random.Range(0, clothMaterials.Length)];
        if (cloth == null)
        {
            warnings.Warn(this, "a cloth material is not set; the character keeps its material");
            return;
        }
        // the cloth is shared by every character wearing it; the other material slots stay as they are
        var slots = (Material[])mesh.SharedMaterials.Clone();
        slots[0] = cloth;
        mesh.SharedMaterials = slots;
    }
}
