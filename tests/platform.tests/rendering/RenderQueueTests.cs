/*
 * Builds small scenes inside a GameHost, runs RenderQueue.Build over RenderWorld.Current.Meshes
 * and checks the batches, instances and culled count it leaves. Batches and Instances belong
 * together: a batch names a mesh part and a range of Instances, starting at First and Count long.
 * The scenes use the same camera and the Box helper, so what differs between tests is position,
 * material, mesh and visibility.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class RenderQueueTests
{
    /// <summary>
    /// The camera sits at z = -10 and looks towards +Z, so an object at z has depth z + 10: a box
    /// at z = 5 is 15 units away, and one at z = -20 is behind the eye.
    /// </summary>
    static Camera LookingDownZ()
    {
        var o = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        o.Position = new Vector3(0, 0, -10);
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Without a mesh the renderer gets Mesh.Box. Mesh and material are set in the AddComponent
    /// callback, and the renderer is returned so that a test can still change its scale, slots or
    /// Enabled flag before Build.
    /// </summary>
    static MeshRenderer Box(Vector3 at, Material m, Mesh? mesh = null)
    {
        var o = new SceneObject("box");
        o.Position = at;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh ?? Mesh.Box; r.SharedMaterial = m; });
    }

    [Fact]
    public void Repeated_meshes_become_one_batch_whatever_their_colours()
    {
        using var host = new GameHost();
        var cam = LookingDownZ();
        for (int i = 0; i < 100; i++)
        {
            var r = Box(new Vector3(i % 10 - 5, i / 10 - 5, 10), new Material(Color.White));
            r.Material.Color = new Color(i / 100f, 0, 0);
        }
        // At depth 15 these spheres are still drawn with the full mesh; from about depth 20 Build
        // picks a coarser copy, and the search for Mesh.Sphere below would find nothing.
        for (int i = 0; i < 10; i++) Box(new Vector3(i, 0, 5), new Material(Color.Red), Mesh.Sphere);
        var queue = new RenderQueue();
        queue.Build(RenderWorld.Current.Meshes, cam);
        Assert.Equal(110, queue.Instances.Length);
        Assert.Equal(10, Assert.Single(queue.Batches.ToArray(), b => b.Mesh == Mesh.Sphere).Count);
        // a crowd of boxes is drawn one batch per side the eye sees them from (four here: left or right, above or below), never per colour
        var boxes = queue.Batches.ToArray().Where(b => b.Mesh == Mesh.Box).ToArray();
        Assert.Equal(4, boxes.Length);
        // The four batches must add up to 100, so no box is lost or drawn twice where the sides
        // meet.
        Assert.Equal(100, boxes.Sum(b => b.Count));
    }

    [Fact]
    public void A_queue_with_room_for_the_levels_objects_takes_a_hidden_crowd_coming_into_view_without_allocating()
    {
        using var host = new GameHost();
        var cam = LookingDownZ();
        var white = new Material(Color.White);
        for (int i = 0; i < 3; i++) Box(new Vector3(i, 0, 5), white);
        // more than the queue's first room, as a later wave brings
        var wave = new SceneObject("wave");
        // All 600 are children of one object, so a single SetActive hides or shows the crowd. At
        // depth 40 the whole grid, x from -15 to 14 and y from -10 to 9, is in view.
        for (int i = 0; i < 600; i++)
            new SceneObject("soldier", wave) { Position = new Vector3(i % 30 - 15, i / 30 - 10, 30) }
                .AddComponent<MeshRenderer>(r => r.SharedMaterial = white);
        wave.SetActive(false);
        var queue = new RenderQueue();
        // Room is reserved from the object count while the wave is still hidden; sizing it by what
        // is visible would give room for only three.
        queue.Reserve(host.Context.Objects.Count);
        queue.Build(RenderWorld.Current.Meshes, cam);

        wave.SetActive(true);
        // Read after SetActive, so that only what Build itself allocates is counted. The 603
        // instances are the three boxes and the 600 soldiers.
        long before = GC.GetAllocatedBytesForCurrentThread();
        queue.Build(RenderWorld.Current.Meshes, cam);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(603, queue.Instances.Length);
    }

    /// <summary>
    /// Dividing 1,080 by the depth gives about 216, 54, 36 and 11 pixels for steps 0 to 3. The last
    /// row is 54 pixels scaled by 0.01, about half a pixel, and -1 stands for not drawn.
    /// </summary>
    [Theory]
    // a unit sphere is about 1,080 pixels across at one metre (1280x720, 60 degrees of view)
    [InlineData(5f, 1f, 0)]
    [InlineData(20f, 1f, 1)]
    [InlineData(30f, 1f, 2)]
    [InlineData(100f, 1f, 3)]
    [InlineData(20f, 0.01f, -1)]
    public void A_round_shape_far_away_is_drawn_by_its_coarser_copies_and_a_speck_not_at_all(float depth, float scale, int step)
    {
        using var host = new GameHost();
        var cam = LookingDownZ();
        Box(new Vector3(0, 0, depth - 10), new Material(Color.White), Mesh.Sphere).SceneObject.LocalScale = new Vector3(scale);
        var queue = new RenderQueue();
        queue.Build(RenderWorld.Current.Meshes, cam);

        var lods = new[] { Mesh.Sphere, Mesh.Sphere.Coarser!, Mesh.Sphere.Coarser!.Coarser!, Mesh.Sphere.Coarser!.Coarser!.Coarser! };
        // Without this check the test would also pass on copies that save no triangles.
        for (int i = 1; i < lods.Length; i++) Assert.True(lods[i - 1].TriangleCount > lods[i].TriangleCount);
        // A speck is counted in Culled, just like a surface out of view.
        if (step < 0) Assert.Equal((0, 1), (queue.Batches.Length, queue.Culled));
        else Assert.Same(lods[step], Assert.Single(queue.Batches.ToArray()).Mesh);
    }

    [Fact]
    public void Hidden_and_out_of_view_surfaces_are_left_out_and_transparent_ones_come_last_far_to_near()
    {
        using var host = new GameHost();
        var cam = LookingDownZ();
        var solid = new Material(Color.White);
        Box(new Vector3(0, 0, 0), solid);
        Box(new Vector3(0, 0, -20), solid); // behind the camera
        Box(new Vector3(500, 0, 0), solid); // far to the side
        Box(new Vector3(0, 0, 3), solid).Enabled = false;
        Box(new Vector3(0, 0, 5), new Material(Color.White) { Alpha = 0 });
        // The near box is made first, so the far-to-near order checked below cannot come from the
        // order of creation. Their depths are 12 and 18.
        var near = Box(new Vector3(0, 1, 2), new Material(new Color(1, 1, 1, 0.5f)));
        var far = Box(new Vector3(0, 1, 8), new Material(new Color(1, 1, 1, 0.5f)));
        var queue = new RenderQueue();
        queue.Build(RenderWorld.Current.Meshes, cam);
        // Only the box behind the camera and the one far to the side count as culled; the disabled
        // one and the one with zero alpha are left out without being counted.
        Assert.Equal(2, queue.Culled);
        var batches = queue.Batches.ToArray();
        Assert.Equal(new[] { false, true }, batches.Select(b => b.Transparent));
        Assert.Equal(1, batches[0].Count);
        // one instanced call draws its instances in order: far first
        Assert.Equal(2, batches[1].Count);
        Assert.Equal(far.SceneObject.LocalToWorld, queue.Instances[batches[1].First].World);
        Assert.Equal(near.SceneObject.LocalToWorld, queue.Instances[batches[1].First + 1].World);
    }

    [Fact]
    public void Each_material_slot_draws_its_own_part_and_texture_placement_splits_batches()
    {
        using var host = new GameHost();
        var cam = LookingDownZ();
        var two = Mesh.Combine("two", new[] { MeshPart.At(Mesh.Box, Vector3.Zero), MeshPart.At(Mesh.Box, Axes.Right) }, subMeshPerPart: true);
        var checker = Texture.Checker(Color.White, Color.Black);
        var a = Box(Vector3.Zero, new Material(Color.White), two);
        // Slot i draws SubMeshes[i], so the red material goes to the first box of the mesh and the
        // textured blue one to the second.
        a.SharedMaterials = new[] { new Material(Color.Red), new Material(Color.Blue) { MainTexture = checker } };
        var b = Box(Vector3.One, new Material(Color.White), two);
        b.SharedMaterials = new[] { new Material(Color.Red), new Material(Color.Blue) { MainTexture = checker, MainTextureOffset = new Vector2(0.5f, 0) } };
        var queue = new RenderQueue();
        queue.Build(RenderWorld.Current.Meshes, cam);
        var batches = queue.Batches.ToArray();
        // The red part of both objects shares one batch of two. The blue part makes two batches,
        // because the same texture is placed at offset 0 on one object and 0.5 on the other.
        Assert.Equal(3, batches.Length);
        Assert.Equal(2, batches.Count(x => x.Part == two.SubMeshes[1]));
        Assert.Equal(2, batches.Single(x => x.Part == two.SubMeshes[0]).Count);
    }
}
