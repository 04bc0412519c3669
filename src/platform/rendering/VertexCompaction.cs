namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// The vertices a mesh's triangles use, in their order, and each one's new number: a software GL
/// shades every vertex in the range a draw's indices span, used or not.
/// </summary>
readonly struct VertexCompaction
{
    readonly int[] newIndex;
    readonly int[] kept;

    VertexCompaction(int[] newIndex, int[] kept) => (this.newIndex, this.kept) = (newIndex, kept);

    public static VertexCompaction Of(IReadOnlyList<ushort> indices, int vertexCount)
    {
        var newIndex = new int[vertexCount];
        Array.Fill(newIndex, -1);
        var kept = new List<int>();
        foreach (var i in indices)
            if (newIndex[i] < 0)
            {
                newIndex[i] = kept.Count;
                kept.Add(i);
            }
        // first use order would shuffle the vertices; keep them as they were, less the unused
        kept.Sort();
        for (int k = 0; k < kept.Count; k++) newIndex[kept[k]] = k;
        return new VertexCompaction(newIndex, kept.ToArray());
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
