using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Core;

public class TemplatePoolTests
{
    static readonly Template shot = new("Shot", root => new SceneObject("Tip", root));

    [Fact]
    public void A_copy_switched_off_flies_again_at_the_new_pose_and_one_in_use_is_never_handed_out()
    {
        using var host = new GameHost();
        var pool = new TemplatePool(shot);
        var first = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var second = pool.Spawn(Vector3.One, Quaternion.Identity);
        Assert.NotSame(first, second);

        first.SetActive(false);
        var again = pool.Spawn(new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 5, 6), again.Position);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void A_destroyed_copy_is_gone_for_good_and_a_new_one_is_built()
    {
        using var host = new GameHost();
        var pool = new TemplatePool(shot);
        var first = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        first.SetActive(false);
        first.Destroy();
        host.RunFrames(1);

        var next = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, next);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Handing_out_a_resting_copy_allocates_nothing()
    {
        using var host = new GameHost();
        var pool = new TemplatePool(shot);
        var copy = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        copy.SetActive(false);
        pool.Spawn(Vector3.One, Quaternion.Identity).SetActive(false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) pool.Spawn(new Vector3(i, 0, 0), Quaternion.Identity).SetActive(false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
