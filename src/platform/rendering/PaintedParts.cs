using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// Builds <see cref="Mesh.Painted"/>: the parts in their colours, with a coarser copy wherever a
/// part would change alone. The draw queue measures the whole; each part is a fixed share of it,
/// so each width at which a part alone would step to its coarser copy (or be left out as a speck)
/// is a width of the whole, and between two of those every part is drawn as it would be alone.
/// A triangle inside another part, which no eye can see, is left out, and so is a sliver thinner
/// than half a pixel wherever its copy is drawn (the rim of a thin disc far away).
/// </summary>
static class PaintedParts
{
    public static Mesh Of(string name, IReadOnlyList<MeshPart> parts)
    {
        var finest = Build(name, parts, float.PositiveInfinity, float.PositiveInfinity, 1f);
        float whole = RenderQueue.Across(finest, Matrix4x4.Identity);
        var steps = new SortedSet<float>();
        foreach (var part in parts)
        {
            float share = RenderQueue.Across(part.Mesh, part.Transform) / whole;
            if (share <= 0f) continue;
            steps.Add(RenderQueue.UnseenBelowPixels / share);
            for (var m = part.Mesh; m.Coarser != null; m = m.Coarser) steps.Add(m.CoarserBelowPixels / share);
            // and where its thinnest triangles become slivers
            if (Thinnest(part) is > 0f and var thin) steps.Add(SliverPixels * whole / thin);
        }
        // from the narrowest up: each copy holds what is drawn just below its step
        Mesh? coarser = null;
        float below = 0f;
        foreach (float step in steps)
        {
            var copy = Build(name, parts, (below + step) / 2, step, whole);
            // the same triangles as the copy below: that one is drawn up to this step too
            if (coarser == null || !Same(copy, coarser)) coarser = Kept(copy).With(coarser, below);
            below = step;
        }
        return Kept(finest).With(coarser, below);
    }

    /// <summary>Thinner than this on screen, a triangle is left out.</summary>
    const float SliverPixels = 0.5f;

    /// <summary>
    /// The parts as the queue would draw each alone where the whole is <paramref name="pixels"/> across,
    /// for a copy drawn up to <paramref name="widest"/> pixels across.
    /// </summary>
    static Mesh Build(string name, IReadOnlyList<MeshPart> parts, float pixels, float widest, float whole)
    {
        float thinnest = SliverPixels * whole / widest;
        var placed = new List<Placed>();
        foreach (var part in parts)
            if (RenderQueue.DrawnAt(part.Mesh, pixels * RenderQueue.Across(part.Mesh, part.Transform) / whole) is { } drawn)
                placed.Add(new Placed(new MeshBuilder(name).AppendAndBuild(drawn, part.Transform, part.Paint)));
        var b = new MeshBuilder(name);
        for (int i = 0; i < placed.Count; i++)
        {
            var mesh = placed[i].Mesh;
            int first = b.VertexCount;
            for (int v = 0; v < mesh.VertexCount; v++)
                b.AddVertex(mesh.Vertices[v], mesh.Normals[v], mesh.UV[v], mesh.Colors?[v] ?? Color.White);
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (p, q, r) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
                if (Thickness(p, q, r) >= thinnest && !HiddenInAnother(placed, i, p, q, r, placed[i].OutwardOf(t)))
                    b.AddTriangle(first + mesh.Indices[t], first + mesh.Indices[t + 1], first + mesh.Indices[t + 2]);
            }
        }
        return b.Build(made: false);
    }

    /// <summary>A copy that is drawn: with its facing sets, and to be uploaded.</summary>
    static Mesh Kept(Mesh copy)
    {
        MadeAssets.Add(copy);
        return copy.WithFacing();
    }

    static bool Same(Mesh a, Mesh b) => a.Indices.AsSpan().SequenceEqual(b.Indices) && a.Vertices.AsSpan().SequenceEqual(b.Vertices);

    static float Thinnest(MeshPart part)
    {
        var m = part.Mesh;
        float thinnest = float.MaxValue;
        for (int t = 0; t < m.Indices.Length; t += 3)
            thinnest = MathF.Min(thinnest, Thickness(Vector3.Transform(m.Vertices[m.Indices[t]], part.Transform),
                Vector3.Transform(m.Vertices[m.Indices[t + 1]], part.Transform), Vector3.Transform(m.Vertices[m.Indices[t + 2]], part.Transform)));
        return thinnest == float.MaxValue ? 0f : thinnest;
    }

    /// <summary>The triangle's least height: twice its area over its longest side.</summary>
    static float Thickness(Vector3 p, Vector3 q, Vector3 r)
    {
        float longest = MathF.Max((q - p).Length(), MathF.Max((r - q).Length(), (p - r).Length()));
        return longest > 0f ? Vector3.Cross(q - p, r - p).Length() / longest : 0f;
    }

    static bool HiddenInAnother(List<Placed> placed, int self, Vector3 p, Vector3 q, Vector3 r, Vector3 outward)
    {
        for (int j = 0; j < placed.Count; j++)
            if (j != self && placed[j].Hides(p, q, r, outward)) return true;
        return false;
    }

    /// <summary>A part where it sits in the whole, with its faces' planes when it is convex.</summary>
    sealed class Placed
    {
        const float Slack = 1e-4f;
        public readonly Mesh Mesh;
        readonly Vector3[] normals, points;
        readonly bool convex;

        public Placed(Mesh mesh)
        {
            Mesh = mesh;
            int count = mesh.Indices.Length / 3;
            normals = new Vector3[count];
            points = new Vector3[count];
            for (int t = 0; t < count; t++)
            {
                normals[t] = OutwardOf(t * 3);
                points[t] = mesh.Vertices[mesh.Indices[t * 3]];
            }
            convex = count > 0 && mesh.Vertices.All(v => Inside(v));
        }

        public Vector3 OutwardOf(int t)
        {
            var m = Mesh;
            Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]]) < 0) n = -n;
            float length = n.Length();
            return length > 1e-12f ? n / length : Vector3.Zero;
        }

        bool Inside(Vector3 v)
        {
            // most points are nowhere near: the bounds tell at once
            var slack = new Vector3(Slack);
            if (Vector3.Min(v, Mesh.BoundsMin - slack) != Mesh.BoundsMin - slack || Vector3.Max(v, Mesh.BoundsMax + slack) != Mesh.BoundsMax + slack) return false;
            for (int t = 0; t < normals.Length; t++)
                if (Vector3.Dot(normals[t], v - points[t]) > Slack) return false;
            return true;
        }

        /// <summary>
        /// The triangle lies inside this solid or on its skin facing inward, so no eye sees it; one on
        /// the skin facing out (two parts' faces in one plane) still shows.
        /// </summary>
        public bool Hides(Vector3 p, Vector3 q, Vector3 r, Vector3 outward)
        {
            if (!convex || !Inside(p) || !Inside(q) || !Inside(r)) return false;
            for (int t = 0; t < normals.Length; t++)
            {
                bool onFace = MathF.Abs(Vector3.Dot(normals[t], p - points[t])) <= Slack
                    && MathF.Abs(Vector3.Dot(normals[t], q - points[t])) <= Slack
                    && MathF.Abs(Vector3.Dot(normals[t], r - points[t])) <= Slack;
                if (onFace && Vector3.Dot(normals[t], outward) > 0) return false;
            }
            return true;
        }
    }
}
