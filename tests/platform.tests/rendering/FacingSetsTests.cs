/*
 * Checks the index ranges a mesh keeps for each octant an eye can be in, and how the render queue
 * picks them for crowds of copies. A facing range counts through the mesh's Indices followed by
 * its FacingIndices, so the tests join the two arrays before reading one. The earlier tests read
 * the ranges straight from the mesh; the later ones fill a RenderQueue from the current
 * RenderWorld and inspect its batches and instances. FrontSeen works out visibility from the
 * geometry alone, which gives the tests an answer that does not depend on the sets.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class FacingSetsTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "sphere", "cone", "combined", "painted" };

    /// <summary>
    /// "combined" has no arm of its own and lands in the default, as a misspelt name would, so a
    /// new shape needs both an entry in Shapes and an arm here. The combined mesh keeps one submesh
    /// per part, which exercises the lookup by submesh.
    /// </summary>
    static Mesh Shape(string name) => name switch
    {
        "box" => Mesh.Box,
        "cylinder" => Mesh.Cylinder.Coarser!,
        "sphere" => MeshShapes.Sphere(12, 8).WithFacing(),
        "cone" => MeshShapes.Cone(6).WithFacing(),
        // parts away from the centre: planes that pass in front of it must stay in every octant
        "painted" => OffCentre,
        _ => Mesh.Combine("pair", new[] { MeshPart.At(Mesh.Box, new Vector3(1.5f, 0, 0)), MeshPart.At(Mesh.Box, new Vector3(-0.4f, 0.3f, 2f)) }, subMeshPerPart: true).WithFacing(),
    };

    /// <summary>A body and a ball on top with a flat disc in front, none of them about the mesh's own origin.</summary>
    static readonly Mesh OffCentre = Mesh.Painted("off centre",
    [
        MeshPart.At(Mesh.Box, new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.6f, 0.4f), paint: Color.Red),
        MeshPart.At(Mesh.Sphere, new Vector3(0, 1f, 0), new Vector3(0.45f), paint: Color.Blue),
        MeshPart.At(Mesh.Cylinder, new Vector3(0, 0.5f, 0.21f), new Vector3(0.3f, 0.02f, 0.3f), Quaternion.CreateFromAxisAngle(Axes.Right, MathF.PI / 2)),
    ]);

    /// <summary>Eyes all round the shape's centre: near and far, on the axes, between them, inside it.</summary>
    static IEnumerable<Vector3> Eyes(Mesh mesh)
    {
        // Nine steps on three axes give 729 eyes. The zero step puts eyes exactly on the planes
        // between octants, where the choice of octant is most delicate.
        float[] steps = [-9f, -2.5f, -0.6f, -0.2f, 0f, 0.3f, 0.7f, 3f, 12f];
        var centre = FacingSets.CentreOf(mesh);
        foreach (var x in steps)
            foreach (var y in steps)
                foreach (var z in steps)
                    yield return centre + new Vector3(x, y, z);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_whose_front_an_eye_sees_is_in_the_set_for_that_eyes_octant(string shape)
    {
        var mesh = Shape(shape);
        var parts = mesh.FacingParts!;
        // Ranges are offsets into this joined list; reading one from FacingIndices alone would be
        // off by Indices.Length.
        var all = mesh.Indices.Concat(mesh.FacingIndices).ToArray();
        foreach (var eye in Eyes(mesh))
        {
            int octant = FacingSets.OctantOf(eye - FacingSets.CentreOf(mesh));
            for (int sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                // Ranges are laid out submesh by submesh, with one entry per octant: with eight
                // octants, submesh 1 and octant 3 give entry 11.
                var range = parts[sub * FacingSets.Octants + octant];
                var kept = new HashSet<(int, int, int)>();
                // The tuples keep the corner order, so a triangle stored with its corners rotated
                // would count as missing.
                for (int i = range.Start; i < range.Start + range.Count; i += 3) kept.Add((all[i], all[i + 1], all[i + 2]));
                var part = mesh.SubMeshes[sub];
                for (int i = part.Start; i < part.Start + part.Count; i += 3)
                {
                    var t = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
                    // The check runs one way: a set may hold triangles this eye cannot see, but it
                    // may not lack one that it can.
                    if (FrontSeen(mesh, t, eye)) Assert.True(kept.Contains(t), $"{shape}: triangle {i / 3} faces {eye} but octant {octant} leaves it out");
                }
            }
        }
    }

    /// <summary>
    /// Tells whether the eye lies in front of the triangle's plane. With legs of length 1 on the
    /// plane z = 0.5 and normals along +Z, an eye at z = 0.7 gives 0.2 and sees it, while one at z
    /// = 0.3 gives -0.2 and does not.
    /// </summary>
    static bool FrontSeen(Mesh mesh, (int A, int B, int C) t, Vector3 eye)
    {
        Vector3 a = mesh.Vertices[t.A], b = mesh.Vertices[t.B], c = mesh.Vertices[t.C];
        var outward = Vector3.Cross(b - a, c - a);
        // The corner normals decide which side is out, so the result does not depend on the
        // winding.
        if (Vector3.Dot(outward, mesh.Normals[t.A] + mesh.Normals[t.B] + mesh.Normals[t.C]) < 0) outward = -outward;
        // The small threshold leaves out triangles seen edge-on and those without area, where
        // rounding would decide the sign.
        return Vector3.Dot(outward, eye - a) > 1e-6f;
    }

    [Fact]
    public void A_box_keeps_three_faces_for_each_octant_each_facing_its_way()
    {
        var box = Mesh.Box;
        for (int octant = 0; octant < FacingSets.Octants; octant++)
        {
            var range = box.FacingParts![octant];
            // Three faces of two triangles with three indices each make 18.
            Assert.Equal(18, range.Count);
            var normals = new HashSet<Vector3>();
            // The range counts from the start of Indices, so its length is taken off to index
            // FacingIndices directly.
            for (int i = range.Start; i < range.Start + range.Count; i++) normals.Add(box.Normals[box.FacingIndices[i - box.Indices.Length]]);
            // Bits 1, 2 and 4 stand for the positive side of X, Y and Z. Octant 5 has bits 1 and 4
            // set, so it expects right, down and forward.
            var expected = new[]
            {
                (octant & 1) != 0 ? Axes.Right : -Axes.Right,
                (octant & 2) != 0 ? Axes.Up : -Axes.Up,
                (octant & 4) != 0 ? Axes.Forward : -Axes.Forward,
            };
            Assert.Equal(expected.ToHashSet(), normals);
        }
    }

    [Fact]
    public void A_crowd_of_boxes_turned_and_scaled_every_way_is_drawn_with_the_faces_that_can_face_the_eye()
    {
        using var host = new GameHost();
        var camera = new SceneObject("cam") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 4, -12) };
        var cam = camera.AddComponent<Camera>();
        // The fixed seed repeats the same poses on each run, so a failure can be reproduced.
        var random = new Random(3);
        var material = new Material(Color.White);
        for (int i = 0; i < 60; i++)
        {
            // Integer division and remainder lay the boxes out ten to a row: box 37 gets X 2 and Y
            // 0. Only depth, turn and scale are random.
            var o = new SceneObject("box")
            {
                Position = new Vector3(i % 10 - 5, i / 10 - 3, 4 + random.NextSingle() * 6),
                Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 6, random.NextSingle() * 6),
                // one of them mirrored
                LocalScale = new Vector3(i == 7 ? -0.6f : 0.4f + random.NextSingle(), 0.3f + random.NextSingle(), 0.5f),
            };
            // One material serves all the boxes, so the several batches asserted below cannot come
            // from differing materials.
            o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box; r.SharedMaterial = material; });
        }
        // A single sphere in the same queue shows that the split depends on the number of copies
        // of a mesh, not on the size of the whole scene.
        var few = new SceneObject("few") { Position = new Vector3(0, 4, -9) };
        few.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere; r.SharedMaterial = material; });

        var queue = new RenderQueue();
        queue.Build(RenderWorld.Current.Meshes, cam);

        var boxes = queue.Batches.ToArray().Where(b => b.Mesh == Mesh.Box).ToArray();
        // The batches together must cover each box once; a split that dropped or repeated copies
        // would change this sum.
        Assert.Equal(60, boxes.Sum(b => b.Count));
        Assert.True(boxes.Length > 1);
        var all = Mesh.Box.Indices.Concat(Mesh.Box.FacingIndices).ToArray();
        foreach (var batch in boxes)
        {
            Assert.Equal(18, batch.Part.Count);
            for (int k = batch.First; k < batch.First + batch.Count; k++)
            {
                // the eye in the box's own axes sees the front of every face it is outside of
                Assert.True(Matrix4x4.Invert(queue.Instances[k].World, out var toLocal));
                // In local space the faces lie at 0.5 either side of the centre, whatever the
                // box's turn, scale or mirroring, so the tests below need no world normals.
                var eye = Vector3.Transform(camera.Position, toLocal);
                var drawn = new HashSet<Vector3>();
                for (int i = batch.Part.Start; i < batch.Part.Start + batch.Part.Count; i++) drawn.Add(Mesh.Box.Normals[all[i]]);
                foreach (var n in new[] { Axes.Right, Axes.Up, Axes.Forward })
                {
                    // An eye at local X 0.8 must get the right face. Between -0.5 and 0.5 it sees
                    // neither face of that axis, and nothing is demanded.
                    if (Vector3.Dot(eye, n) > 0.5f) Assert.Contains(n, drawn);
                    if (Vector3.Dot(eye, n) < -0.5f) Assert.Contains(-n, drawn);
                }
            }
        }
        // a lone shape is not split
        Assert.Equal(Mesh.Sphere.SubMeshes[0], Assert.Single(queue.Batches.ToArray(), b => b.Mesh == Mesh.Sphere).Part);
    }

    [Fact]
    public void A_crowd_of_off_centre_meshes_is_drawn_with_every_triangle_the_eye_can_see()
    {
        using var host = new GameHost();
        // close by, where the octant about the mesh's own origin and the one about its centre differ most
        var camera = new SceneObject("cam") { Tag = Camera.MainCameraTag, Position = Vector3.Zero };
        var cam = camera.AddComponent<Camera>();
        var random = new Random(5);
        var material = new Material(Color.White);
        for (int i = 0; i < 80; i++)
        {
            // Ten columns and eight rows packed close around the view axis: copy 37 sits at X
            // 0.625 and Y -0.1, between 2.2 and 2.7 ahead.
            var o = new SceneObject("dummy")
            {
                Position = new Vector3((i % 10 - 4.5f) * 0.25f, (i / 10 - 3.5f) * 0.2f, 2.2f + random.NextSingle() * 0.5f),
                Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 6, random.NextSingle() * 6),
                LocalScale = new Vector3(0.9f + random.NextSingle() * 0.1f),
            };
            o.AddComponent<MeshRenderer>(r => { r.Mesh = OffCentre; r.SharedMaterial = material; });
        }
        var queue = new RenderQueue();
        queue.Build(RenderWorld.Current.Meshes, cam);

        var batches = queue.Batches.ToArray();
        Assert.Equal(80, batches.Sum(b => b.Count));
        // Without this the test would also pass if each batch drew the whole mesh and no facing
        // set were used.
        Assert.Contains(batches, b => b.Part.Count < b.Mesh.Indices.Length);
        foreach (var batch in batches)
        {
            // Triangles are compared with the batch's own mesh, which holds even if the queue
            // draws a coarser copy than the one assigned.
            var mesh = batch.Mesh;
            var all = mesh.Indices.Concat(mesh.FacingIndices).ToArray();
            var drawn = new HashSet<(int, int, int)>();
            for (int i = batch.Part.Start; i < batch.Part.Start + batch.Part.Count; i += 3) drawn.Add((all[i], all[i + 1], all[i + 2]));
            for (int k = batch.First; k < batch.First + batch.Count; k++)
            {
                // Each copy is checked with its own inverse, because a batch shares one index
                // range among copies that are turned differently.
                Assert.True(Matrix4x4.Invert(queue.Instances[k].World, out var toLocal));
                var eye = Vector3.Transform(camera.Position, toLocal);
                for (int i = 0; i < mesh.Indices.Length; i += 3)
                {
                    var t = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
                    if (FrontSeen(mesh, t, eye)) Assert.True(drawn.Contains(t), $"copy {k}: triangle {i / 3} faces the eye but is not drawn");
                }
            }
        }
    }

    [Fact]
    public void Fewer_copies_than_a_crowd_are_drawn_whole_in_one_batch()
    {
        using var host = new GameHost();
        var camera = new SceneObject("cam") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 0, -10) };
        var cam = camera.AddComponent<Camera>();
        var material = new Material(Color.White);
        // One copy short of the count where facing sets come into use, so this pins the threshold
        // from below and follows the constant if it changes.
        for (int i = 0; i < RenderQueue.FacingFromCopies - 1; i++)
        {
            var o = new SceneObject("box") { Position = new Vector3(i % 6 - 3, i / 6 - 3, 5) };
            o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box; r.SharedMaterial = material; });
        }
        var queue = new RenderQueue();
        queue.Build(RenderWorld.Current.Meshes, cam);
        // The single batch must carry the full submesh range, not one of the octant ranges.
        Assert.Equal(Mesh.Box.SubMeshes[0], Assert.Single(queue.Batches.ToArray()).Part);
    }
}
