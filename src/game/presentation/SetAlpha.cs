using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Presentation;

public enum FadeType { FadeIn = 0, FadeOut = 1 }

public enum SkinType { MeshRenderer = 0, SkinMeshRenderer = 1 }

public enum ExtraMeshes { NotUseable = 0, HaveExtraMeshes = 1 }

/// <summary>An extra mesh whose every material fades along with the model.</summary>
public sealed class CustomMeshes
{
    public MeshRenderer? CustomMesh;
    public Material[] CustomMeshMaterials = Array.Empty<Material>();

    /// <summary>Takes the mesh's own materials again, reusing the array while the count holds.</summary>
    internal void Refresh(MeshRenderer mesh)
    {
        var own = mesh.Materials;
        if (CustomMeshMaterials.Length != own.Length) CustomMeshMaterials = new Material[own.Length];
        Array.Copy(own, CustomMeshMaterials, own.Length);
    }
}

/// <summary>
/// Fades a model in or out over 5 s of scaled time by writing <see cref="Color_RunTime"/>, with a
/// moving alpha, into the first material of every part. The parts are the renderers on the
/// object's direct children, one per child, as many as the model has renderers of the chosen kind.
/// </summary>
public class SetAlpha : Behaviour
{
    const float FadePerSecond = 0.2f;

    public FadeType fadeType;
    public SkinType skinType;
    public ExtraMeshes extraMeshes;
    public SkinnedMeshRenderer?[] SkinMeshColor = Array.Empty<SkinnedMeshRenderer?>();
    public MeshRenderer?[] MeshRendererColor = Array.Empty<MeshRenderer?>();
    public CustomMeshes[] customMeshes = Array.Empty<CustomMeshes>();
    public Color Color_RunTime = Color.White;
    public float Offset;

    protected override void OnFirstActive()
    {
        if (skinType == SkinType.SkinMeshRenderer) SkinMeshColor = CollectParts<SkinnedMeshRenderer>(static r => r is SkinnedMeshRenderer);
        else if (skinType == SkinType.MeshRenderer) MeshRendererColor = CollectParts<MeshRenderer>(static r => r is not SkinnedMeshRenderer);
        if (extraMeshes != ExtraMeshes.HaveExtraMeshes) return;
        foreach (var extra in customMeshes)
        {
            if (Component.IsGone(extra?.CustomMesh)) SceneDataWarnings.Skip(this, "an extra mesh is not set");
            else extra!.Refresh(extra.CustomMesh);
        }
    }

    // one entry per renderer of the kind in the model, taken from the direct child of the same index
    T?[] CollectParts<T>(Func<MeshRenderer, bool> isKind) where T : MeshRenderer
    {
        int count = 0;
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
            if (isKind(r)) count++;
        var parts = new T?[count];
        for (int i = 0; i < count; i++)
        {
            parts[i] = i < SceneObject.ChildCount ? FirstOfKind<T>(SceneObject.GetChild(i), isKind) : null;
            if (parts[i] == null) SceneDataWarnings.Skip(this, $"child {i} carries no {typeof(T).Name} to fade");
        }
        return parts;
    }

    static T? FirstOfKind<T>(SceneObject o, Func<MeshRenderer, bool> isKind) where T : MeshRenderer
    {
        foreach (var c in o.Components)
            if (c is T r && !r.IsDestroyed && isKind(r)) return r;
        return null;
    }

    protected override void OnFrame()
    {
        float step = FadePerSecond * GameTime.DeltaTime;
        switch (fadeType)
        {
            case FadeType.FadeIn:
                if (Offset < 1f) Offset += step;
                break;
            case FadeType.FadeOut:
                if (Offset > 0f) Offset -= step;
                break;
            default:
                return;
        }
        Color_RunTime = Color_RunTime.WithAlpha(Offset);
        Apply();
    }

    void Apply()
    {
        if (skinType == SkinType.SkinMeshRenderer) Paint(SkinMeshColor);
        else if (skinType == SkinType.MeshRenderer) Paint(MeshRendererColor);
        if (extraMeshes != ExtraMeshes.HaveExtraMeshes) return;
        foreach (var extra in customMeshes)
        {
            if (extra == null || Component.IsGone(extra.CustomMesh)) continue;
            extra.Refresh(extra.CustomMesh);
            foreach (var material in extra.CustomMeshMaterials) material.Color = Color_RunTime;
        }
    }

    void Paint<T>(T?[] parts) where T : MeshRenderer
    {
        foreach (var part in parts)
            if (!Component.IsGone(part)) part.Material.Color = Color_RunTime;
    }
}
