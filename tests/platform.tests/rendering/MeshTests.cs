/*
 * Checks the geometry of the built-in shapes, of their coarser copies and of meshes combined from
 * parts. ByName turns the names in the test data into the shared meshes, and the tests then walk
 * the index array three entries at a time. Winding is judged in left-handed axes, so the sign of a
 * cross product matters throughout. The coarser copies are followed as a linked list through
 * Coarser, with RenderQueue.Across giving the same size measure that drawing uses.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "capsule", "cone", "plane", "quad" };

    /// <summary>
    /// A name without an arm of its own gives the quad, so a new shape needs an arm here as well as
    /// an entry in Shapes.
    /// </summary>
    static Mesh ByName(string name) => name switch
    {
        "box" => Mesh.Box,
        "sphere" => Mesh.Sphere,
        "cylinder" => Mesh.Cylinder,
        "capsule" => Mesh.Capsule,
        "cone" => Mesh.Cone,
        "plane" => Mesh.Plane,
        _ => Mesh.Quad,
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Every_triangle_is_valid_faces_outward_and_has_unit_normals(string name)
    {
        var mesh = ByName(name);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // counter-clockwise seen from outside in left-handed axes: the plain cross product points inward
            var outward = -Vector3.Cross(b - a, c - a);
            // The cross product is twice the triangle's area, so this limit on its square asks for
            // an area above 5e-7.
            Assert.True(outward.LengthSquared() > 1e-12f, $"{name}: triangle {t / 3} is degenerate");
            // On a curved shape the three corner normals differ. Their sum points along their
            // average, and as only the sign of the dot product counts, it needs no normalizing.
            var n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(outward, n) > 0, $"{name}: triangle {t / 3} faces inward");
            // These shapes are convex and surround the origin, so the way from the origin to a
            // triangle's middle leads outward. This tests the winding without relying on the
            // stored normals, which could be wrong in the same way.
            if (name is "box" or "sphere" or "cylinder" or "capsule")
                Assert.True(Vector3.Dot(outward, (a + b + c) / 3) > 0, $"{name}: triangle {t / 3} points at the centre");
        }
    }

    /// <summary>
    /// A box has 6 faces of 4 corners and 2 triangles: 24 and 12. The sphere's grid of 24 by 16
    /// cells has one more column and row of vertices, 25 × 17 = 425, and loses one triangle per
    /// segment at both poles: 768 - 48 = 720. A count of -1 skips that check.
    /// </summary>
    [Theory]
    [InlineData("box", 24, 12, 0.5f, 0.5f)]
    [InlineData("sphere", 25 * 17, 24 * 16 * 2 - 48, 0.5f, 0.5f)]
    [InlineData("capsule", -1, -1, 0.5f, 1f)]
    [InlineData("cone", -1, -1, 0.5f, 0.5f)]
    public void Primitives_have_unit_size(string name, int vertices, int triangles, float halfWidth, float halfHeight)
    {
        var mesh = ByName(name);
        if (vertices >= 0) Assert.Equal(vertices, mesh.VertexCount);
        if (triangles >= 0) Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(halfWidth, mesh.BoundsMax.X, 3);
        Assert.Equal(-halfWidth, mesh.BoundsMin.Z, 3);
        Assert.Equal(halfHeight, mesh.BoundsMax.Y, 3);
        Assert.Equal(-halfHeight, mesh.BoundsMin.Y, 3);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    public void Each_coarser_copy_of_a_round_shape_keeps_its_outline_within_two_pixels_of_the_curve_where_it_is_drawn(string name)
    {
        var copy = ByName(name);
        Assert.NotNull(copy.Coarser);
        for (; copy.Coarser != null; copy = copy.Coarser)
        {
            var coarser = copy.Coarser;
            // drawn up to the width where the finer copy takes over, in the queue's measure (its bounds' diagonal)
            float pixelsPerUnit = copy.CoarserBelowPixels / RenderQueue.Across(coarser, Matrix4x4.Identity);
            float inward = 0f;
            for (int t = 0; t < coarser.Indices.Length; t += 3)
            {
                Vector3 a = coarser.Vertices[coarser.Indices[t]], b = coarser.Vertices[coarser.Indices[t + 1]], c = coarser.Vertices[coarser.Indices[t + 2]];
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // a cylinder's curve is its wall: the caps are flat
                if (name == "cylinder" && MathF.Abs(n.Y) > 0.5f) continue;
                // The dot product is the distance of the triangle's plane from the centre, or from
                // the axis for a cylinder's wall, and the curve's radius is 0.5. A wall of 12
                // sides comes as near as 0.5 × cos 15° = 0.483, a gap of 0.017, which is 1.7
                // pixels at 100 pixels per unit. Abs is needed because this normal points inward.
                inward = MathF.Max(inward, 0.5f - MathF.Abs(Vector3.Dot(n, a)));
            }
            Assert.True(inward * pixelsPerUnit < 2f, $"{name} of {coarser.TriangleCount} triangles strays {inward * pixelsPerUnit:F2} pixels at {copy.CoarserBelowPixels} across");
            // A strictly falling count makes each copy worth having and rules out a chain that
            // leads back to itself.
            Assert.True(coarser.TriangleCount < copy.TriangleCount);
        }
    }

    [Fact]
    public void Shapes_are_built_once_and_shared()
    {
        Assert.Same(Mesh.Box, Mesh.Box);
        Assert.Same(Mesh.Sphere, Mesh.Sphere);
    }

    [Fact]
    public void A_composite_places_its_parts_and_can_give_each_a_material_slot()
    {
        var parts = new[]
        {
            MeshPart.At(Mesh.Box, new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4)),
            MeshPart.At(Mesh.Cylinder, new Vector3(1, 0, 2), rotation: Quaternion.CreateFromAxisAngle(Axes.Forward, MathF.PI / 2)),
        };
        var truck = Mesh.Combine("truck", parts, subMeshPerPart: true);
        Assert.Equal(Mesh.Box.VertexCount + Mesh.Cylinder.VertexCount, truck.VertexCount);
        Assert.Equal(2, truck.SubMeshCount);
        Assert.Equal(new SubMesh(0, Mesh.Box.Indices.Length), truck.SubMeshes[0]);
        Assert.Equal(Mesh.Cylinder.Indices.Length, truck.SubMeshes[1].Count);
        // The box is 4 deep around z = 0, so it reaches -2. Along x it ends at 1, but the
        // cylinder, turned a quarter about forward, lies along x from its centre at 1 and reaches
        // 1 + 0.5 = 1.5.
        Assert.Equal(-2f, truck.BoundsMin.Z, 3);
        Assert.Equal(1.5f, truck.BoundsMax.X, 3);
        // The box is stretched unevenly, so its normals stay at length 1 only if Combine
        // normalizes them after the transform.
        Assert.All(truck.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(1, Mesh.Combine("one", parts).SubMeshCount);
    }
}
