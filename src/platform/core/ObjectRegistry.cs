/*
 * Keeps scene objects in the order they were added and finds them by tag, name or path with linear
 * scans, so the earliest match wins. Lifecycle calls MarkGone as it destroys each object, and
 * Compact drops them together at the end of ProcessDestroys. Until then All and Count still
 * include them.
 */
namespace ImpactTruck.Platform.Core;

/// <summary>Every live scene object of a run, in creation order.</summary>
public sealed class ObjectRegistry
{
    readonly List<SceneObject> objects = new();
    bool hasGone;

    public int Count => objects.Count;
    public IReadOnlyList<SceneObject> All => objects;

    internal void Add(SceneObject o) => objects.Add(o);
    internal void MarkGone() => hasGone = true;

    internal void Compact()
    {
        // Without a destruction since the last call, the scan is skipped.
        if (!hasGone) return;
        objects.RemoveAll(o => o.IsDestroyed);
        hasGone = false;
    }

    public SceneObject? FirstWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> AllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>By name, or by a path whose last parts are "Parent/Name".</summary>
    public SceneObject? Find(string nameOrPath, bool activeOnly)
    {
        foreach (var o in FindAll(nameOrPath, activeOnly)) return o;
        return null;
    }

    /// <summary>
    /// Runs lazily as the caller enumerates, so adding an object midway makes the next step throw.
    /// </summary>
    public IEnumerable<SceneObject> FindAll(string nameOrPath, bool activeOnly)
    {
        var parts = nameOrPath.Split('/');
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (activeOnly && !o.ActiveInHierarchy)) continue;
            if (Matches(o, parts)) yield return o;
        }
    }

    static bool Matches(SceneObject o, string[] parts)
    {
        SceneObject? cur = o;
        // Compares from the last part upwards: "A/B" accepts a B whose parent is A, however deep A
        // sits.
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (cur == null || cur.Name != parts[i]) return false;
            cur = cur.Parent;
        }
        return true;
    }
}
