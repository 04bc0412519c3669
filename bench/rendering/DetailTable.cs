using System.Globalization;
using System.Numerics;
using ImpactTruck.Game;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Bench.Rendering;

/// <summary>
/// `render-detail`: the dummy's drawn copies from near to far: above how many pixels across its upper
/// body each is drawn, its vertices and triangles, and what one octant's draw sends at most.
/// </summary>
static class DetailTable
{
    public static int Run()
    {
        using var host = new GameHost(GameInstaller.Install);
        var hips = Targets.Dummy(new SceneObject("Level"), Vector3.Zero, 0f);
        var whole = hips.Parent!.GetComponent<PartsDrawnAsOne>()!.Whole!;
        Console.WriteLine("drawn above px | vertices | used | triangles | octant triangles max | octant vertices max");
        for (var m = whole; m != null; m = m.Coarser)
        {
            var referenced = m.Indices.Distinct().Count();
            int octTris = 0, octVerts = 0;
            if (m.FacingParts is { } parts)
                foreach (var p in parts)
                {
                    octTris = Math.Max(octTris, p.Count / 3);
                    var set = new HashSet<int>();
                    for (int k = p.Start; k < p.Start + p.Count; k++) set.Add(m.FacingIndices[k - m.Indices.Length]);
                    octVerts = Math.Max(octVerts, set.Count);
                }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{m.CoarserBelowPixels,14:F1} | {m.VertexCount,8} | {referenced,4} | {m.TriangleCount,9} | {octTris,20} | {octVerts,19}"));
        }
        return 0;
    }
}
