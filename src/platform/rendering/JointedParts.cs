using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// Builds <see cref="Mesh.Jointed"/>. The draw queue measures the first part (the lead) and picks the
/// copy by its width on screen; every other part is a fixed share of it, so each width at which a part
/// alone would step to a coarser copy, or be left out as a speck, is a width of the lead, and between
/// two of those every part is drawn as it would be alone. Only the lead's triangles are kept per octant
/// of the eye (<see cref="FacingSets"/>): the other parts turn about their joints, so all of theirs stay,
/// except a part that is the unit cube: it looks the same turned any quarter turn, so its three faces
/// on the positive sides, turned by the shader toward the eye (<see cref="TurnedToEye"/>), draw it
/// from any side with half its triangles.
/// </summary>
static class JointedParts
{
    public static Mesh Of(string name, IReadOnlyList<MeshPart> parts)
    {
        if (parts.Count is 0 or > byte.MaxValue + 1) throw new ArgumentException($"a jointed mesh has 1 to 256 parts, not {parts.Count}", nameof(parts));
        foreach (var part in parts)
            if (part.Mesh.SubMeshCount != 1 || part.Mesh.BoneCount > 0)
                throw new ArgumentException($"part '{part.Mesh.Name}' of '{name}' is not a rigid mesh of one material slot", nameof(parts));
        var joints = parts.ToArray();
        float lead = RenderQueue.Across(joints[0].Mesh, joints[0].Transform);
        var shares = joints.Select(p => lead > 0f ? RenderQueue.Across(p.Mesh, p.Transform) / lead : 0f).ToArray();
        var steps = new SortedSet<float>();
        for (int i = 0; i < joints.Length; i++)
        {
            if (shares[i] <= 0f) continue;
            steps.Add(RenderQueue.UnseenBelowPixels / shares[i]);
            for (var m = joints[i].Mesh; m.Coarser != null; m = m.Coarser) steps.Add(m.CoarserBelowPixels / shares[i]);
        }
        // from the narrowest up: each copy holds what is drawn just below its step
        Mesh? coarser = null;
        Mesh?[]? coarserParts = null;
        float below = 0f;
        foreach (float step in steps)
        {
            var drawn = DrawnAt(joints, shares, (below + step) / 2);
            if (coarserParts == null || !drawn.AsSpan().SequenceEqual(coarserParts))
            {
                // a copy with nothing in it still marks where nothing is drawn
                coarser = Build(name, joints, drawn).With(coarser, below);
                coarserParts = drawn;
            }
            below = step;
        }
        return Build(name, joints, DrawnAt(joints, shares, float.PositiveInfinity)).With(coarser, below);
    }

    /// <summary>Marks a vertex of a part drawn as three faces turned toward the eye, in <see cref="Mesh.Bones"/>' second place.</summary>
    public const int TurnedToEye = 1;

    static Mesh?[] DrawnAt(MeshPart[] joints, float[] shares, float pixels)
    {
        var drawn = new Mesh?[joints.Length];
        for (int i = 0; i < joints.Length; i++) drawn[i] = RenderQueue.DrawnAt(joints[i].Mesh, pixels * shares[i]);
        return drawn;
    }

    /// <summary>The parts' drawn copies end to end, each vertex marked with its part.</summary>
    static Mesh Build(string name, MeshPart[] joints, Mesh?[] drawn)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colours = new List<Color>();
        var bones = new List<byte>();
        var turned = new List<byte>();
        var indices = new List<ushort>();
        var firsts = new int[drawn.Length];
        for (int i = 0; i < drawn.Length; i++)
        {
            firsts[i] = vertices.Count;
            if (drawn[i] is not { } mesh) continue;
            if (vertices.Count + mesh.VertexCount > ushort.MaxValue) throw new InvalidOperationException($"mesh '{name}' has too many vertices");
            vertices.AddRange(mesh.Vertices);
            normals.AddRange(mesh.Normals);
            uv.AddRange(mesh.UV);
            var paint = joints[i].Paint ?? Color.White;
            for (int v = 0; v < mesh.VertexCount; v++) colours.Add((mesh.Colors?[v] ?? Color.White) * paint);
            bones.AddRange(Enumerable.Repeat((byte)i, mesh.VertexCount));
            bool cube = i > 0 && mesh == Mesh.Box;
            turned.AddRange(Enumerable.Repeat((byte)(cube ? TurnedToEye : 0), mesh.VertexCount));
            if (!cube)
                foreach (var index in mesh.Indices) indices.Add((ushort)(firsts[i] + index));
            else
            {
                // the faces an eye on the positive side of every axis sees: +X, +Y and +Z
                var positive = mesh.FacingParts![FacingSets.Octants - 1];
                for (int k = positive.Start; k < positive.Start + positive.Count; k++)
                    indices.Add((ushort)(firsts[i] + mesh.FacingIndices[k - mesh.Indices.Length]));
            }
        }
        // a vertex no triangle uses (a turned cube's far faces, a painted part's hidden ones) is still shaded by the GL: leave it
        // out; and as a jointed mesh is never textured, a sphere's seam and poles need one vertex where they had several
        var kept = VertexCompaction.Of(indices, VertexCompaction.Copies(vertices, normals, colours, bones, turned));
        var copy = new Mesh(name, kept.Keep(vertices), kept.Keep(normals), kept.Keep(uv), kept.Renumbered(indices), [new SubMesh(0, indices.Count)],
            kept.Keep(colours), made: true, kept.Keep(bones), joints, kept.Keep(turned));
        if (drawn[0]?.FacingParts is not { } leadFacing) return copy;
        // per octant: the lead's triangles that can face it, then every other part's
        var lead = drawn[0]!;
        var facing = new List<ushort>();
        var parts = new SubMesh[FacingSets.Octants];
        int others = lead.Indices.Length;
        for (int octant = 0; octant < FacingSets.Octants; octant++)
        {
            int start = facing.Count;
            var range = leadFacing[octant];
            // the lead's facing indices sit after its own in its index list, and its vertices come first here
            for (int k = range.Start; k < range.Start + range.Count; k++) facing.Add(kept.New(lead.FacingIndices[k - lead.Indices.Length]));
            for (int k = others; k < indices.Count; k++) facing.Add(copy.Indices[k]);
            parts[octant] = new SubMesh(indices.Count + start, facing.Count - start);
        }
        return copy.WithFacing(facing.ToArray(), parts, lead.FacingCentre);
    }
}
