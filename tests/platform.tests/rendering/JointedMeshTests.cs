/*
 * Checks jointed meshes, where several parts are merged into one mesh whose vertices carry a bone
 * number, and the whole is drawn as one instance with a pose per part. Whole is built once from
 * Parts and shared by the tests, while Build puts the same parts on separate objects and ties them
 * to Whole through PartsDrawnAsOne. The tests then compare the queue's instances, bone rows and
 * triangles with what the separate parts would give. A part's index is its bone number throughout,
 * so Parts, the renderers and the bone rows must keep the same order.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class JointedMeshTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written: Parts reads this and Limb, and
    /// Whole reads Parts. Moving one below its reader would hand that reader an unset value.
    /// </summary>
    static readonly Mesh Lead = Mesh.Painted("lead",
    [
        MeshPart.At(Mesh.Box, new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.6f, 0.4f), paint: Color.Red),
        MeshPart.At(Mesh.Sphere, new Vector3(0, 1f, 0), new Vector3(0.45f), paint: Color.Blue),
    ]);

    static readonly Color Limb = new(0.2f, 0.6f, 0.4f);

    /// <summary>A lead body, a cube limb and a round limb, where they sit when the whole stands.</summary>
    static readonly MeshPart[] Parts =
    [
        new(Lead, Matrix4x4.Identity, Color.White),
        MeshPart.At(Mesh.Box, new Vector3(0.45f, 0.3f, 0), new Vector3(0.18f, 0.34f, 0.18f), paint: Limb),
        MeshPart.At(Mesh.Cylinder, new Vector3(-0.45f, 0.3f, 0), new Vector3(0.16f, 0.3f, 0.16f), paint: Color.Green),
    ];

    static readonly Mesh Whole = Mesh.Jointed("jointed", Parts);

    /// <summary>
    /// Renderers follows the order of Parts, so index 1 is the cube limb.
    /// </summary>
    sealed record Figure(PartsDrawnAsOne Drawn, MeshRenderer[] Renderers);

    /// <summary>The parts on objects of their own, posed every way, as a ragdoll flies.</summary>
    /// <summary>Near enough that the whole is drawn at its finest.</summary>
    static Camera Eye() => new SceneObject("cam") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 1, -2) }.AddComponent<Camera>();

    /// <summary>
    /// Makes one figure under a root at the origin, with each part shifted by up to 0.3 per axis
    /// and turned at random. The seed is the same at each call, so all figures share one set of
    /// poses and differ only in where a test moves their root.
    /// </summary>
    static Figure Build()
    {
        var root = new SceneObject("figure");
        var random = new Random(5);
        var renderers = new MeshRenderer[Parts.Length];
        for (int i = 0; i < Parts.Length; i++)
        {
            var part = Parts[i];
            // The rotation is discarded because the parts are placed without one; a turned entry
            // in Parts would lose its turn here.
            Matrix4x4.Decompose(part.Transform, out var scale, out _, out var at);
            var o = new SceneObject("part" + i, root)
            {
                Position = at + new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.3f,
                Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 6, random.NextSingle() * 6),
                LocalScale = scale,
            };
            // Each part gets a material of its own in its paint colour, so a test can recolour one
            // limb without touching the others.
            renderers[i] = o.AddComponent<MeshRenderer>(r => { r.Mesh = part.Mesh; r.SharedMaterial = new Material(part.Paint!.Value); });
        }
        // Comes last because Draw is handed the renderers of all the parts, which the loop must
        // have filled in.
        var drawn = root.AddComponent<PartsDrawnAsOne>(d => d.Draw(Whole, renderers));
        return new Figure(drawn, renderers);
    }

    /// <summary>
    /// Applies a bone's pose as the queue stores it: three rows per bone, each giving one
    /// coordinate. Bone 2 uses rows 6, 7 and 8, and the 1 in W adds the translation held in each
    /// row's last element.
    /// </summary>
    static Vector3 Placed(ReadOnlySpan<Vector4> rows, int bone, Vector3 p)
    {
        var q = new Vector4(p, 1);
        return new Vector3(Vector4.Dot(rows[bone * 3], q), Vector4.Dot(rows[bone * 3 + 1], q), Vector4.Dot(rows[bone * 3 + 2], q));
    }

    [Fact]
    public void Drawn_as_one_instance_every_part_is_placed_where_its_own_renderer_is_and_keeps_its_colour()
    {
        using var host = new GameHost();
        var figure = Build();
        var queue = new RenderQueue();
        queue.Build(RenderWorld.Current.Meshes, Eye());

        Assert.Equal(1, queue.Instances.Length);
        var batch = Assert.Single(queue.Batches.ToArray());
        var mesh = batch.Mesh;
        Assert.Same(Whole, mesh);
        Assert.Equal(Parts.Length, mesh.BoneCount);
        // FirstBone counts bones while BoneRows counts rows, hence the factor of 3 on both start
        // and length.
        var rows = queue.BoneRows.Slice(batch.FirstBone * 3, mesh.BoneCount * 3);
        for (int bone = 0; bone < Parts.Length; bone++)
        {
            var part = Parts[bone].Mesh;
            var world = figure.Renderers[bone].SceneObject.LocalToWorld;
            var own = Enumerable.Range(0, mesh.VertexCount).Where(v => mesh.Bones![v] == bone).ToArray();
            Assert.NotEmpty(own);
            foreach (int at in own)
            {
                // The merged mesh keeps vertices in their part's own space, so exact equality
                // finds the source; the bone rows alone do the placing. The first match is enough,
                // since only its position and colour are used.
                int v = Array.FindIndex(part.Vertices, (p) => p == mesh.Vertices[at]);
                Assert.True(v >= 0, $"part {bone} vertex {at} is none of the part's own");
                var expected = Vector3.Transform(part.Vertices[v], world);
                Assert.True(Vector3.Distance(expected, Placed(rows, bone, mesh.Vertices[at])) < 1e-4f, $"part {bone} vertex {at} is off its renderer's pose");
                // Paint is baked into the vertex colours by multiplication, and a part without
                // colours counts as white.
                Assert.Equal((part.Colors?[v] ?? Color.White) * Parts[bone].Paint!.Value, mesh.Colors![at]);
            }
            // a cube limb is its three faces on the positive sides, turned to the eye by the shader
            int triangles = Enumerable.Range(0, mesh.TriangleCount).Count(t => mesh.Bones![mesh.Indices[t * 3]] == bone);
            // A whole box has 12 triangles, so a cube limb has 6. The box inside the lead part is
            // not halved, as that part is a painted mesh and not Mesh.Box itself.
            Assert.Equal(part == Mesh.Box && bone > 0 ? part.TriangleCount / 2 : part.TriangleCount, triangles);
        }
    }

    [Fact]
    public void Every_vertex_of_every_copy_is_used_by_a_triangle_and_none_repeats_another()
    {
        // Follows the Coarser chain to its end, so the reduced copies are held to the same rule as
        // the finest.
        for (var copy = Whole; copy != null; copy = copy.Coarser)
        {
            Assert.True(copy.Indices.Distinct().Count() == copy.VertexCount, $"{copy.VertexCount} vertices, {copy.Indices.Distinct().Count()} used");
            // never textured, so a sphere's seam and poles are one vertex each
            var distinct = Enumerable.Range(0, copy.VertexCount)
                .Select(v => (Vector3.Round(copy.Vertices[v] * 1e4f), Vector3.Round(copy.Normals[v] * 1e4f), copy.Colors![v], copy.Bones![v])).Distinct().Count();
            // Positions and normals were rounded to steps of 0.0001, so vertices that differ only
            // by float noise generally count as repeats.
            Assert.True(distinct == copy.VertexCount, $"{copy.VertexCount} vertices, {distinct} of them different");
        }
    }

    public static TheoryData<string> Changes => new() { "hidden", "switched off", "destroyed", "recoloured", "glowing", "another mesh", "whole destroyed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void While_a_part_shows_otherwise_than_the_whole_was_built_every_part_is_drawn_on_its_own(string change)
    {
        using var host = new GameHost();
        var figure = Build();
        // The cube limb is the part changed, so a fallback that watched only the lead part would
        // fail here.
        var limb = figure.Renderers[1];
        switch (change)
        {
            case "hidden": limb.SceneObject.SetActive(false); break;
            case "switched off": limb.Enabled = false; break;
            case "destroyed": limb.SceneObject.Destroy(); break;
            case "recoloured": limb.Material.Color = Color.Yellow; break;
            case "glowing": limb.Material.EmissionColor = Color.White; break;
            case "another mesh": limb.Mesh = Mesh.Sphere; break;
            default: figure.Drawn.Destroy(); break;
        }
        // A frame runs between the change and the build, so that work done during a frame, such as
        // carrying out a destroy, has happened.
        host.RunFrame();
        var queue = new RenderQueue();
        queue.Build(RenderWorld.Current.Meshes, Eye());
        // The first three changes take the limb away and leave two of three parts; the others
        // still show all three.
        int shown = change is "hidden" or "switched off" or "destroyed" ? Parts.Length - 1 : Parts.Length;
        Assert.Equal(shown, queue.Instances.Length);
        // A bone count of 0 marks an ordinary mesh, so no batch may still draw the whole.
        Assert.All(queue.Batches.ToArray(), b => Assert.Equal(0, b.Mesh.BoneCount));
        Assert.Equal(0, queue.BoneRows.Length);
    }

    [Fact]
    public void At_every_width_of_its_first_part_each_part_is_drawn_as_it_would_be_alone()
    {
        // The width of the first part is the yardstick: DrawnAt takes the whole's size as the
        // pixels its lead part covers.
        float lead = RenderQueue.Across(Lead, Matrix4x4.Identity);
        // Steps of 7 percent try 113 widths from 1 to just under 2000 pixels, close enough
        // together to catch a part changing detail at the wrong size.
        for (float pixels = 1f; pixels < 2000f; pixels *= 1.07f)
        {
            var drawn = RenderQueue.DrawnAt(Whole, pixels);
            for (int bone = 0; bone < Parts.Length; bone++)
            {
                var part = Parts[bone];
                // Scales the width by the part's size relative to the lead: a part half as wide is
                // looked up at 50 pixels when the lead covers 100.
                var alone = RenderQueue.DrawnAt(part.Mesh, pixels * RenderQueue.Across(part.Mesh, part.Transform) / lead);
                // a cube limb: its three faces turned to the eye
                int expected = alone == null ? 0 : alone == Mesh.Box && bone > 0 ? alone.TriangleCount / 2 : alone.TriangleCount;
                // Null means too small to draw, which counts as no triangles. A triangle belongs
                // to the bone of its first corner.
                int triangles = drawn == null ? 0 : Enumerable.Range(0, drawn.TriangleCount).Count(t => drawn.Bones![drawn.Indices[t * 3]] == bone);
                Assert.True(expected == triangles, $"{pixels:F1} pixels across: part {bone} draws {triangles} triangles, {expected} alone");
            }
        }
        Assert.Same(Whole, RenderQueue.DrawnAt(Whole, 5000f));
    }


    /// <summary>What the lit shader does to a vertex marked <see cref="JointedParts.TurnedToEye"/>, for an eye on <paramref name="side"/> of each axis.</summary>
    static Vector3 Turned(Vector3 p, Vector3 side)
    {
        // An odd number of negative sides mirrors the cube and would reverse its winding; swapping
        // X and Y mirrors it once more and restores it. For side (-1, 1, 1), the point (0.5, 0.2,
        // 0.1) becomes (0.2, 0.5, 0.1) and then (-0.2, 0.5, 0.1).
        if (side.X * side.Y * side.Z < 0) p = new Vector3(p.Y, p.X, p.Z);
        return p * side;
    }

    [Fact]
    public void A_cube_part_is_three_faces_that_turned_to_any_side_are_the_faces_an_eye_there_sees_wound_to_face_it()
    {
        var mesh = Whole;
        var cube = Enumerable.Range(0, mesh.VertexCount).Where(v => mesh.Bones![v] == 1).ToHashSet();
        Assert.All(cube, v => Assert.Equal(JointedParts.TurnedToEye, mesh.TurnedToEye![v]));
        // The mark must be 0 outside the cube limb, or the shader would turn vertices of parts
        // that are stored whole.
        Assert.DoesNotContain(mesh.TurnedToEye!.Where((t, v) => !cube.Contains(v)), t => t != 0);
        var triangles = Enumerable.Range(0, mesh.TriangleCount).Where(t => cube.Contains(mesh.Indices[t * 3])).ToArray();
        Assert.Equal(6, triangles.Length);
        for (int octant = 0; octant < FacingSets.Octants; octant++)
        {
            var side = new Vector3((octant & 1) != 0 ? 1 : -1, (octant & 2) != 0 ? 1 : -1, (octant & 4) != 0 ? 1 : -1);
            // Five units out on each axis is well outside the unit cube, so exactly three of its
            // faces can be seen.
            var eye = side * 5f;
            var faces = new HashSet<Vector3>();
            foreach (int t in triangles)
            {
                var (a, b, c) = (Turned(mesh.Vertices[mesh.Indices[t * 3]], side), Turned(mesh.Vertices[mesh.Indices[t * 3 + 1]], side), Turned(mesh.Vertices[mesh.Indices[t * 3 + 2]], side));
                // The normal goes through the same swap and signs as the corners; otherwise it
                // would name the wrong face in mirrored octants.
                var n = Turned(mesh.Normals[mesh.Indices[t * 3]], side);
                // counter-clockwise seen from outside in left-handed axes: the plain cross product points inward
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0, $"octant {octant}: triangle {t} is wound to face away");
                Assert.True(Vector3.Dot(n, eye - a) > 0, $"octant {octant}: triangle {t} faces away from the eye");
                faces.Add(n);
            }
            // Comparing sets shows that the three faces are all different and are the ones on the
            // eye's side.
            Assert.Equal(new[] { Axes.Right * side.X, Axes.Up * side.Y, Axes.Forward * side.Z }.ToHashSet(), faces);
        }
    }

    [Fact]
    public void A_crowd_of_them_is_one_instance_each_drawn_with_no_allocation_once_warm()
    {
        using var host = new GameHost();
        var camera = Eye();
        // Moving the root after Build carries the parts along, eight figures to a row.
        for (int i = 0; i < 41; i++) Build().Drawn.SceneObject.Position = new Vector3(i % 8 - 4, i / 8 - 2, 4);
        var queue = new RenderQueue();
        // The first build lets the queue grow its buffers; only the second one is measured for
        // allocations.
        queue.Build(RenderWorld.Current.Meshes, camera);
        long before = GC.GetAllocatedBytesForCurrentThread();
        queue.Build(RenderWorld.Current.Meshes, camera);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(41, queue.Instances.Length);
        // 41 figures of three parts with three rows each make 369 rows.
        Assert.Equal(41 * Parts.Length * 3, queue.BoneRows.Length);
        // a crowd is cut by the side its first parts are seen from, and every instance keeps its own part poses
        Assert.True(queue.Batches.Length > 1);
        // Bones stay in step with instances even when batches are cut: a batch that starts at
        // instance 10 starts at bone 30.
        foreach (var batch in queue.Batches)
            Assert.Equal(batch.First * Parts.Length, batch.FirstBone);
    }
}
