using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>A lit surface to draw: a mesh at a world pose with its materials (slot i colours sub-mesh i).</summary>
public struct DrawnSurface
{
    public Mesh Mesh;
    public Material[] Materials;
    public Matrix4x4 World;
}

/// <summary>
/// An unlit textured quad. A billboard faces the camera: <see cref="X"/>.X and <see cref="Y"/>.Y are
/// then its half width and half height; otherwise X and Y are its half axes in the world.
/// </summary>
public struct DrawnQuad
{
    public Vector3 Centre;
    public Vector3 X, Y;
    public Color Color;
    public Texture Texture;
    public bool Billboard;
}

/// <summary>One segment of a camera-facing strip.</summary>
public struct DrawnSegment
{
    public Vector3 A, B;
    public float WidthA, WidthB;
    public Color ColorA, ColorB;
}

/// <summary>
/// A picture made of plain values instead of the live scene's components, drawn through
/// <see cref="Camera"/> while it is <see cref="RenderWorld.Playback"/> (a replay). Its buffers grow
/// to the busiest picture and are reused.
/// </summary>
public sealed class DrawnScene
{
    DrawnSurface[] surfaces = new DrawnSurface[256];
    DrawnQuad[] quads = new DrawnQuad[256];
    DrawnQuad[] shadows = new DrawnQuad[64];
    DrawnSegment[] segments = new DrawnSegment[16];
    int surfaceCount, quadCount, shadowCount, segmentCount;

    public Camera? Camera { get; set; }

    public ReadOnlySpan<DrawnSurface> Surfaces => surfaces.AsSpan(0, surfaceCount);
    /// <summary>Particles and sprites, drawn blended in order.</summary>
    public ReadOnlySpan<DrawnQuad> Quads => quads.AsSpan(0, quadCount);
    /// <summary>Ground discs, drawn before the other quads.</summary>
    public ReadOnlySpan<DrawnQuad> Shadows => shadows.AsSpan(0, shadowCount);
    public ReadOnlySpan<DrawnSegment> Segments => segments.AsSpan(0, segmentCount);

    public void Clear()
    {
        // references to meshes and textures are not kept past the picture
        Array.Clear(surfaces, 0, surfaceCount);
        Array.Clear(quads, 0, quadCount);
        Array.Clear(shadows, 0, shadowCount);
        surfaceCount = quadCount = shadowCount = segmentCount = 0;
    }

    public void AddSurface(Mesh mesh, Material[] materials, in Matrix4x4 world) =>
        Next(ref surfaces, ref surfaceCount) = new DrawnSurface { Mesh = mesh, Materials = materials, World = world };

    public void AddQuad(in DrawnQuad quad) => Next(ref quads, ref quadCount) = quad;
    public void AddShadow(in DrawnQuad quad) => Next(ref shadows, ref shadowCount) = quad;
    public void AddSegment(in DrawnSegment segment) => Next(ref segments, ref segmentCount) = segment;

    static ref T Next<T>(ref T[] items, ref int count)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[count++];
    }
}
