using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Impacts;

public enum MeshType { skinMesh = 0, Mesh = 1 }

/// <summary>
/// Blinks a material's emission once a second: each sample lands on a 2-second cycle that rises
/// from black to white, stays white, and falls back to black.
/// </summary>
public class Emission : Behaviour
{
    public MeshType meshType;
    MeshRenderer? mesh;
    SkinnedMeshRenderer? ThisMesh;
    public int MaterialNum;

    protected override void OnFirstActive()
    {
        if (meshType == MeshType.Mesh)
        {
            mesh = SceneObject.GetComponent<MeshRenderer>();
            InvokeRepeating(OnMeshEmission, 1f, 1f);
        }
        else if (meshType == MeshType.skinMesh)
        {
            ThisMesh = SceneObject.GetComponent<SkinnedMeshRenderer>();
            InvokeRepeating(OnSkinEmission, 1f, 1f);
        }
    }

    public void OnMeshEmission() => Blink(mesh);

    public void OnSkinEmission() => Blink(ThisMesh);

    void Blink(MeshRenderer? renderer)
    {
        if (renderer == null) return;
        var materials = renderer.Materials;
        if (MaterialNum < 0 || MaterialNum >= materials.Length)
        {
            Log.Error($"Emission on '{SceneObject.Name}': material {MaterialNum} does not exist");
            return;
        }
        float v = Math.Clamp(MathUtil.PingPong(GameTime.SinceStart * 3f, 3f), 0f, 1f);
        materials[MaterialNum].EmissionColor = Color.Lerp(Color.Black, Color.White, v);
    }
}
