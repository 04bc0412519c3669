using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>One instance of a lit surface, laid out as the GPU reads it (96 bytes).</summary>
public struct SurfaceInstance
{
    public Matrix4x4 World;
    public Vector4 Color;
    public Vector4 Emission;
}

/// <summary>
/// A run of instances drawn with one call: same mesh part, texture and texture placement. A jointed
/// mesh's instance k of the run is placed by the <see cref="Mesh.BoneCount"/> part poses from
/// <see cref="RenderQueue.BoneRows"/>' pose <see cref="FirstBone"/> + k × that count.
/// </summary>
public readonly record struct SurfaceBatch(Mesh Mesh, SubMesh Part, Texture Texture, Vector4 TextureTransform, bool Transparent, int First, int Count, int FirstBone = 0);

/// <summary>
/// Turns the visible mesh renderers into few draw calls: culls against the camera's view, sorts
/// opaque surfaces by mesh and texture, transparent ones back to front, and cuts the sorted list
/// into batches. Its buffers grow to the busiest frame and are then reused (no allocation per frame).
/// </summary>
public sealed class RenderQueue
{
    struct Item
    {
        public Mesh Mesh;
        public int Part;
        public Texture Texture;
        public Vector4 TexTransform;
        public bool Transparent;
        public float Depth;
        /// <summary>Where the eye is in the mesh's own axes (<see cref="FacingSets.OctantOf"/>); <see cref="AnyOctant"/>: unknown.</summary>
        public int Octant;
        public SurfaceInstance Instance;
        /// <summary>A jointed mesh's first part pose in the frame's poses, in the order they were added.</summary>
        public int BoneStart;
    }

    Item[] items = new Item[256];
    ulong[] keys = new ulong[256];
    int[] order = new int[256];
    readonly List<Vector4> placements = new();
    SurfaceInstance[] instances = new SurfaceInstance[256];
    SurfaceBatch[] batches = new SurfaceBatch[64], split = new SurfaceBatch[64];
    int itemCount, batchCount;
    readonly Vector4[] planes = new Vector4[6];
    // the parts' poses of jointed instances as added, then their rows in the order drawn
    Matrix4x4[] boneWorlds = new Matrix4x4[64];
    Vector4[] boneRows = new Vector4[192];
    int boneCount;
    // which build a whole's check belongs to, across every queue
    static int builds;

    public ReadOnlySpan<SurfaceInstance> Instances => instances.AsSpan(0, itemCount);
    public ReadOnlySpan<SurfaceBatch> Batches => batches.AsSpan(0, batchCount);
    /// <summary>
    /// Every part pose of the jointed instances in the order drawn, three rows each: the rows of the
    /// transform that takes a part's point (x, y, z, 1) to the world.
    /// </summary>
    public ReadOnlySpan<Vector4> BoneRows => boneRows.AsSpan(0, boneCount * 3);
    /// <summary>Surfaces left out this frame because they lay outside the view or were too small to see.</summary>
    public int Culled { get; private set; }
    /// <summary>Triangles and vertices (each copy's whole mesh) the last frame's batches send to the GPU.</summary>
    public int Triangles { get; private set; }
    public int Vertices { get; private set; }

    /// <summary>
    /// A batch of at least this many copies of a mesh that knows its facing triangles is drawn in up to
    /// eight parts, one per octant the eye is in, each with only the triangles that can face it: fewer
    /// triangles for a few more calls, which pays only for crowds.
    /// </summary>
    public const int FacingFromCopies = 32;
    const int AnyOctant = FacingSets.Octants;

    /// <summary>Narrower than this, a surface shows as nothing and is left out.</summary>
    public const float UnseenBelowPixels = 0.75f;

    /// <summary>The copy of <paramref name="mesh"/> drawn where it is <paramref name="pixels"/> across; null where it shows as nothing.</summary>
    internal static Mesh? DrawnAt(Mesh mesh, float pixels)
    {
        if (pixels < UnseenBelowPixels) return null;
        while (mesh.Coarser != null && pixels < mesh.CoarserBelowPixels) mesh = mesh.Coarser;
        // a far copy may keep no triangle at all (every one a sliver)
        return mesh.TriangleCount > 0 ? mesh : null;
    }

    /// <param name="poses">where things are drawn between physics steps; without it, at their simulated poses</param>
    public void Build(IReadOnlyList<MeshRenderer> renderers, Camera camera, PoseInterpolation? poses = null)
    {
        Begin(camera, poses);
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.Enabled) continue;
            if (renderer.drawnWith is { } whole && whole.AsOne(builds))
            {
                // the whole comes in once, with its first part
                if (whole.Parts[0] == renderer) Add(whole, poses);
                continue;
            }
            Add(renderer.Mesh, poses?.WorldOf(renderer) ?? renderer.SceneObject.LocalToWorld, renderer.DrawnMaterials);
        }
        Finish();
    }

    /// <summary>The same for a picture made of plain surfaces (a replay), seen through a camera where it stands.</summary>
    public void Build(ReadOnlySpan<DrawnSurface> surfaces, Camera camera)
    {
        Begin(camera, null);
        for (int i = 0; i < surfaces.Length; i++) Add(surfaces[i].Mesh, surfaces[i].World, surfaces[i].Materials);
        Finish();
    }

    Vector3 eye, forward;
    // pixels across per metre of size at one metre of depth
    float pixelsPerUnit;

    void Begin(Camera camera, PoseInterpolation? poses)
    {
        itemCount = 0;
        batchCount = 0;
        boneCount = 0;
        builds++;
        placements.Clear();
        Culled = 0;
        var cameraPose = poses?.PoseOf(camera);
        var viewProj = (poses?.ViewOf(camera) ?? camera.ViewMatrix) * camera.ProjectionMatrix;
        SetPlanes(viewProj);
        pixelsPerUnit = camera.ProjectionMatrix.M22 * Screen.Height * 0.5f;
        eye = cameraPose?.Translation ?? camera.SceneObject.Position;
        forward = cameraPose is { } cp ? Vector3.TransformNormal(Core.Axes.Forward, cp) : camera.SceneObject.Forward;
    }

    void Add(Mesh mesh, in Matrix4x4 world, Material[] materials)
    {
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        float radius = Across(mesh, world) * 0.5f;
        if (!Visible(centre, radius)) { Culled++; return; }
        float depth = Vector3.Dot(centre - eye, forward);
        float pixels = 2 * radius * pixelsPerUnit / MathF.Max(depth, 0.01f);
        if (DrawnAt(mesh, pixels) is not { } drawn) { Culled++; return; }
        mesh = drawn;
        int octant = mesh.FacingParts != null ? EyeOctant(world, mesh.FacingCentre) : AnyOctant;
        for (int part = 0; part < mesh.SubMeshCount; part++)
        {
            // the last material repeats for extra slots
            var material = materials[Math.Min(part, materials.Length - 1)];
            if (material.Color.A <= 0f) continue;
            if (itemCount == items.Length) Grow();
            keys[itemCount] = 0;
            ref var item = ref items[itemCount++];
            item.Mesh = mesh;
            item.Part = part;
            item.Texture = material.MainTexture ?? Texture.White;
            var scale = material.MainTextureScale;
            var offset = material.MainTextureOffset;
            item.TexTransform = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
            item.Transparent = material.IsTransparent;
            item.Depth = depth;
            item.Octant = octant;
            item.BoneStart = -1;
            item.Instance.World = world;
            item.Instance.Color = material.Color.ToVector4();
            var e = material.EmissionColor;
            item.Instance.Emission = new Vector4(e.R, e.G, e.B, 0);
        }
    }

    /// <summary>A jointed whole: culled by a sphere round its parts where they are, its copy picked by its first part's width.</summary>
    void Add(PartsDrawnAsOne whole, PoseInterpolation? poses)
    {
        var parts = whole.Parts;
        var joints = whole.Whole!.Joints!;
        if (boneWorlds.Length < boneCount + parts.Length) Array.Resize(ref boneWorlds, Math.Max(boneWorlds.Length * 2, boneCount + parts.Length));
        int start = boneCount;
        for (int i = 0; i < parts.Length; i++) boneWorlds[start + i] = poses?.WorldOf(parts[i]) ?? parts[i].SceneObject.LocalToWorld;
        ref var lead = ref boneWorlds[start];
        var leadMesh = joints[0].Mesh;
        var centre = Vector3.Transform((leadMesh.BoundsMin + leadMesh.BoundsMax) * 0.5f, lead);
        float leadRadius = Across(leadMesh, lead) * 0.5f, radius = leadRadius;
        for (int i = 1; i < parts.Length; i++)
        {
            var mesh = joints[i].Mesh;
            ref var world = ref boneWorlds[start + i];
            var at = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            radius = MathF.Max(radius, Vector3.Distance(at, centre) + Across(mesh, world) * 0.5f);
        }
        if (!Visible(centre, radius)) { Culled++; return; }
        float depth = Vector3.Dot(centre - eye, forward);
        float pixels = 2 * leadRadius * pixelsPerUnit / MathF.Max(depth, 0.01f);
        if (DrawnAt(whole.Whole, pixels) is not { } drawn) { Culled++; return; }
        boneCount += parts.Length;
        if (itemCount == items.Length) Grow();
        keys[itemCount] = 0;
        ref var item = ref items[itemCount++];
        item.Mesh = drawn;
        item.Part = 0;
        item.Texture = Texture.White;
        item.TexTransform = new Vector4(1, 1, 0, 0);
        item.Transparent = false;
        item.Depth = depth;
        item.Octant = drawn.FacingParts != null ? EyeOctant(lead, drawn.FacingCentre) : AnyOctant;
        item.BoneStart = start;
        item.Instance.World = lead;
        // the parts' colours are the mesh's own
        item.Instance.Color = Vector4.One;
        item.Instance.Emission = Vector4.Zero;
    }

    void Finish()
    {
        for (int i = 0; i < itemCount; i++)
        {
            keys[i] = SortKey(items[i]);
            order[i] = i;
        }
        // primitive keys sort without a comparer, so without allocating
        Array.Sort(keys, order, 0, itemCount);
        if (instances.Length < itemCount) instances = new SurfaceInstance[items.Length];
        if (boneRows.Length < boneCount * 3) boneRows = new Vector4[boneWorlds.Length * 3];
        int rows = 0;
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[order[i]];
            instances[i] = it.Instance;
            int firstBone = rows / 3;
            if (it.BoneStart >= 0)
                for (int b = 0; b < it.Mesh.BoneCount; b++)
                {
                    ref var m = ref boneWorlds[it.BoneStart + b];
                    boneRows[rows++] = new Vector4(m.M11, m.M21, m.M31, m.M41);
                    boneRows[rows++] = new Vector4(m.M12, m.M22, m.M32, m.M42);
                    boneRows[rows++] = new Vector4(m.M13, m.M23, m.M33, m.M43);
                }
            if (i > 0 && SameBatch(items[order[i - 1]], it))
            {
                ref var b = ref batches[batchCount - 1];
                b = b with { Count = b.Count + 1 };
                continue;
            }
            if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
            batches[batchCount++] = new SurfaceBatch(it.Mesh, it.Mesh.SubMeshes[it.Part], it.Texture, it.TexTransform, it.Transparent, i, 1, firstBone);
        }
        SplitByFacing();
        Triangles = Vertices = 0;
        for (int b = 0; b < batchCount; b++)
        {
            Triangles += batches[b].Part.Count / 3 * batches[b].Count;
            Vertices += batches[b].Mesh.VertexCount * batches[b].Count;
        }
        // references into the scene are not kept past the frame
        Array.Clear(items, 0, itemCount);
    }

    /// <summary>The eye's octant about <paramref name="centre"/> in the axes of <paramref name="world"/> (solved by Cramer's rule, so any scale or shear is exact).</summary>
    int EyeOctant(in Matrix4x4 world, Vector3 centre)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var yz = Vector3.Cross(y, z);
        float det = Vector3.Dot(x, yz);
        if (MathF.Abs(det) < 1e-12f) return AnyOctant;
        var d = (eye - Vector3.Transform(centre, world)) / det;
        return FacingSets.OctantOf(new Vector3(Vector3.Dot(d, yz), Vector3.Dot(d, Vector3.Cross(z, x)), Vector3.Dot(d, Vector3.Cross(x, y))));
    }

    /// <summary>
    /// Cuts each large opaque batch of a mesh with facing triangles into one batch per octant of the
    /// eye; the sort has already put its copies in order of octant.
    /// </summary>
    void SplitByFacing()
    {
        int count = 0;
        for (int b = 0; b < batchCount; b++)
        {
            var batch = batches[b];
            var facing = batch.Mesh.FacingParts;
            if (facing == null || batch.Transparent || batch.Count < FacingFromCopies)
            {
                Keep(ref count, batch);
                continue;
            }
            int sub = items[order[batch.First]].Part, end = batch.First + batch.Count;
            for (int first = batch.First; first < end;)
            {
                int octant = items[order[first]].Octant, last = first + 1;
                while (last < end && items[order[last]].Octant == octant) last++;
                var part = octant == AnyOctant ? batch.Part : facing[sub * FacingSets.Octants + octant];
                Keep(ref count, batch with { Part = part, First = first, Count = last - first, FirstBone = batch.FirstBone + (first - batch.First) * batch.Mesh.BoneCount });
                first = last;
            }
        }
        (batches, split) = (split, batches);
        batchCount = count;
    }

    void Keep(ref int count, in SurfaceBatch batch)
    {
        if (count == split.Length) Array.Resize(ref split, split.Length * 2);
        split[count++] = batch;
    }

    /// <summary>
    /// Room for <paramref name="surfaces"/> surfaces and a quarter more, made now: a level's hidden
    /// crowd (a later wave) coming into view then draws without the queue doubling in that frame.
    /// </summary>
    public void Reserve(int surfaces)
    {
        if (items.Length >= surfaces) return;
        int room = surfaces + surfaces / 4;
        Array.Resize(ref items, room);
        Array.Resize(ref keys, room);
        Array.Resize(ref order, room);
        if (instances.Length < room) instances = new SurfaceInstance[room];
        // every surface a part of a whole at most
        if (boneWorlds.Length < room) boneWorlds = new Matrix4x4[room];
        if (boneRows.Length < room * 3) boneRows = new Vector4[room * 3];
    }

    void Grow()
    {
        Array.Resize(ref items, items.Length * 2);
        Array.Resize(ref keys, items.Length);
        Array.Resize(ref order, items.Length);
    }

    /// <summary>
    /// Opaque first, grouped by mesh, part, texture and texture placement; then transparent, far to
    /// near. Equal keys do not prove a shared batch: <see cref="SameBatch"/> decides that.
    /// </summary>
    ulong SortKey(in Item it)
    {
        ulong mesh = (ulong)(it.Mesh.Id & 0xFFFFF);
        if (it.Transparent)
        {
            uint bits = BitConverter.SingleToUInt32Bits(it.Depth);
            uint ascending = (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
            return 1ul << 63 | (ulong)~ascending << 31 | mesh;
        }
        ulong part = (ulong)(it.Part & 0x3F);
        ulong texture = (ulong)(it.Texture.Id & 0xFFFF);
        ulong placement = (ulong)(PlacementSlot(it.TexTransform) & 0xFFF);
        // copies of one batch in order of the eye's octant, ready to be cut by SplitByFacing
        ulong octant = (uint)it.Octant & 0xFu;
        return mesh << 43 | part << 37 | texture << 21 | placement << 9 | octant;
    }

    int PlacementSlot(Vector4 placement)
    {
        int i = placements.IndexOf(placement);
        if (i >= 0) return i;
        placements.Add(placement);
        return placements.Count - 1;
    }

    static bool SameBatch(in Item a, in Item b) =>
        a.Mesh == b.Mesh && a.Part == b.Part && a.Texture == b.Texture && a.TexTransform == b.TexTransform && a.Transparent == b.Transparent;

    /// <summary>How wide the queue takes a mesh placed by <paramref name="world"/> to be: the diameter of the sphere round its bounds.</summary>
    internal static float Across(Mesh mesh, in Matrix4x4 world) => (mesh.BoundsMax - mesh.BoundsMin).Length() * MaxScale(world);

    static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    void SetPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 1e-9f) planes[i] /= len;
        }
    }

    bool Visible(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }
}
