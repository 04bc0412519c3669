using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// Builds <see cref="Mesh.Painted"/>: the parts in their colours, with a coarser copy wherever a
/// part would change alone. The draw queue measures the whole; each part is a fixed share of it,
/// so each width at which a part alone would step to its coarser copy (or be left out as a speck)
/// is a width of the whole, and between two of those every part is drawn as it would be alone.
/// </summary>
static class PaintedParts
{
    public static Mesh Of(string name, IReadOnlyList<MeshPart> parts)
    {
        var finest = Build(name, parts, float.PositiveInfinity, 1f);
        float whole = RenderQueue.Across(finest, Matrix4x4.Identity);
        var steps = new SortedSet<float>();
        foreach (var part in parts)
        {
            float share = RenderQueue.Across(part.Mesh, part.Transform) / whole;
            if (share <= 0f) continue;
            steps.Add(RenderQueue.UnseenBelowPixels / share);
            for (var m = part.Mesh; m.Coarser != null; m = m.Coarser) steps.Add(m.CoarserBelowPixels / share);
        }
        // from the narrowest up: each copy holds what is drawn just below its step
        Mesh? coarser = null;
        float below = 0f;
        foreach (float step in steps)
        {
            var copy = Build(name, parts, (below + step) / 2, whole);
            coarser = copy.VertexCount == 0 ? null : copy.WithFacing().With(coarser, below);
            below = step;
        }
        return finest.WithFacing().With(coarser, below);
    }

    /// <summary>The parts as the queue would draw each alone where the whole is <paramref name="pixels"/> across.</summary>
    static Mesh Build(string name, IReadOnlyList<MeshPart> parts, float pixels, float whole)
    {
        var b = new MeshBuilder(name);
        foreach (var part in parts)
            if (RenderQueue.DrawnAt(part.Mesh, pixels * RenderQueue.Across(part.Mesh, part.Transform) / whole) is { } drawn)
                b.Append(drawn, part.Transform, part.Paint);
        return b.Build();
    }
}
