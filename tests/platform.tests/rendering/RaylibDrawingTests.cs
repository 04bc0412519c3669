/*
 * Checks three pieces of the Raylib drawing code on plain values: which made font size stands in
 * for a missing one, whether asking for a size allocates, and how RenderPasses turns Begin, End,
 * Drew and EndFrame calls into one sample per frame. The tests share no state.
 */
using ImpactTruck.Platform.Backend.Raylib;

namespace ImpactTruck.Platform.Tests.Rendering;

public class RaylibDrawingTests
{
    /// <summary>
    /// 30 is 10 away from both 20 and 40, so 40 wins in either order; 25 is 5 from 20 and 15 from
    /// 40; 70 is 26 from 96 but 34 from 36.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20, 40 }, 30, 40)]
    [InlineData(new[] { 20, 40 }, 25, 20)]
    [InlineData(new[] { 40, 20 }, 30, 40)]
    [InlineData(new[] { 12 }, 100, 12)]
    [InlineData(new[] { 96, 22, 36 }, 24, 22)]
    [InlineData(new[] { 96, 22, 36 }, 70, 96)]
    public void A_size_not_made_yet_is_drawn_from_the_nearest_made_one_the_larger_of_two(int[] made, int wanted, int standIn) =>
        Assert.Equal(standIn, FontSizes.StandIn(made, wanted));

    [Fact]
    public void Asking_for_a_font_size_allocates_nothing_once_it_is_known()
    {
        // a file that is not there: every ask is answered at once, the way a made size is
        var sizes = new FontSizes(Path.Combine(Path.GetTempPath(), "no-such-font.ttf"), [65, 66]);
        Assert.False(sizes.TryGet(20, out _));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 21 and 22 are first asked for inside the measured stretch, so a new size must not
        // allocate either.
        for (int i = 0; i < 100; i++) sizes.TryGet(20 + i % 3, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_pass_has_one_figure_a_frame_and_a_discarded_frame_has_none()
    {
        var passes = new RenderPasses(finishEachPass: false);
        passes.Begin();
        passes.End(RenderPasses.Pass.Clear);
        passes.End(RenderPasses.Pass.Opaque);
        // the interface is drawn in two goes (the game's, then an overlay's): one figure
        passes.End(RenderPasses.Pass.Interface);
        passes.End(RenderPasses.Pass.Interface);
        passes.End(RenderPasses.Pass.Swap);
        passes.Drew(pointLights: 2, instances: 40, effectQuads: 7);
        passes.EndFrame();

        passes.Begin();
        passes.End(RenderPasses.Pass.Clear);
        passes.Drew(pointLights: 1, instances: 10, effectQuads: 1);
        passes.Discard();
        passes.EndFrame();

        passes.Begin();
        passes.End(RenderPasses.Pass.Swap);
        passes.EndFrame();

        // Three frames began and one was discarded, leaving two samples: index 0 is the first
        // frame, index 1 the third. A pass that was not ended still gets a sample of 0, which
        // keeps the indices in step.
        foreach (var pass in Enum.GetValues<RenderPasses.Pass>()) Assert.Equal(2, passes.Of(pass).Count);
        Assert.Equal(0, passes.Of(RenderPasses.Pass.Transparent).Value(0));
        Assert.Equal(0, passes.Of(RenderPasses.Pass.Clear).Value(1));
        Assert.True(passes.Of(RenderPasses.Pass.Swap).Value(1) >= 0);
        // The third frame never called Drew, so its zeros show that counts carry over from neither
        // the first frame nor the discarded one.
        Assert.Equal([2.0, 0.0], [passes.PointLights.Value(0), passes.PointLights.Value(1)]);
        Assert.Equal([40.0, 0.0], [passes.Instances.Value(0), passes.Instances.Value(1)]);
        Assert.Equal([7.0, 0.0], [passes.EffectQuads.Value(0), passes.EffectQuads.Value(1)]);
    }
}
