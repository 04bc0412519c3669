using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>A range of a mesh's indices drawn with one material.</summary>
public readonly record struct SubMesh(int Start, int Count);

/// <summary>
/// Triangles built in code. Meshes never change once built, so the window's renderer uploads each
/// one once and every renderer that shows it shares that copy. Front faces wind counter-clockwise
/// as seen from outside, in the world's own axes (+X right, +Y up, +Z forward).
/// </summary>
public sealed class Mesh
{
    static int nextId;
    /// <summary>Unique per mesh: the renderer groups and caches by it.</summary>
    internal int Id { get; } = Interlocked.Increment(ref nextId);

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] UV { get; }
    /// <summary>Per vertex, what the material's colour is multiplied by; null: white everywhere.</summary>
    public Color[]? Colors { get; }
    public ushort[] Indices { get; }
    /// <summary>
    /// Per vertex, the part of a jointed mesh (<see cref="Jointed"/>) whose pose places it, each part's
    /// vertices in that part's own axes; null: a rigid mesh.
    /// </summary>
    public byte[]? Bones { get; }
    /// <summary>How many parts a jointed mesh's instance is placed by; 0 for a rigid mesh.</summary>
    public int BoneCount => Joints?.Length ?? 0;
    /// <summary>Per vertex of a jointed mesh, 1 where its part is drawn as faces the shader turns toward the eye (<see cref="JointedParts"/>).</summary>
    public byte[]? TurnedToEye { get; }
    /// <summary>A jointed mesh's parts at their finest, each with where it sits when the whole stands and its colour.</summary>
    internal MeshPart[]? Joints { get; private init; }
    public IReadOnlyList<SubMesh> SubMeshes { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>A lighter copy, drawn where this mesh is narrower on screen than <see cref="CoarserBelowPixels"/> (the round shapes have four steps).</summary>
    public Mesh? Coarser { get; private set; }
    public float CoarserBelowPixels { get; private set; }

    /// <summary>
    /// Per material slot and octant of the eye, the triangles that can face it (<see cref="FacingSets"/>),
    /// as ranges of <see cref="FacingIndices"/>, which the GPU holds after <see cref="Indices"/>. Null: not worked out.
    /// </summary>
    internal SubMesh[]? FacingParts { get; private set; }
    internal ushort[] FacingIndices { get; private set; } = [];
    /// <summary>The point the octants of <see cref="FacingParts"/> are around, in the axes the eye's octant is taken in.</summary>
    internal Vector3 FacingCentre { get; private set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;
    public int SubMeshCount => SubMeshes.Count;

    /// <param name="made">false: a scratch mesh, never drawn, so never uploaded</param>
    internal Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, ushort[] indices, SubMesh[] subMeshes, Color[]? colors = null, bool made = true,
        byte[]? bones = null, MeshPart[]? joints = null, byte[]? turnedToEye = null)
    {
        TurnedToEye = turnedToEye;
        Bones = bones;
        Joints = joints;
        Name = name;
        Vertices = vertices;
        Normals = normals;
        UV = uv;
        Colors = colors;
        Indices = indices;
        SubMeshes = subMeshes;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
        if (made) MadeAssets.Add(this);
    }

    // boxes come in crowds (every limb of every dummy), and from any side half their faces look away
    static readonly Lazy<Mesh> box = new(() => MeshShapes.Box().WithFacing());
    // round shapes step down as they shrink on screen (in the queue's measure, the bounds' diagonal), each
    // step where its outline strays under two pixels from the true curve: 24 segments, 12 below 64 pixels
    // across, 8 below 40, 6 below 24, 4 below 10; the coarser spheres' rings as far apart as their segments
    static readonly (int Segments, float BelowPixels)[] RoundSteps = [(12, 64f), (8, 40f), (6, 24f), (4, 10f)];

    /// <summary>The finest copy of a round shape with its coarser ones chained after it, each made by <paramref name="make"/> from its segments.</summary>
    static Mesh Round(Mesh finest, Func<int, Mesh> make)
    {
        Mesh? coarser = null;
        for (int i = RoundSteps.Length - 1; i >= 0; i--)
        {
            var copy = make(RoundSteps[i].Segments);
            if (coarser != null) copy.With(coarser, RoundSteps[i + 1].BelowPixels);
            coarser = copy;
        }
        return finest.With(coarser, RoundSteps[0].BelowPixels);
    }

    static readonly Lazy<Mesh> sphere = new(() => Round(MeshShapes.Sphere(24, 16), n => MeshShapes.Sphere(n, n / 2)));
    // from any side one cap and a quarter of the wall look away
    static readonly Lazy<Mesh> cylinder = new(() => Round(MeshShapes.Cylinder(24).WithFacing(), n => MeshShapes.Cylinder(n).WithFacing()));
    static readonly Lazy<Mesh> capsule = new(() => Round(MeshShapes.Capsule(24, 8), n => MeshShapes.Capsule(n, Math.Max(2, n / 3))));
    static readonly Lazy<Mesh> plane = new(() => MeshShapes.Plane());
    static readonly Lazy<Mesh> cone = new(() => Round(MeshShapes.Cone(24), MeshShapes.Cone));

    internal Mesh With(Mesh? coarser, float belowPixels)
    {
        Coarser = coarser;
        CoarserBelowPixels = coarser != null ? belowPixels : 0f;
        return this;
    }

    internal Mesh WithFacing()
    {
        (FacingIndices, FacingParts) = FacingSets.Of(this);
        FacingCentre = FacingSets.CentreOf(this);
        return this;
    }

    /// <summary>Facing sets worked out elsewhere (a jointed mesh's, about its first part).</summary>
    internal Mesh WithFacing(ushort[] indices, SubMesh[] parts, Vector3 centre)
    {
        (FacingIndices, FacingParts, FacingCentre) = (indices, parts, centre);
        return this;
    }
    static readonly Lazy<Mesh> quad = new(() => MeshShapes.Quad());

    /// <summary>A cube of edge 1 about the origin.</summary>
    public static Mesh Box => box.Value;
    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => sphere.Value;
    /// <summary>Diameter 1, height 1, along Y.</summary>
    public static Mesh Cylinder => cylinder.Value;
    /// <summary>Radius 0.5, height 2 from cap to cap, along Y.</summary>
    public static Mesh Capsule => capsule.Value;
    /// <summary>A 1 × 1 square in the XZ plane, facing +Y.</summary>
    public static Mesh Plane => plane.Value;
    /// <summary>Base diameter 1 at y = -0.5, apex at y = +0.5.</summary>
    public static Mesh Cone => cone.Value;
    /// <summary>A 1 × 1 square in the XY plane, facing -Z (toward a camera looking down +Z).</summary>
    public static Mesh Quad => quad.Value;

    /// <summary>One mesh of several placed parts; with <paramref name="subMeshPerPart"/> each part gets its own material slot.</summary>
    public static Mesh Combine(string name, IReadOnlyList<MeshPart> parts, bool subMeshPerPart = false)
    {
        var b = new MeshBuilder(name);
        foreach (var part in parts)
        {
            b.Append(part.Mesh, part.Transform, part.Paint);
            if (subMeshPerPart) b.EndSubMesh();
        }
        return b.Build();
    }

    /// <summary>
    /// One mesh of several parts, each in its own colour (<see cref="MeshPart.Paint"/>), drawn with
    /// one material in one draw: a rigid group of shapes costs one instance instead of one per shape.
    /// Its coarser copies follow the draw queue's steps, each part as coarse as it would be drawn alone.
    /// </summary>
    public static Mesh Painted(string name, IReadOnlyList<MeshPart> parts) => PaintedParts.Of(name, parts);

    /// <summary>
    /// One mesh of parts that move on their own (a ragdoll's), each part placed by its own pose when
    /// drawn (<see cref="PartsDrawnAsOne"/>), so a crowd of them costs one instance each. Part i is
    /// <paramref name="parts"/>[i].Mesh in its own axes, in its colour; its transform is where it sits
    /// when the whole stands, which fixes its share of the first part's width on screen: the copy
    /// drawn follows the first part's width, and in each copy every part is the copy it would be alone.
    /// </summary>
    public static Mesh Jointed(string name, IReadOnlyList<MeshPart> parts) => JointedParts.Of(name, parts);
}

/// <summary>A mesh placed inside a composite; with <see cref="Paint"/>, in that colour.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Paint = null)
{
    public static MeshPart At(Mesh mesh, Vector3 position, Vector3? scale = null, Quaternion? rotation = null, Color? paint = null) =>
        new(mesh, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(position), paint);
}
