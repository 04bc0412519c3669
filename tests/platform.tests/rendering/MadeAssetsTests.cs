/*
 * Checks that MadeAssets reads like a log: Count marks a place in it, and Since fills a list with
 * what was made after a mark and returns the mark for the next read.
 */
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class MadeAssetsTests
{
    [Fact]
    public void Textures_and_meshes_made_after_a_look_are_handed_over_at_the_next_and_only_then()
    {
        int seen = MadeAssets.Count;
        var texture = new Texture("made", 2, 2, (_, _) => Color.White);
        var mesh = MeshShapes.Sphere(5, 3);
        var first = new List<object>();
        int now = MadeAssets.Since(seen, first);
        var second = new List<object>();
        MadeAssets.Since(now, second);

        Assert.Contains(texture, first);
        Assert.Contains(mesh, first);
        Assert.DoesNotContain(texture, second);
        Assert.DoesNotContain(mesh, second);
    }
}
