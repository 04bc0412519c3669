using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>Collects vertices and triangles; fixes each triangle's winding from its vertex normals.</summary>
public sealed class MeshBuilder
{
    readonly string name;
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uv = new();
    readonly List<Color> colors = new();
    bool painted;
    readonly List<ushort> indices = new();
    readonly List<SubMesh> subMeshes = new();
    int subMeshStart;

    public MeshBuilder(string name) => this.name = name;

    public int VertexCount => vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord) => AddVertex(position, normal, texCoord, Color.White);

    /// <param name="color">multiplies the material's colour at this vertex</param>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord, Color color)
    {
        if (vertices.Count >= ushort.MaxValue) throw new InvalidOperationException($"mesh '{name}' has too many vertices");
        vertices.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uv.Add(texCoord);
        colors.Add(color);
        painted |= color != Color.White;
        return vertices.Count - 1;
    }

    /// <summary>A triangle; its order is turned so that it faces the way its normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var n = normals[a] + normals[b] + normals[c];
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        // counter-clockwise seen from outside in left-handed axes: the plain cross product points inward
        if (Vector3.Dot(face, n) > 0) (b, c) = (c, b);
        indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Copies a mesh in, moved by <paramref name="transform"/>; with <paramref name="paint"/>, every vertex of the copy in that colour.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? paint = null)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = vertices.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), Vector3.TransformNormal(mesh.Normals[i], normalMatrix), mesh.UV[i],
                paint ?? mesh.Colors?[i] ?? Color.White);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            AddTriangle(first + mesh.Indices[i], first + mesh.Indices[i + 1], first + mesh.Indices[i + 2]);
    }

    /// <summary>A scratch mesh of <paramref name="mesh"/> alone, moved and painted as <see cref="Append"/> does.</summary>
    internal Mesh AppendAndBuild(Mesh mesh, Matrix4x4 transform, Color? paint)
    {
        Append(mesh, transform, paint);
        return Build(made: false);
    }

    /// <summary>Closes the current material slot; the next triangles start a new one.</summary>
    public void EndSubMesh()
    {
        if (indices.Count == subMeshStart) return;
        subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
    }

    public Mesh Build() => Build(made: true);

    /// <param name="made">false: a scratch mesh to build others from, never uploaded to draw</param>
    internal Mesh Build(bool made)
    {
        EndSubMesh();
        if (subMeshes.Count == 0) subMeshes.Add(new SubMesh(0, 0));
        return new Mesh(name, vertices.ToArray(), normals.ToArray(), uv.ToArray(), indices.ToArray(), subMeshes.ToArray(),
            painted ? colors.ToArray() : null, made);
    }
}
