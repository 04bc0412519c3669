/*
 * Checks two alpha fades: SetAlpha, which moves its Offset by 0.2 per scaled second and writes it
 * into the materials of the renderers it collected, and MaterialAlpha, whose fade follows the
 * clock of the run. The tests attach renderers to scene objects, add the fade, run the Stage's
 * host for a given time and compare the material alpha with the value that the rate gives.
 * Renderers that cannot be found are expected as lines in Stage.Skips.
 */
using ImpactTruck.Game.Presentation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Tests.Presentation;

public class FadeTests
{
    /// <summary>
    /// Alpha change in one frame: 0.2 per second at 60 frames per second, about 0.0033. It bounds
    /// how far a fade may run past its end.
    /// </summary>
    const float OneFrameStep = 0.2f / 60f;

    /// <summary>A model whose direct children each carry one renderer of the given kind.</summary>
    static (SceneObject root, MeshRenderer[] parts) Model(bool skinned, int parts)
    {
        var root = new SceneObject("Model");
        var renderers = new MeshRenderer[parts];
        for (int i = 0; i < parts; i++)
        {
            var child = new SceneObject($"Part{i}", root);
            // Both kinds fit one array because SkinnedMeshRenderer derives from MeshRenderer. The
            // root carries no renderer, so renderer i sits on direct child i, where SetAlpha looks
            // for it.
            renderers[i] = skinned ? child.AddComponent<SkinnedMeshRenderer>() : child.AddComponent<MeshRenderer>();
        }
        return (root, renderers);
    }

    [Theory]
    [InlineData(FadeType.FadeOut, 1f, SkinType.MeshRenderer)]
    [InlineData(FadeType.FadeIn, 0f, SkinType.MeshRenderer)]
    [InlineData(FadeType.FadeOut, 1f, SkinType.SkinMeshRenderer)]
    [InlineData(FadeType.FadeIn, 0f, SkinType.SkinMeshRenderer)]
    public void A_full_fade_takes_five_seconds_and_stops_within_a_frames_step_of_the_end(FadeType type, float start, SkinType kind)
    {
        using var stage = new Stage();
        var (root, parts) = Model(kind == SkinType.SkinMeshRenderer, 3);
        var fade = root.AddComponent<SetAlpha>(s =>
        {
            s.fadeType = type;
            s.skinType = kind;
            s.Offset = start;
            s.Color_RunTime = new Color(0.2f, 0.4f, 0.6f);
        });

        // Both directions meet at 0.5 here: 1 - 2.5 × 0.2 when fading out, 0 + 2.5 × 0.2 when
        // fading in.
        stage.Host.RunSeconds(2.5f);
        foreach (var part in parts) Assert.Equal(0.5f, part.Material.Color.A, 3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, fade.Offset), parts[0].Material.Color);

        stage.Host.RunSeconds(3f);
        float end = 1f - start;
        // A fade stops on the frame that reaches or passes the end, so Offset may finish slightly
        // below 0 or above 1. The subtraction is turned round per direction to make the overshoot
        // non-negative in both; the extra 1e-4 allows for float rounding.
        float overshoot = type == FadeType.FadeOut ? end - fade.Offset : fade.Offset - end;
        Assert.InRange(overshoot, 0f, OneFrameStep + 1e-4f);
        float settled = fade.Offset;
        stage.Host.RunSeconds(1f);
        Assert.Equal(settled, fade.Offset);
        foreach (var part in parts) Assert.Equal(settled, part.Material.Color.A);
    }

    [Fact]
    public void Nothing_fades_while_the_time_scale_is_zero()
    {
        using var stage = new Stage();
        var (root, parts) = Model(false, 2);
        var fade = root.AddComponent<SetAlpha>(s => { s.fadeType = FadeType.FadeOut; s.Offset = 0.8f; });
        stage.Host.Context.Time.Scale = 0f;
        stage.Host.RunSeconds(3f);
        // The fade stands still, but Offset is still written to the materials, hence 0.8 there
        // too.
        Assert.Equal(0.8f, fade.Offset);
        Assert.Equal(0.8f, parts[1].Material.Color.A);
    }

    [Fact]
    public void Each_kind_collects_only_its_own_renderers_and_the_extra_meshes_fade_every_material()
    {
        using var stage = new Stage();
        var root = new SceneObject("Model");
        var skinned = new SceneObject("Body", root).AddComponent<SkinnedMeshRenderer>();
        // Helmet is no child of the model, so SetAlpha reaches it only through customMeshes. Its
        // two materials show that more than the first one fades.
        var plain = new SceneObject("Helmet").AddComponent<MeshRenderer>(m => m.SharedMaterials = new[] { new Material("a"), new Material("b") });
        var fade = root.AddComponent<SetAlpha>(s =>
        {
            s.fadeType = FadeType.FadeOut;
            s.skinType = SkinType.SkinMeshRenderer;
            s.extraMeshes = ExtraMeshes.HaveExtraMeshes;
            s.customMeshes = new[] { new CustomMeshes { CustomMesh = plain } };
            s.Offset = 1f;
        });
        stage.Host.RunSeconds(1f);

        Assert.Equal(new MeshRenderer?[] { skinned }, fade.SkinMeshColor);
        Assert.Empty(fade.MeshRendererColor);
        Assert.Equal(plain.Materials, fade.customMeshes[0].CustomMeshMaterials);
        Assert.All(plain.Materials, m => Assert.Equal(0.8f, m.Color.A, 3));
        Assert.Equal(0.8f, skinned.Material.Color.A, 3);
    }

    [Fact]
    public void Renderers_that_no_direct_child_carries_are_reported_and_left_out()
    {
        using var stage = new Stage();
        // three plain meshes in the model, but the first child carries a skinned one and there are only two children
        var root = new SceneObject("Model");
        root.AddComponent<MeshRenderer>();
        new SceneObject("Skin", root).AddComponent<SkinnedMeshRenderer>();
        var arm = new SceneObject("Arm", root);
        var armMesh = arm.AddComponent<MeshRenderer>();
        new SceneObject("Hand", arm).AddComponent<MeshRenderer>();
        var fade = root.AddComponent<SetAlpha>(s =>
        {
            s.fadeType = FadeType.FadeOut;
            s.skinType = SkinType.MeshRenderer;
            s.extraMeshes = ExtraMeshes.HaveExtraMeshes;
            s.customMeshes = new[] { new CustomMeshes() };
            s.Offset = 1f;
        });
        stage.Host.RunSeconds(1f);

        // The three plain renderers (root, Arm, Hand) give three slots, and slot i is filled from
        // direct child i: Skin has only a skinned renderer, Arm fits, and child 2 does not exist.
        Assert.Equal(new MeshRenderer?[] { null, armMesh, null }, fade.MeshRendererColor);
        Assert.Equal(0.8f, armMesh.Material.Color.A, 3);
        Assert.Equal(new[]
        {
            "SetAlpha on 'Model': child 0 carries no MeshRenderer to fade; skipped",
            "SetAlpha on 'Model': child 2 carries no MeshRenderer to fade; skipped",
            "SetAlpha on 'Model': an extra mesh is not set; skipped",
        }, stage.Skips);
    }

    [Fact]
    public void A_skinned_model_fades_in_over_the_first_two_seconds_of_the_run()
    {
        using var stage = new Stage();
        var skin = new SceneObject("Enemy").AddComponent<SkinnedMeshRenderer>();
        var alpha = skin.SceneObject.AddComponent<MaterialAlpha>();
        stage.Host.RunSeconds(1f);
        Assert.Same(skin.Material, alpha.enemyAlpha);
        Assert.Equal(Color.White, skin.Material.Color with { A = 1f });
        Assert.Equal(0.5f, skin.Material.Color.A, 3);
        stage.Host.RunSeconds(2f);
        // fadetime is half the run time and goes on past 1: 3 / 2 = 1.5. The material has stopped
        // being transparent by then.
        Assert.Equal(1.5f, alpha.fadetime, 3);
        Assert.False(skin.Material.IsTransparent);
    }

    [Fact]
    public void A_skinned_model_that_appears_late_is_opaque_at_once()
    {
        using var stage = new Stage();
        // The fade depends on the run's clock and not on the model's age, so a model added at 3 s
        // is already past the 2 s fade.
        stage.Host.RunSeconds(3f);
        var skin = new SceneObject("Enemy").AddComponent<SkinnedMeshRenderer>();
        skin.SceneObject.AddComponent<MaterialAlpha>();
        stage.Host.RunFrame();
        Assert.False(skin.Material.IsTransparent);

        new SceneObject("Ghost").AddComponent<MaterialAlpha>();
        stage.Host.RunFrame();
        Assert.Equal("MaterialAlpha on 'Ghost': no skinned mesh renderer to fade; skipped", Assert.Single(stage.Skips));
    }
}
