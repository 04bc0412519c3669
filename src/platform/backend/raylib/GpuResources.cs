using System.Runtime.InteropServices;
using ImpactTruck.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Mesh = ImpactTruck.Platform.Rendering.Mesh;
using Texture = ImpactTruck.Platform.Rendering.Texture;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>One GPU copy of each mesh and texture, made the first time it is drawn.</summary>
sealed class GpuResources : IDisposable
{
    readonly Dictionary<int, Raylib_cs.Mesh> meshes = new();
    readonly Dictionary<int, uint> textures = new();

    public unsafe Raylib_cs.Mesh MeshOf(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh.Id, out var gpu)) return gpu;
        // the triangles that face each octant follow the mesh's own, in the same buffer
        gpu = new Raylib_cs.Mesh(mesh.VertexCount, (mesh.Indices.Length + mesh.FacingIndices.Length) / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<System.Numerics.Vector3>();
        var normals = gpu.NormalsAs<System.Numerics.Vector3>();
        var uv = gpu.TexCoordsAs<System.Numerics.Vector2>();
        mesh.Vertices.CopyTo(vertices);
        mesh.Normals.CopyTo(normals);
        mesh.UV.CopyTo(uv);
        // a painted mesh's colours; white leaves the material's colour as it is
        var colors = gpu.ColorsAs<uint>();
        if (mesh.Colors is { } painted)
            for (int i = 0; i < painted.Length; i++) colors[i] = painted[i].ToRgba32();
        else colors.Fill(uint.MaxValue);
        // a jointed mesh's part per vertex rides in the second texture coordinates
        if (mesh.Bones is { } bones)
        {
            gpu.AllocTexCoords2();
            var parts = gpu.TexCoords2As<System.Numerics.Vector2>();
            for (int i = 0; i < bones.Length; i++) parts[i] = new System.Numerics.Vector2(bones[i], mesh.TurnedToEye?[i] ?? 0);
        }
        var indices = gpu.IndicesAs<ushort>();
        mesh.Indices.CopyTo(indices);
        mesh.FacingIndices.CopyTo(indices[mesh.Indices.Length..]);
        UploadMesh(ref gpu, false);
        meshes[mesh.Id] = gpu;
        // its coarser copies go up with it, not in the middle of play when something first moves away
        if (mesh.Coarser != null) MeshOf(mesh.Coarser);
        return gpu;
    }

    public unsafe uint TextureOf(Texture texture)
    {
        if (textures.TryGetValue(texture.Id, out var id)) return id;
        // the smaller copies are made here rather than by the driver: a software GL that makes them
        // itself goes on to stall every later draw that samples the texture (and takes 50 ms or more
        // to make them at the first upload)
        var chain = MipChain.Of(texture.Pixels, texture.Width, texture.Height, out int levels);
        fixed (uint* pixels = chain)
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        var t = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetTextureFilter(t, TextureFilter.Bilinear);
        // the nearest mip level, blended within it: half the reads of a blend between two levels
        if (t.Mipmaps > 1) Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        SetTextureWrap(t, TextureWrap.Repeat);
        textures[texture.Id] = id;
        return id;
    }

    public void Dispose()
    {
        if (!RaylibWindow.IsOpen) return;
        foreach (var m in meshes.Values) UnloadMesh(m);
        foreach (var t in textures.Values) Rlgl.UnloadTexture(t);
        meshes.Clear();
        textures.Clear();
    }
}
