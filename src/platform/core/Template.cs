using System.Numerics;

namespace ImpactTruck.Platform.Core;

/// <summary>
/// A recipe for an object tree, built in code. Each spawn is a fresh tree whose components get
/// their creation calls after the whole tree is built, like any scene object's.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> build;

    public string Name { get; }

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>Spawns at the pose the builder gives, under <paramref name="parent"/> if set.</summary>
    public SceneObject Spawn(SceneObject? parent = null) => Spawn(null, null, parent);

    /// <summary>Spawns at a world position and rotation.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Spawn((Vector3?)position, rotation, parent);

    SceneObject Spawn(Vector3? position, Quaternion? rotation, SceneObject? parent)
    {
        var lifecycle = EngineContext.Current.Lifecycle;
        lifecycle.BeginConstruction();
        try
        {
            var root = new SceneObject(Name, parent);
            build(root);
            if (position is Vector3 p) root.Position = p;
            if (rotation is Quaternion r) root.Rotation = r;
            return root;
        }
        finally { lifecycle.EndConstruction(); }
    }
}
