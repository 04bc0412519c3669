using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// Low-poly pieces from primitives. Materials are shared per colour and texture so that the
/// renderer draws every repeat of a shape in one instanced batch.
/// </summary>
public static class Shapes
{
    static readonly PerRun<Dictionary<(Color, Texture?), Material>> materials = new();

    public static Material Paint(Color color, Texture? texture = null)
    {
        var cache = materials.Value ??= new();
        if (!cache.TryGetValue((color, texture), out var m))
            cache[(color, texture)] = m = new Material(color, "paint") { MainTexture = texture };
        return m;
    }

    /// <summary>A visible shape: an object with a mesh renderer, posed in its parent.</summary>
    public static SceneObject Piece(SceneObject? parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale,
        Vector3? euler = null, Texture? texture = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at, LocalScale = scale };
        if (euler is { } e) o.LocalRotation = MathUtil.FromEuler(e);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Paint(color, texture); });
        return o;
    }

    public static SceneObject Box(SceneObject? parent, string name, Color color, Vector3 at, Vector3 size, Vector3? euler = null, Texture? texture = null) =>
        Piece(parent, name, Mesh.Box, color, at, size, euler, texture);

    /// <summary>A box that also collides, with its collider the size of the box.</summary>
    public static SceneObject SolidBox(SceneObject? parent, string name, Color color, Vector3 at, Vector3 size, Vector3? euler = null, Texture? texture = null)
    {
        var o = Box(parent, name, color, at, size, euler, texture);
        o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        return o;
    }

    public static SceneObject Ball(SceneObject? parent, string name, Color color, Vector3 at, float diameter) =>
        Piece(parent, name, Mesh.Sphere, color, at, new Vector3(diameter));

    /// <summary>A cylinder along the local Y axis, turned by <paramref name="euler"/>.</summary>
    public static SceneObject Cylinder(SceneObject? parent, string name, Color color, Vector3 at, float diameter, float height, Vector3? euler = null) =>
        Piece(parent, name, Mesh.Cylinder, color, at, new Vector3(diameter, height, diameter), euler);

    /// <summary>An empty holder object.</summary>
    public static SceneObject Group(SceneObject? parent, string name, Vector3 at, float yaw = 0f, bool active = true)
    {
        var o = new SceneObject(name, parent, active) { LocalPosition = at };
        if (yaw != 0f) o.LocalRotation = MathUtil.FromEuler(new Vector3(0, yaw, 0));
        return o;
    }

    public static Color Hex(string hex) => Color.FromHex(hex);
}
