using System.Numerics;

namespace ImpactTruck.Platform.Core;

/// <summary>
/// Copies of a template that are switched off when spent instead of destroyed, and handed out again:
/// something fired over and over builds its copies once. A copy that is switched off rests in the
/// pool; one destroyed all the same is dropped and replaced by a new build when needed.
/// </summary>
public sealed class TemplatePool
{
    readonly List<SceneObject> copies = new();

    public TemplatePool(Template template) => Template = template;

    public Template Template { get; }

    /// <summary>The pool kept in <paramref name="pool"/>, made anew when there is none or its template was swapped.</summary>
    public static TemplatePool Of(ref TemplatePool? pool, Template template) =>
        pool?.Template == template ? pool : pool = new TemplatePool(template);

    /// <summary>Copies built so far and not destroyed, in use or resting.</summary>
    public int Count
    {
        get
        {
            DropDestroyed();
            return copies.Count;
        }
    }

    /// <summary>
    /// Builds copies until <paramref name="resting"/> of them rest in the pool, each switched on once
    /// and straight off again, so that its components are created now: handing it out later builds
    /// and creates nothing. Call it while the level starts; <paramref name="prepared"/> hears each new copy.
    /// </summary>
    public void Prepare(int resting, Action<SceneObject>? prepared = null)
    {
        DropDestroyed();
        int have = 0;
        foreach (var copy in copies)
            if (!copy.ActiveSelf) have++;
        for (; have < resting; have++)
        {
            var made = Template.Spawn();
            made.SetActive(false);
            copies.Add(made);
            prepared?.Invoke(made);
        }
    }

    /// <summary>Switches a resting copy on at the pose, or builds one when every copy is in use.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation)
    {
        DropDestroyed();
        foreach (var copy in copies)
        {
            if (copy.ActiveSelf) continue;
            copy.Position = position;
            copy.Rotation = rotation;
            copy.SetActive(true);
            return copy;
        }
        var made = Template.Spawn(position, rotation);
        copies.Add(made);
        return made;
    }

    void DropDestroyed()
    {
        for (int i = copies.Count - 1; i >= 0; i--)
            if (copies[i].IsDestroyed) copies.RemoveAt(i);
    }
}
