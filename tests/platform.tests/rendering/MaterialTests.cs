/*
 * Pins down when renderers share a material and when one has its own. Reading Material or
 * Materials puts private copies into the renderer's slots, while SharedMaterial leaves the handed
 * instance in place. The renderer tests open a GameHost before they make objects, then change one
 * side and look at the other; the colour test works on a bare material.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class MaterialTests
{
    static MeshRenderer Renderer(params Material[] shared) =>
        new SceneObject("r").AddComponent<MeshRenderer>(r => r.SharedMaterials = shared);

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_touches_no_other_renderer()
    {
        using var host = new GameHost();
        var shared = new Material(Color.Red, "paint");
        var a = Renderer(shared);
        var b = Renderer(shared);

        var own = a.Material;
        Assert.NotSame(shared, own);
        // The second read must give the same instance; a new copy for each read would lose what
        // was set through the last one.
        Assert.Same(own, a.Material);
        Assert.Equal(Color.Red, own.Color);
        own.Color = Color.Blue;
        own.SetColor(Material.EmissionColorProperty, Color.White);

        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        // Nothing set the shared material's emission, so black here shows that the white given to
        // the copy did not reach it.
        Assert.Equal(Color.Black, b.SharedMaterial.EmissionColor);
        // from now on the renderer draws its own copy
        Assert.Same(own, a.SharedMaterial);
    }

    [Fact]
    public void Changing_the_shared_material_changes_every_renderer_that_shares_it()
    {
        using var host = new GameHost();
        var shared = new Material(Color.White);
        var a = Renderer(shared);
        var b = Renderer(shared);
        a.SharedMaterial.Color = Color.Green;
        Assert.Equal(Color.Green, b.SharedMaterial.Color);
    }

    [Fact]
    public void Materials_copies_every_slot_once_and_a_handed_material_becomes_the_renderers_own()
    {
        using var host = new GameHost();
        var body = new Material(Color.White, "body");
        var glass = new Material(Color.Blue, "glass");
        var r = Renderer(body, glass);
        var own = r.Materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(body, own[0]);
        Assert.NotSame(glass, own[1]);
        Assert.Same(own, r.Materials);
        Assert.Equal(Color.Blue, own[1].Color);

        var cloth = new Material(Color.Red, "cloth");
        var skinned = new SceneObject("enemy").AddComponent<SkinnedMeshRenderer>();
        // Material is assigned before it is first read, so the getter has nothing to copy and must
        // give back cloth itself.
        skinned.Material = cloth;
        Assert.Same(cloth, skinned.Material);
    }

    [Fact]
    public void Colour_properties_by_name_and_alpha()
    {
        var m = new Material(Color.White);
        m.SetColor("_EmissionColor", Color.Grey);
        m.SetColor("_Color", new Color(1, 0, 0, 0.5f));
        Assert.Equal(Color.Grey, m.GetColor("_EmissionColor"));
        Assert.Equal(0.5f, m.Alpha);
        Assert.True(m.IsTransparent);
        // The colour set by name has alpha 0.5, which counts as transparent; 2 lies above full
        // opacity and must count as opaque.
        m.Alpha = 2f;
        Assert.False(m.IsTransparent);
    }
}
