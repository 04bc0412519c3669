/*
 * Builds the target dummy in an empty host and checks both how it is drawn and what it collides
 * with. The first test reads its object tree directly; the second fills a render queue before and
 * after the upper body is destroyed, to see one skinned instance turn into separate parts.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Tests.Scene;

public class DummyLookTests
{
    [Fact]
    public void A_dummy_draws_one_mesh_per_rigid_part_in_its_colours_and_keeps_its_colliders()
    {
        using var host = new GameHost();
        var hips = Targets.Dummy(new SceneObject("Level"), Vector3.Zero, 0f);
        var root = hips.Parent!;
        // The builder hands back the hips, whose first child is the damageable upper body; both
        // tests reach it by that position.
        var damageable = hips.GetChild(0);
        Assert.Equal(TargetTags.Damageable, damageable.Tag);

        // Torso and Head are absent from the list, since they carry colliders while the mesh on
        // the upper body draws them. The names are sorted so that child order does not matter.
        var drawn = root.GetComponentsInChildren<MeshRenderer>().Select(r => r.SceneObject.Name).Order().ToArray();
        Assert.Equal(new[] { "Body", "LeftArm", "LeftForearm", "LeftLeg", "LeftShin", "Pelvis", "RightArm", "RightForearm", "RightLeg", "RightShin" }, drawn);
        var upper = damageable.GetComponent<MeshRenderer>()!.Mesh;
        Assert.Equal(5, upper.Colors!.Distinct().Count());
        Assert.Contains(Targets.Orange, upper.Colors!);

        // what collides is as it was: the torso's box and the head's ball, sized by their objects
        var torso = damageable.Children.Single(c => c.Name == "Torso");
        var head = damageable.Children.Single(c => c.Name == "Head");
        Assert.NotNull(torso.GetComponent<BoxCollider>());
        Assert.NotNull(head.GetComponent<SphereCollider>());
        Assert.Equal(new Vector3(0.62f, 0.62f, 0.36f), torso.LocalScale);
        Assert.Equal(new Vector3(0.44f), head.LocalScale);
        Assert.Equal("HitEffect", damageable.GetChild(0).Name);
    }

    [Fact]
    public void A_dummy_is_one_instance_in_its_colours_until_its_upper_body_goes_then_its_parts_draw_on_their_own()
    {
        using var host = new GameHost();
        var camera = new SceneObject("cam") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 1.5f, -4) }.AddComponent<Camera>();
        var hips = Targets.Dummy(new SceneObject("Level"), Vector3.Zero, 0f);
        var queue = new RenderQueue();
        queue.Build(RenderWorld.Current.Meshes, camera);
        var batch = Assert.Single(queue.Batches.ToArray());
        // One bone for each of the ten rigid parts listed in the test above.
        Assert.Equal(10, batch.Mesh.BoneCount);
        Assert.Equal(1, queue.Instances.Length);
        Assert.Contains(Targets.Orange, batch.Mesh.Colors!);
        Assert.Contains(Targets.Red, batch.Mesh.Colors!);

        hips.GetChild(0).Destroy();
        // The frame lets the destruction take effect before the queue is built again.
        host.RunFrame();
        queue.Build(RenderWorld.Current.Meshes, camera);
        // the pelvis and the eight limbs, beside the burst's debris
        Assert.True(queue.Instances.Length >= 9);
        // A bone count of 0 means that nothing is drawn through the joined mesh any more.
        Assert.All(queue.Batches.ToArray(), b => Assert.Equal(0, b.Mesh.BoneCount));
    }
}
