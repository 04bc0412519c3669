/*
 * Changes textures on the mesh renderer of the same object: one behaviour slides a texture at
 * every physics step, the other assigns one once, at first activation. Both log a skip and leave
 * the mesh alone when the scene data falls short.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Presentation;

/// <summary>Scrolls the texture of its mesh's second material sideways, a little every physics step.</summary>
public class OffsetMaterials : Behaviour
{
    const float StepPerPhysicsStep = 0.00025f;
    const int ScrolledSlot = 1;

    Material? material;
    public float ofsets;

    protected override void OnFirstActive()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh == null) SceneDataWarnings.Skip(this, "no mesh renderer to scroll");
        else if (mesh.Materials.Length <= ScrolledSlot) SceneDataWarnings.Skip(this, $"the mesh has no material {ScrolledSlot}");
        else material = mesh.Materials[ScrolledSlot];
    }

    protected override void OnPhysicsStep()
    {
        // Still null when start-up found no second material, so the step does nothing.
        if (material == null) return;
        // Never wrapped: about 4000 steps of 0.00025 add up to an offset of 1.
        ofsets += StepPerPhysicsStep;
        material.MainTextureOffset = new Vector2(ofsets, 0f);
    }
}

/// <summary>Gives its mesh one of <see cref="textures"/>, picked at random when it starts.</summary>
public class RandomTexture : Behaviour
{
    public Texture?[] textures = Array.Empty<Texture?>();

    protected override void OnFirstActive()
    {
        var mesh = GetComponent<MeshRenderer>();
        // An empty array leaves no index to draw; a null entry can be drawn and is assigned as it
        // is.
        if (mesh == null) SceneDataWarnings.Skip(this, "no mesh renderer to texture");
        else if (textures.Length == 0) SceneDataWarnings.Skip(this, "textures is empty");
        else mesh.Material.MainTexture = textures[GameRandom.Current.Range(0, textures.Length)];
    }
}
