/*
 * Checks the numbers that scene lighting and blob shadows work out, with no window open. Each test
 * makes a GameHost first, and SceneLighting.Current then gives that run's settings, so fog or a
 * ground probe set in one run does not reach the next. BlobShadow.Placement combines the object's
 * position with a ground height, from the run's probe or from the shadow itself.
 */
using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class SceneLightingTests
{
    /// <summary>
    /// Between 10 and 30 the visibility is (30 - distance) / 20, so 20 gives 0.5. Outside that
    /// range it is clamped: 5 would give 1.25 and 300 would give -13.5. With fog off it is 1.
    /// </summary>
    [Theory]
    [InlineData(false, 50f, 1f)]
    [InlineData(true, 5f, 1f)]
    [InlineData(true, 10f, 1f)]
    [InlineData(true, 20f, 0.5f)]
    [InlineData(true, 30f, 0f)]
    [InlineData(true, 300f, 0f)]
    public void Linear_fog_fades_between_its_start_and_end(bool enabled, float distance, float visible)
    {
        using var host = new GameHost();
        var lighting = SceneLighting.Current;
        if (enabled) lighting.SetLinearFog(10, 30, Color.Grey);
        Assert.Equal(visible, lighting.FogVisibility(distance), 4);
    }

    [Fact]
    public void Each_run_starts_with_its_own_lighting()
    {
        using (var first = new GameHost()) SceneLighting.Current.SetLinearFog(1, 2, Color.Red);
        using var second = new GameHost();
        Assert.False(SceneLighting.Current.FogEnabled);
    }

    [Fact]
    public void The_window_renderer_draws_nothing_and_calls_nothing_without_a_window()
    {
        using var host = new GameHost();
        var renderer = host.Context.Systems.Add(new RaylibSceneRenderer());
        new SceneObject("cam").AddComponent<Camera>();
        new SceneObject("box").AddComponent<MeshRenderer>();
        host.RunFrames(3);
        renderer.Render();
        Assert.Equal(0, renderer.LastBatchCount);
    }
}

public class BlobShadowTests
{
    /// <summary>
    /// Opacity is 0.5 * (1 - height / 8) above the ground: a height of 4 gives 0.25, and 9 is past
    /// the fade height and gives 0. A negative opacity marks the row where Placement must return
    /// null.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(4f, 0f, 0.25f)]
    [InlineData(9f, 0f, 0f)]
    [InlineData(1f, 2f, -1f)] // the object is below its ground: no shadow
    public void The_disc_lies_on_the_ground_below_and_fades_with_height(float height, float ground, float opacity)
    {
        using var host = new GameHost();
        var o = new SceneObject("body");
        o.Position = new System.Numerics.Vector3(3, height, -2);
        var shadow = o.AddComponent<BlobShadow>(s => { s.GroundHeight = ground; s.Opacity = 0.5f; s.FadeHeight = 8f; });
        var place = shadow.Placement();
        if (opacity < 0) { Assert.Null(place); return; }
        // A fully faded shadow still has a placement, with opacity 0; only an object below its
        // ground has none.
        Assert.Equal(new System.Numerics.Vector3(3, ground, -2), place!.Value.centre);
        Assert.Equal(opacity, place.Value.opacity, 3);
    }

    [Fact]
    public void A_ground_probe_of_the_run_wins_over_the_fixed_height()
    {
        using var host = new GameHost();
        SceneLighting.Current.GroundProbe = p => p.X > 0 ? 1.5f : null;
        var right = new SceneObject("r") { Position = new System.Numerics.Vector3(1, 2, 0) }.AddComponent<BlobShadow>();
        var left = new SceneObject("l") { Position = new System.Numerics.Vector3(-1, 2, 0) }.AddComponent<BlobShadow>();
        Assert.Equal(1.5f, right.Placement()!.Value.centre.Y);
        // A probe that answers null means there is no ground here, and Placement does not fall
        // back to the fixed GroundHeight.
        Assert.Null(left.Placement());
    }
}
