/*
 * Makes the coloured mesh objects that models are put together from. Box, Cylinder and Ball choose
 * a mesh and a scale and pass them to Piece, which takes its material from the cache in Paint.
 * Group makes an object with no mesh, to move or turn several pieces as one.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Scenes.Garage;

/// <summary>Low-poly pieces for the garage's models; one shared material per colour.</summary>
static class GaragePieces
{
    /// <summary>
    /// Empty until Paint first asks for a material, which is when the dictionary is created.
    /// </summary>
    static readonly PerRun<Dictionary<Color, Material>> materials = new();

    static Material Paint(Color color)
    {
        var cache = materials.Value ??= new();
        // The whole colour is the key, alpha included. Pieces of equal colour share one material,
        // so changing it on one piece recolours them all.
        if (!cache.TryGetValue(color, out var m)) cache[color] = m = new Material(color, "garage paint");
        return m;
    }

    public static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at, LocalScale = scale };
        // A null euler leaves the new object's default rotation.
        if (euler is { } e) o.LocalRotation = MathUtil.FromEuler(e);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Paint(color); });
        return o;
    }

    public static SceneObject Box(SceneObject parent, string name, Color color, Vector3 at, Vector3 size, Vector3? euler = null) =>
        Piece(parent, name, Mesh.Box, color, at, size, euler);

    /// <summary>A cylinder along local Y, turned by <paramref name="euler"/>.</summary>
    public static SceneObject Cylinder(SceneObject parent, string name, Color color, Vector3 at, float diameter, float height, Vector3? euler = null) =>
        Piece(parent, name, Mesh.Cylinder, color, at, new Vector3(diameter, height, diameter), euler);

    public static SceneObject Ball(SceneObject parent, string name, Color color, Vector3 at, float diameter) =>
        Piece(parent, name, Mesh.Sphere, color, at, new Vector3(diameter));

    /// <summary>
    /// A null parent makes a root object.
    /// </summary>
    public static SceneObject Group(SceneObject? parent, string name, Vector3 at, Vector3? euler = null, bool active = true)
    {
        var o = new SceneObject(name, parent, active) { LocalPosition = at };
        if (euler is { } e) o.LocalRotation = MathUtil.FromEuler(e);
        return o;
    }

    public static Color Hex(string hex)
    {
        // Converts the interface colour to a rendering colour, keeping its alpha.
        var c = ImpactTruck.Platform.UI.UiColor.FromHex(hex);
        return new Color(c.R, c.G, c.B, c.A);
    }
}
