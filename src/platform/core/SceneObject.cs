using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace ImpactTruck.Platform.Core;

/// <summary>
/// A node of the scene graph: name, one tag, a layer, an active flag, a transform and ordered
/// children, with components on it. Axes: +X right, +Y up, +Z forward; Euler angles in degrees,
/// applied Z, then X, then Y.
/// </summary>
public sealed partial class SceneObject
{
    public const string Untagged = "Untagged";

    readonly EngineContext context;
    readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    SceneObject? parent;
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal int sceneHandle;
    internal bool surviveLoads;
    // the replay recorder's node of this object, told when the object's own pose changes (a part
    // carried by its parent is not: the recording keeps its pose relative to the parent)
    internal IOwnPoseWatcher? recordedBy;
    internal int recordedAs;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal bool destroyPending;

    public SceneObject(string name, SceneObject? parent = null, bool active = true)
    {
        context = EngineContext.Current;
        Name = name;
        activeSelf = active;
        sceneHandle = context.Scenes.ActiveHandle;
        context.Objects.Add(this);
        if (parent != null) AttachTo(parent);
        activeInHierarchy = activeSelf && (this.parent?.activeInHierarchy ?? true);
    }

    public EngineContext Context => context;
    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public SceneObject Root => parent?.Root ?? this;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Bumped when a component joins or leaves: what was read off the list may be kept until it changes.</summary>
    internal int ComponentsVersion;

    public bool ActiveSelf => activeSelf;
    /// <summary>Active itself and every ancestor is active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; its components and children follow.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    void RefreshActive()
    {
        bool now = activeSelf && (parent?.activeInHierarchy ?? true);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now) context.Lifecycle.ObjectActivated(this);
        else context.Lifecycle.ObjectDeactivated(this);
        for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    /// <summary>Re-parents the object; with <paramref name="keepWorld"/> its world pose is kept.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        parent?.children.Remove(this);
        parent = null;
        if (newParent != null) AttachTo(newParent);
        else if (!surviveLoads) sceneHandle = context.Scenes.ActiveHandle;
        if (keepWorld)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        else LocalChanged();
        RefreshActive();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    void AttachTo(SceneObject newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        sceneHandle = newParent.sceneHandle;
        LocalChanged();
    }

    internal void RemoveChildInternal(SceneObject child) => children.Remove(child);

    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Keeps this object's whole tree alive across scene loads.</summary>
    public void SurviveLoads()
    {
        var root = Root;
        root.surviveLoads = true;
        root.sceneHandle = SceneManager.SurvivorHandle;
        root.ForEachDescendant(o => o.sceneHandle = SceneManager.SurvivorHandle);
    }

    public bool SurvivesLoads => Root.surviveLoads;

    internal void ForEachDescendant(Action<SceneObject> action)
    {
        foreach (var c in children) { action(c); c.ForEachDescendant(action); }
    }

    // ---- components ----

    /// <summary>Adds a component. <paramref name="configure"/> runs before its creation call.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        components.Add(component);
        ComponentsVersion++;
        configure?.Invoke(component);
        context.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) into.Add(t);
    }

    /// <summary>This object's component, else the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in children) child.CollectInChildren(into, includeInactive);
    }

    /// <summary>The component on this object or the nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- lookup ----

    /// <summary>A direct or deeper child by name, or by a path "A/B/C" relative to this object.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var first = FindChild(nameOrPath[..slash]);
            return first?.FindChild(nameOrPath[(slash + 1)..]);
        }
        foreach (var c in children)
            if (!c.IsDestroyed && c.Name == nameOrPath) return c;
        foreach (var c in children)
        {
            var deeper = c.FindChild(nameOrPath);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>The first active object with this tag, in creation order; null when none.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineContext.Current.Objects.FirstWithTag(tag);

    /// <summary>Every active object with this tag, in creation order.</summary>
    public static List<SceneObject> FindAllWithTag(string tag) => EngineContext.Current.Objects.AllWithTag(tag);

    /// <summary>The first active object with this name ("Parent/Name" narrows it); null when none.</summary>
    public static SceneObject? Find(string nameOrPath) => EngineContext.Current.Objects.Find(nameOrPath, activeOnly: true);

    // ---- destruction ----

    /// <summary>Destroys the object and its tree at the end of the frame.</summary>
    public void Destroy() => context.Lifecycle.RequestDestroy(this);

    /// <summary>Destroys the object after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(float seconds) => context.Lifecycle.RequestDestroy(this, seconds);

    /// <summary>True for an object that is unset or gone.</summary>
    public static bool IsGone([NotNullWhen(false)] SceneObject? o) => o == null || o.IsDestroyed;

    public override string ToString() => Name;

    public string Path => parent == null ? Name : parent.Path + "/" + Name;
}
