using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// For each material slot of a mesh and each octant around the centre of its bounds (in its own
/// axes), the triangles that can face an eye in that octant. A triangle is left out of an octant
/// only when no eye there can see its front: its plane keeps the centre behind or on it and its
/// outward normal leans away from every axis of the octant. A box seen from one octant keeps 3 of its 6
/// faces, so a crowd of boxes sends half its triangles to the GPU.
/// </summary>
static class FacingSets
{
    public const int Octants = 8;

    /// <summary>The octant of a point in a mesh's own axes, from the centre: one bit per axis that is positive.</summary>
    public static int OctantOf(Vector3 local) => (local.X > 0 ? 1 : 0) | (local.Y > 0 ? 2 : 0) | (local.Z > 0 ? 4 : 0);

    /// <returns>the indices of every range end to end, and the ranges (placed after the mesh's own indices), slot by slot, octant by octant</returns>
    public static (ushort[] Indices, SubMesh[] Parts) Of(Mesh mesh)
    {
        var indices = new List<ushort>();
        var parts = new SubMesh[mesh.SubMeshCount * Octants];
        int first = mesh.Indices.Length;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var part = mesh.SubMeshes[sub];
            for (int octant = 0; octant < Octants; octant++)
            {
                int start = indices.Count;
                for (int i = part.Start; i < part.Start + part.Count; i += 3)
                {
                    if (!CanFace(mesh, i, octant)) continue;
                    indices.Add(mesh.Indices[i]);
                    indices.Add(mesh.Indices[i + 1]);
                    indices.Add(mesh.Indices[i + 2]);
                }
                parts[sub * Octants + octant] = new SubMesh(first + start, indices.Count - start);
            }
        }
        return (indices.ToArray(), parts);
    }

    /// <summary>The point the octants are around.</summary>
    public static Vector3 CentreOf(Mesh mesh) => (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;

    static bool CanFace(Mesh mesh, int i, int octant)
    {
        var centre = CentreOf(mesh);
        var a = mesh.Vertices[mesh.Indices[i]] - centre;
        var b = mesh.Vertices[mesh.Indices[i + 1]] - centre;
        var c = mesh.Vertices[mesh.Indices[i + 2]] - centre;
        var outward = Vector3.Cross(b - a, c - a);
        var normals = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
        if (Vector3.Dot(outward, normals) < 0) outward = -outward;
        float length = outward.Length();
        if (length < 1e-12f) return true;
        outward /= length;
        const float Slack = 1e-5f;
        // the centre in front of the plane: some eye near it may see the front from anywhere
        if (Vector3.Dot(outward, a) < -Slack) return true;
        var sign = new Vector3((octant & 1) != 0 ? 1 : -1, (octant & 2) != 0 ? 1 : -1, (octant & 4) != 0 ? 1 : -1);
        return outward.X * sign.X > Slack || outward.Y * sign.Y > Slack || outward.Z * sign.Z > Slack;
    }
}
