using ImpactTruck.Platform.Backend.Raylib;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class SceneLightingTests
{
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
