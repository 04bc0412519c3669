using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace ImpactTruck.Platform.Core;

/// <summary>Anything that sits on a scene object.</summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabled = true;

    internal bool created;
    internal bool started;
    internal bool activated;
    internal bool destroyPending;
    internal bool awaitingConstruction;
    internal bool faulted;

    /// <summary>Destroyed at the end of this frame, by itself or with an object up its tree.</summary>
    internal bool DestroyPending
    {
        get
        {
            if (destroyPending) return true;
            for (var o = owner; o != null; o = o.Parent)
                if (o.destroyPending) return true;
            return false;
        }
    }

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("component is not attached");
    public bool IsDestroyed { get; internal set; }

    /// <summary>One of its engine calls threw: it stays disabled for the rest of its life.</summary>
    public bool Faulted => faulted;

    /// <summary>A disabled component keeps its state but gets no calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed || (value && faulted)) return;
            enabled = value;
            owner?.Context.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not gone.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && owner != null && owner.ActiveInHierarchy;

    internal void Attach(SceneObject o) => owner = o;

    // Shortcuts to the object and its transform.
    public string Name => SceneObject.Name;
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public Vector3 Position { get => SceneObject.Position; set => SceneObject.Position = value; }
    public Quaternion Rotation { get => SceneObject.Rotation; set => SceneObject.Rotation = value; }
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => SceneObject.Context.Lifecycle.RequestDestroy(this);

    /// <summary>True for a component that is unset or gone.</summary>
    public static bool IsGone([NotNullWhen(false)] Component? c) => c == null || c.IsDestroyed;

    // Lifecycle, for components of the platform and the game alike.
    /// <summary>Once, when the component first finds its object active (right away if it is).</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnActivated() { }
    /// <summary>Each time it stops being active and enabled (also just before destruction).</summary>
    protected internal virtual void OnDeactivated() { }
    /// <summary>Once, when the component is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroyed() { }
}
