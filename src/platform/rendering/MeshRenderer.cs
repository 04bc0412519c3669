namespace ImpactTruck.Platform.Rendering;

/// <summary>Draws a mesh at its object's pose; material slot i colours the mesh's sub-mesh i.</summary>
public class MeshRenderer : Renderer
{
    public Mesh Mesh { get; set; } = Mesh.Box;
    /// <summary>The whole this renderer is drawn as part of, when it is (<see cref="PartsDrawnAsOne"/>).</summary>
    internal PartsDrawnAsOne? drawnWith;
}

/// <summary>A deformable character's mesh. It is drawn as a rigid mesh; its material can be replaced.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
