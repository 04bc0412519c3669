/*
 * Tests TemplatePool, which builds copies of a Template and hands out resting ones again. A copy
 * comes back to the pool simply by being switched off, and leaves it for good when destroyed. The
 * tests tell reuse from building by comparing references, by the pool's Count and by counters in
 * the template's build callback and in Lifetime.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>
    /// Shared by the tests, but each makes its own pool, so the counts start from nothing.
    /// </summary>
    static readonly Template shot = new("Shot", root => new SceneObject("Tip", root));

    [Fact]
    public void A_copy_switched_off_flies_again_at_the_new_pose_and_one_in_use_is_never_handed_out()
    {
        using var host = new GameHost();
        var pool = new TemplatePool(shot);
        var first = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var second = pool.Spawn(Vector3.One, Quaternion.Identity);
        Assert.NotSame(first, second);

        // Switching off is the whole return step; the next Spawn may take this copy and has to
        // switch it on and move it.
        first.SetActive(false);
        var again = pool.Spawn(new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 5, 6), again.Position);
        // Three spawns, but the third reused the first copy, so two were built.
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
        // Destroy takes effect at the end of a frame, so one has to pass before the next Spawn.
        host.RunFrames(1);

        var next = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, next);
        Assert.True(first.IsDestroyed);
        // The destroyed copy has left the count and its replacement has entered it: 1 and not 2.
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Handing_out_a_resting_copy_allocates_nothing()
    {
        using var host = new GameHost();
        var pool = new TemplatePool(shot);
        var copy = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        copy.SetActive(false);
        // A full reuse before measuring, so that one-off work on this path falls outside the
        // measured bytes.
        pool.Spawn(Vector3.One, Quaternion.Identity).SetActive(false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each pass switches the copy off before the next Spawn, so the single copy serves all ten
        // and nothing is built.
        for (int i = 0; i < 10; i++) pool.Spawn(new Vector3(i, 0, 0), Quaternion.Identity).SetActive(false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    sealed class Lifetime : Behaviour
    {
        /// <summary>
        /// Counted apart, because a prepared copy is created while resting but started only once it
        /// is handed out.
        /// </summary>
        public int Created, Started;
        protected internal override void OnCreated() => Created++;
        protected internal override void OnFirstActive() => Started++;
    }

    [Fact]
    public void Prepared_copies_are_created_and_resting_and_go_out_without_being_built_or_created_again()
    {
        using var host = new GameHost();
        int built = 0;
        var template = new Template("Soldier", root =>
        {
            built++;
            root.AddComponent<Lifetime>();
        });
        var pool = new TemplatePool(template);
        var heard = new List<SceneObject>();
        pool.Prepare(2, heard.Add);
        // Two copies already rest, so this builds none. The number is how many should be resting,
        // not how many to add.
        pool.Prepare(2);
        host.RunFrames(1);
        Assert.Equal(2, built);
        Assert.Equal(2, heard.Count);
        Assert.All(heard, o => Assert.False(o.ActiveSelf));
        // The pair is created and started: (1, 0) even after a frame has run, as a resting copy
        // isn't started.
        Assert.All(heard, o => Assert.Equal((1, 0), (o.GetComponent<Lifetime>()!.Created, o.GetComponent<Lifetime>()!.Started)));

        var first = pool.Spawn(new Vector3(1, 2, 3), Quaternion.Identity);
        var second = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        host.RunFrames(1);
        Assert.Equal(2, built);
        Assert.Equal(new Vector3(1, 2, 3), first.Position);
        // Compared as sets, so the order in which resting copies go out doesn't matter.
        Assert.Equal(heard.ToHashSet(), new HashSet<SceneObject> { first, second });
        // created once, with the pool; started when first handed out
        Assert.All(heard, o => Assert.Equal((1, 1), (o.GetComponent<Lifetime>()!.Created, o.GetComponent<Lifetime>()!.Started)));

        // Both copies are in use and none is resting, so one more has to be built, which makes
        // three.
        pool.Prepare(1);
        Assert.Equal(3, built);
    }
}
