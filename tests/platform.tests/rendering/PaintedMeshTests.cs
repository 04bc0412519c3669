using System.Numerics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class PaintedMeshTests
{
    static readonly MeshPart[] Parts =
    [
        MeshPart.At(Mesh.Box, new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.6f, 0.4f), paint: Color.Red),
        MeshPart.At(Mesh.Sphere, new Vector3(0, 1f, 0), new Vector3(0.45f), paint: Color.Blue),
        MeshPart.At(Mesh.Cylinder, new Vector3(0, 0.5f, 0.21f), new Vector3(0.25f, 0.02f, 0.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
        // a speck next to the rest
        MeshPart.At(Mesh.Box, new Vector3(0.1f, 1f, 0.22f), new Vector3(0.03f, 0.03f, 0.01f), paint: Color.Black),
    ];

    [Fact]
    public void Each_part_keeps_its_colour_on_its_own_vertices_and_an_unpainted_part_stays_white()
    {
        var mesh = Mesh.Painted("painted", Parts);
        var colours = mesh.Colors!;
        int at = 0;
        foreach (var (part, colour) in Parts.Zip(new[] { Color.Red, Color.Blue, Color.White, Color.Black }))
        {
            Assert.All(colours[at..(at + part.Mesh.VertexCount)], c => Assert.Equal(colour, c));
            at += part.Mesh.VertexCount;
        }
        Assert.Equal(mesh.VertexCount, at);
        Assert.Null(Mesh.Combine("plain", [MeshPart.At(Mesh.Box, Vector3.Zero)]).Colors);
    }

    [Fact]
    public void At_every_width_on_screen_each_part_is_drawn_as_it_would_be_alone_and_a_speck_not_at_all()
    {
        var mesh = Mesh.Painted("painted", Parts);
        float whole = RenderQueue.Across(mesh, Matrix4x4.Identity);
        int specks = 0;
        for (float pixels = 1f; pixels < 2000f; pixels *= 1.07f)
        {
            var drawn = RenderQueue.DrawnAt(mesh, pixels);
            int expected = 0;
            foreach (var part in Parts)
            {
                var alone = RenderQueue.DrawnAt(part.Mesh, pixels * RenderQueue.Across(part.Mesh, part.Transform) / whole);
                expected += alone?.VertexCount ?? 0;
                if (alone == null) specks++;
            }
            // nothing at all only once every part is thinner than a pixel
            if (drawn == null) Assert.True(pixels < 2f, $"{pixels:F1} pixels across: nothing drawn");
            else Assert.True(expected == drawn.VertexCount, $"{pixels:F1} pixels across: {drawn.VertexCount} vertices drawn, {expected} alone");
        }
        Assert.True(specks > 0);
        Assert.Same(mesh, RenderQueue.DrawnAt(mesh, 5000f));
    }

    [Theory]
    // a box inside another
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 12)]
    // two boxes face to face: the two faces they share look into each other
    [InlineData(1f, 1f, 1f, 1f, 20)]
    // a thin box through the first, its ends on the first's front and back faces and looking out with them
    [InlineData(0f, 0.5f, 0.5f, 1f, 16)]
    public void A_triangle_no_eye_can_see_inside_another_part_is_left_out(float x, float width, float height, float depth, int triangles)
    {
        var mesh = Mesh.Painted("pair", [MeshPart.At(Mesh.Box, Vector3.Zero), MeshPart.At(Mesh.Box, new Vector3(x, 0, 0), new Vector3(width, height, depth), paint: Color.Red)]);
        Assert.Equal(triangles, mesh.TriangleCount);
    }

    [Theory]
    // near: the disc's rim is drawn, 24 segments of it
    [InlineData(400f, 12 + 48 + 24)]
    // far: the rim is thinner than half a pixel and goes; the disc's face stays (its back lies on the box)
    [InlineData(20f, 12 + 6)]
    public void A_thin_rim_is_left_out_where_it_would_be_a_sliver_and_the_face_beside_it_stays(float pixels, int triangles)
    {
        var mesh = Mesh.Painted("plate",
        [
            MeshPart.At(Mesh.Box, Vector3.Zero, paint: Color.Red),
            MeshPart.At(Mesh.Cylinder, new Vector3(0, 0, 0.505f), new Vector3(0.8f, 0.01f, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
        ]);
        Assert.Equal(triangles, RenderQueue.DrawnAt(mesh, pixels)!.TriangleCount);
    }

    [Fact]
    public void Only_the_copies_it_draws_go_up_to_the_window_not_the_pieces_it_was_built_from()
    {
        int before = MadeAssets.Count;
        var mesh = Mesh.Painted("made once", Parts);
        var made = new List<object>();
        MadeAssets.Since(before, made);
        var copies = new List<Mesh>();
        for (var m = mesh; m != null; m = m.Coarser) copies.Add(m);
        Assert.Equal(copies, made.OfType<Mesh>().Where(m => m.Name == "made once").Reverse());
        Assert.Equal(copies.Count, copies.Distinct().Count());
    }
}
