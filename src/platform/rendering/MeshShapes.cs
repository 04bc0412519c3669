/*
 * Builds each primitive about the origin through a MeshBuilder, giving every vertex a position, an
 * outward normal and a texture coordinate. The flat shapes write their corners directly, while the
 * round ones are put together from bands of a sphere, tube walls and flat caps, which append to
 * the same builder and so index from the vertex count they find. Triangle order here need not
 * settle the winding, because AddTriangle turns each triangle to agree with its normals; a wrong
 * normal would therefore also flip the face.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>The primitive shapes, each of unit size (scale them with the object).</summary>
static class MeshShapes
{
    public static Mesh Box()
    {
        var b = new MeshBuilder("box");
        Span<Vector3> axes = stackalloc Vector3[] { Axes.Right, -Axes.Right, Axes.Up, -Axes.Up, Axes.Forward, -Axes.Forward };
        foreach (var n in axes)
        {
            // two axes across the face
            var u = MathF.Abs(n.Y) > 0.5f ? Axes.Right : Axes.Up;
            // Up is parallel to the top and bottom normals and would make this cross product zero,
            // which is why those two faces take Right as u.
            var v = Vector3.Cross(n, u);
            int first = b.VertexCount;
            for (int i = 0; i < 4; i++)
            {
                // The corners (u, v) run round the edge: (-,-), (+,-), (+,+), (-,+). AddQuad
                // splits along its first and third corners, so a crossed order would fold the
                // face.
                float su = i == 0 || i == 3 ? -0.5f : 0.5f;
                float sv = i < 2 ? -0.5f : 0.5f;
                b.AddVertex(n * 0.5f + u * su + v * sv, n, new Vector2(su + 0.5f, 0.5f - sv));
            }
            b.AddQuad(first, first + 1, first + 2, first + 3);
        }
        return b.Build();
    }

    public static Mesh Plane()
    {
        var b = new MeshBuilder("plane");
        int a = b.AddVertex(new(-0.5f, 0, -0.5f), Axes.Up, new(0, 1));
        int c = b.AddVertex(new(0.5f, 0, -0.5f), Axes.Up, new(1, 1));
        int d = b.AddVertex(new(0.5f, 0, 0.5f), Axes.Up, new(1, 0));
        int e = b.AddVertex(new(-0.5f, 0, 0.5f), Axes.Up, new(0, 0));
        b.AddQuad(a, c, d, e);
        return b.Build();
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder("quad");
        var n = -Axes.Forward;
        int a = b.AddVertex(new(-0.5f, -0.5f, 0), n, new(0, 1));
        int c = b.AddVertex(new(0.5f, -0.5f, 0), n, new(1, 1));
        int d = b.AddVertex(new(0.5f, 0.5f, 0), n, new(1, 0));
        int e = b.AddVertex(new(-0.5f, 0.5f, 0), n, new(0, 0));
        b.AddQuad(a, c, d, e);
        return b.Build();
    }

    public static Mesh Sphere(int segments, int rings)
    {
        var b = new MeshBuilder("sphere");
        AddLatLong(b, segments, rings, 0, MathF.PI, Vector3.Zero, 0.5f);
        return b.Build();
    }

    /// <summary>A band of a sphere from polar angle <paramref name="from"/> to <paramref name="to"/> (0 = top).</summary>
    static void AddLatLong(MeshBuilder b, int segments, int rings, float from, float to, Vector3 centre, float radius)
    {
        int first = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float theta = from + (to - from) * r / rings;
            // One vertex more than there are segments: the last lies where the first does but has
            // u = 1 instead of 0, so the texture does not run backwards across the closing
            // segment. A sphere of 24 segments and 16 rings has 25 × 17 = 425 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(centre + n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = first + r * row + s;
                // skip the degenerate halves at the poles
                if (!(from == 0 && r == 0)) b.AddTriangle(i, i + 1, i + row);
                // On the last ring at the bottom pole, i + row and i + row + 1 share a position,
                // so this half would have no area. A band ending at the equator, such as a
                // capsule's upper cap, keeps both halves. The angle is compared with a tolerance,
                // as it is a rounded float.
                if (!(MathF.Abs(to - MathF.PI) < 1e-6f && r == rings - 1)) b.AddTriangle(i + 1, i + row + 1, i + row);
            }
    }

    static void AddTube(MeshBuilder b, int segments, float bottom, float top, float bottomRadius, float topRadius)
    {
        int first = b.VertexCount;
        // How far the normal tilts up to stay square to the wall: 0 for a cylinder, 0.5 for the
        // cone (radius 0.5 to 0 over height 1). The two heights must differ.
        float slope = (bottomRadius - topRadius) / (top - bottom);
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var n = Vector3.Normalize(dir + Axes.Up * slope);
            b.AddVertex(dir * bottomRadius + Axes.Up * bottom, n, new Vector2(s / (float)segments, 1));
            b.AddVertex(dir * topRadius + Axes.Up * top, n, new Vector2(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = first + s * 2;
            // Even offsets are bottom vertices and odd ones top. Where an end's radius is 0 its
            // vertices coincide, so the triangle with its edge there is left out; a cone keeps one
            // per segment.
            if (bottomRadius > 0) b.AddTriangle(i, i + 2, i + 1);
            if (topRadius > 0) b.AddTriangle(i + 1, i + 2, i + 3);
        }
    }

    static void AddCap(MeshBuilder b, int segments, float y, float radius, bool up)
    {
        var n = up ? Axes.Up : -Axes.Up;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2 * MathF.PI * s / segments;
            float c = MathF.Cos(phi), sn = MathF.Sin(phi);
            // The rim gets vertices of its own, since the wall's at the same places carry sideways
            // normals and sharing them would shade the edge as if rounded.
            b.AddVertex(new Vector3(c * radius, y, sn * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + sn * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.AddTriangle(centre, first + s, first + s + 1);
    }

    public static Mesh Cylinder(int segments)
    {
        var b = new MeshBuilder("cylinder");
        AddTube(b, segments, -0.5f, 0.5f, 0.5f, 0.5f);
        AddCap(b, segments, 0.5f, 0.5f, up: true);
        AddCap(b, segments, -0.5f, 0.5f, up: false);
        return b.Build();
    }

    public static Mesh Cone(int segments)
    {
        var b = new MeshBuilder("cone");
        AddTube(b, segments, -0.5f, 0.5f, 0.5f, 0f);
        AddCap(b, segments, -0.5f, 0.5f, up: false);
        return b.Build();
    }

    public static Mesh Capsule(int segments, int capRings)
    {
        var b = new MeshBuilder("capsule");
        // The caps are centred on the wall's ends, so the whole spans y = -1 to 1. Their equator
        // normals are horizontal like the wall's, which hides the joins in shading.
        AddLatLong(b, segments, capRings, 0, MathF.PI / 2, new Vector3(0, 0.5f, 0), 0.5f);
        AddTube(b, segments, -0.5f, 0.5f, 0.5f, 0.5f);
        AddLatLong(b, segments, capRings, MathF.PI / 2, MathF.PI, new Vector3(0, -0.5f, 0), 0.5f);
        return b.Build();
    }
}
