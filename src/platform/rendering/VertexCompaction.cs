using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// The vertices a mesh's triangles use, in their order, and each one's new number: a software GL
/// shades every vertex a draw's indices reach, so copies of one vertex and vertices no triangle uses
/// are work for nothing.
/// </summary>
readonly struct VertexCompaction
{
    readonly int[] newIndex;
    readonly int[] kept;

    VertexCompaction(int[] newIndex, int[] kept) => (this.newIndex, this.kept) = (newIndex, kept);

    /// <param name="sameAs">per vertex, the one it stands for (itself, or an earlier copy: <see cref="Copies"/>)</param>
    public static VertexCompaction Of(IReadOnlyList<ushort> indices, int[] sameAs)
    {
        var used = new bool[sameAs.Length];
        foreach (var i in indices) used[sameAs[i]] = true;
        var kept = new List<int>();
        var newIndex = new int[sameAs.Length];
        for (int v = 0; v < used.Length; v++)
            if (used[v])
            {
                newIndex[v] = kept.Count;
                kept.Add(v);
            }
        for (int v = 0; v < sameAs.Length; v++) newIndex[v] = newIndex[sameAs[v]];
        return new VertexCompaction(newIndex, kept.ToArray());
    }

    /// <summary>
    /// Per vertex, the first one placed, turned and painted as it is within a hair, and of the same part:
    /// where no texture is read, a seam's or a pole's copies are one vertex.
    /// </summary>
    public static int[] Copies(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<Color> colours, IReadOnlyList<byte> parts, IReadOnlyList<byte> turned)
    {
        const float Hair = 1e5f;
        static int Q(float x) => (int)MathF.Round(x * Hair);
        var first = new Dictionary<(int, int, int, int, int, int, uint, int), int>();
        var sameAs = new int[positions.Count];
        for (int v = 0; v < sameAs.Length; v++)
        {
            Vector3 p = positions[v], n = normals[v];
            var key = (Q(p.X), Q(p.Y), Q(p.Z), Q(n.X), Q(n.Y), Q(n.Z), colours[v].ToRgba32(), parts[v] | turned[v] << 8);
            if (!first.TryGetValue(key, out int at)) first[key] = at = v;
            sameAs[v] = at;
        }
        return sameAs;
    }

    public int KeptCount => kept.Length;

    public ushort New(int old) => (ushort)newIndex[old];

    public T[] Keep<T>(IReadOnlyList<T> values)
    {
        var result = new T[kept.Length];
        for (int k = 0; k < kept.Length; k++) result[k] = values[kept[k]];
        return result;
    }

    public ushort[] Renumbered(IReadOnlyList<ushort> indices)
    {
        var result = new ushort[indices.Count];
        for (int i = 0; i < result.Length; i++) result[i] = New(indices[i]);
        return result;
    }
}
