/*
 * Checks the components that dress a scene: FogController, which activates one environment root,
 * sets the fog and changes the background track, OffsetMaterials, which scrolls a texture, and
 * RandomTexture, which picks one from a list. Each test builds the objects inside a Stage and runs
 * it, a single frame being enough for the work done at start. Incomplete setups must log a skipped
 * line and leave the rest working.
 */
using System.Numerics;
using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Tests.Presentation;

public class SceneDressingTests
{
    static readonly AudioClip OldTrack = new("menu-loop", new float[44100]);
    static readonly AudioClip Track = new("desert-loop", new float[44100]);

    /// <summary>
    /// The roots stand in the order of the enum's values, because FogController picks from Env_ by
    /// that value. They start inactive, so a root found active was switched on by the controller.
    /// </summary>
    static SceneObject[] EnvironmentRoots() =>
        Enum.GetNames<EnvironmentType>().Select(n => new SceneObject(n, active: false)).ToArray();

    [Theory]
    [InlineData(EnvironmentType.City)]
    [InlineData(EnvironmentType.Desert)]
    [InlineData(EnvironmentType.Subway)]
    [InlineData(EnvironmentType.Beach)]
    public void Exactly_the_chosen_environment_root_is_activated(EnvironmentType environment)
    {
        using var stage = new Stage();
        var roots = EnvironmentRoots();
        new SceneObject("Fog").AddComponent<FogController>(f => { f.environment = environment; f.Env_ = roots; });
        stage.Host.RunFrame();
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == (int)environment), roots.Select(r => r.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fog_takes_the_distances_and_colour_and_stays_on_or_off_as_the_scene_has_it(bool fogOn)
    {
        using var stage = new Stage();
        var lighting = SceneLighting.Current;
        // Set before the controller's first frame: it must write the distances and the colour
        // without changing this flag.
        lighting.FogEnabled = fogOn;
        var colour = new Color(0.9f, 0.8f, 0.6f);
        new SceneObject("Fog").AddComponent<FogController>(f =>
        {
            f.fogStartDistance = 15f;
            f.fogEndDistance = 60f;
            f.fogColor = colour;
            f.Env_ = EnvironmentRoots();
        });
        stage.Host.RunFrame();
        Assert.Equal((fogOn, 15f, 60f, colour), (lighting.FogEnabled, lighting.FogStartDistance, lighting.FogEndDistance, lighting.FogColor));
    }

    /// <summary>
    /// 1 starts the track even on a silent source, and 0 stops one that was playing.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(null, true, false)] // absent reads as 0
    [InlineData(5, true, true)] // another value leaves the player as it was
    [InlineData(5, false, false)]
    public void The_background_track_follows_the_music_setting(int? music, bool playingBefore, bool playingAfter)
    {
        using var stage = new Stage();
        if (music is int m) stage.Prefs.SetInt("Music", m);
        var bgm = new SceneObject("BGM").AddComponent<AudioSource>(s => { s.Clip = OldTrack; s.Loop = true; });
        if (playingBefore) bgm.Play();
        new SceneObject("Fog").AddComponent<FogController>(f => { f.BGM = bgm; f.SuggestedBgm = Track; f.Env_ = EnvironmentRoots(); });
        stage.Host.RunFrame();

        Assert.Same(Track, bgm.Clip);
        Assert.Equal(playingAfter, bgm.IsPlaying);
        // With setting 5 and a playing source, IsPlaying stays true after the clip is replaced,
        // yet the new track is not heard: only setting 1 starts it.
        Assert.Equal(music == 1, stage.Ears.IsAudible(Track.Name));
    }

    [Fact]
    public void Missing_dressing_is_reported_and_the_rest_still_happens()
    {
        using var stage = new Stage();
        stage.Prefs.SetInt("Music", 1);
        // Two roots leave no entry for Beach, whose value lies beyond them. The fog distance and
        // the separate BGM report show that one gap does not stop the other steps.
        var roots = EnvironmentRoots().Take(2).ToArray();
        new SceneObject("Fog").AddComponent<FogController>(f => { f.environment = EnvironmentType.Beach; f.Env_ = roots; f.fogEndDistance = 42f; });
        stage.Host.RunFrame();

        Assert.Equal(42f, SceneLighting.Current.FogEndDistance);
        Assert.All(roots, r => Assert.False(r.ActiveSelf));
        Assert.Equal(new[]
        {
            "FogController on 'Fog': Env_ has no root for Beach; skipped",
            "FogController on 'Fog': BGM is not set; skipped",
        }, stage.Skips);
    }

    /// <summary>
    /// Two materials by default, because OffsetMaterials scrolls material 1 and needs it to exist.
    /// </summary>
    static MeshRenderer Road(int materials = 2) =>
        new SceneObject("Road").AddComponent<MeshRenderer>(m =>
            m.SharedMaterials = Enumerable.Range(0, materials).Select(i => new Material($"road{i}")).ToArray());

    [Fact]
    public void A_scrolling_texture_moves_by_0_0125_per_second_of_scaled_time_and_stands_still_at_scale_zero()
    {
        using var stage = new Stage();
        var road = Road();
        var scroll = road.SceneObject.AddComponent<OffsetMaterials>();
        stage.Host.RunSeconds(2f);
        // 0.0125 × 2 s = 0.025. Below, the 3 s at scale zero add nothing and the 2 s at scale 0.5
        // count as 1 s, which gives 0.0375.
        Assert.Equal(0.025f, scroll.ofsets, 4);
        Assert.Equal(new Vector2(scroll.ofsets, 0f), road.Materials[1].MainTextureOffset);

        stage.Host.Context.Time.Scale = 0f;
        stage.Host.RunSeconds(3f);
        Assert.Equal(0.025f, scroll.ofsets, 4);

        stage.Host.Context.Time.Scale = 0.5f;
        stage.Host.RunSeconds(2f);
        Assert.Equal(0.0375f, scroll.ofsets, 4);
        // Only material 1 scrolls, so the first one must keep its offset.
        Assert.Equal(Vector2.Zero, road.Materials[0].MainTextureOffset);
    }

    [Fact]
    public void A_scrolling_texture_on_a_mesh_with_one_material_is_reported_and_left_alone()
    {
        using var stage = new Stage();
        var road = Road(materials: 1);
        var scroll = road.SceneObject.AddComponent<OffsetMaterials>();
        stage.Host.RunSeconds(1f);
        // Without a material 1 the offset does not advance at all, and a whole second of frames
        // gives one report, not one per frame.
        Assert.Equal(0f, scroll.ofsets);
        Assert.Equal(Vector2.Zero, road.Material.MainTextureOffset);
        Assert.Equal("OffsetMaterials on 'Road': the mesh has no material 1; skipped", Assert.Single(stage.Skips));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_random_texture_from_a_list_of_one_is_always_that_one(int seed)
    {
        // The seed must make no difference when there is only one texture to draw.
        using var stage = new Stage(seed: seed);
        var only = Texture.Checker(Color.White, Color.Black);
        var mesh = Road();
        mesh.SceneObject.AddComponent<RandomTexture>(r => r.textures = new Texture?[] { only });
        stage.Host.RunFrame();
        Assert.Same(only, mesh.Material.MainTexture);
    }

    [Fact]
    public void Random_textures_draw_from_the_whole_list_and_an_empty_list_is_reported()
    {
        using var stage = new Stage(seed: 3);
        var textures = new Texture?[] { Texture.White, Texture.Checker(Color.Red, Color.Blue), Texture.Stripes(Color.Green, Color.Black) };
        // Forty draws from three textures make a missing one very unlikely, about 3 × (2/3)^40,
        // and the fixed seed keeps the draws the same from run to run.
        var meshes = Enumerable.Range(0, 40).Select(_ => Road()).ToArray();
        foreach (var m in meshes) m.SceneObject.AddComponent<RandomTexture>(r => r.textures = textures);
        var bare = Road();
        // No list is assigned here, which is reported as an empty one and leaves the mesh without
        // a texture.
        bare.SceneObject.AddComponent<RandomTexture>();
        stage.Host.RunFrame();

        Assert.Equal(textures.ToHashSet(), meshes.Select(m => m.Material.MainTexture).ToHashSet());
        Assert.Null(bare.Material.MainTexture);
        Assert.Equal("RandomTexture on 'Road': textures is empty; skipped", Assert.Single(stage.Skips));
    }
}
