namespace ImpactTruck.Platform.Core;

/// <summary>
/// Creation, activation, first-active, destruction and the list of behaviours the frame loop calls.
/// Rules: a component's creation call runs when it is added to an active object, else when its
/// object first becomes active; objects built inside a construction block (scene builders,
/// templates) get their calls when the block ends, in the order they were added. Destruction is
/// deferred to the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    readonly EngineContext context;
    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Component> pendingConstruction = new();
    readonly List<SceneObject> destroyObjects = new();
    readonly List<Component> destroyComponents = new();
    readonly List<(SceneObject target, double at)> timedDestroys = new();
    int constructionDepth;
    bool behavioursGone;

    internal Lifecycle(EngineContext context) => this.context = context;

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    // ---- the frame loop's passes ----

    /// <summary>Per pass, the behaviours in creation order less those known to have no call in it.</summary>
    readonly List<Behaviour>[] callers = [new(), new(), new()];
    readonly int[] callersMade = [-1, -1, -1];
    /// <summary>Bumped whenever a behaviour joins, leaves, or turns out to have no call in a pass.</summary>
    int callersVersion;

    /// <summary>
    /// The behaviours a pass goes through: a subsequence of <see cref="Behaviours"/>, made again only
    /// after a change. One made for a pass can be walked safely while behaviours join (they start later).
    /// </summary>
    internal List<Behaviour> Callers(MissingCalls pass)
    {
        int slot = pass switch { MissingCalls.Frame => 0, MissingCalls.LateFrame => 1, _ => 2 };
        var list = callers[slot];
        if (callersMade[slot] == callersVersion) return list;
        list.Clear();
        for (int i = 0; i < behaviours.Count; i++)
            if ((behaviours[i].missing & pass) == 0) list.Add(behaviours[i]);
        callersMade[slot] = callersVersion;
        return list;
    }

    /// <summary>A base version was reached: the behaviour has no call in that pass.</summary>
    internal void NoCall(Behaviour b, MissingCalls pass)
    {
        if ((b.missing & pass) != 0) return;
        // an override that calls the base version would silently lose its calls from now on
        if (BaseCallCheck.Overrides(b.GetType(), pass))
            throw new InvalidOperationException($"{b.GetType().Name} overrides the {pass} call and calls the base version, which has nothing to do: leave the base call out");
        b.missing |= pass;
        callersVersion++;
    }

    // ---- construction ----

    /// <summary>Creation calls for everything built until the matching end wait until then.</summary>
    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        if (constructionDepth == 0) throw new InvalidOperationException("construction block was not open");
        if (--constructionDepth > 0) return;
        for (int i = 0; i < pendingConstruction.Count; i++)
        {
            var c = pendingConstruction[i];
            c.awaitingConstruction = false;
            if (!c.IsDestroyed) Wake(c);
        }
        pendingConstruction.Clear();
    }

    internal void ComponentAdded(Component c)
    {
        if (constructionDepth > 0)
        {
            c.awaitingConstruction = true;
            pendingConstruction.Add(c);
            return;
        }
        Wake(c);
    }

    void Wake(Component c)
    {
        if (c.created || !c.SceneObject.ActiveInHierarchy) return;
        c.created = true;
        if (c is Behaviour b) { behaviours.Add(b); callersVersion++; }
        Guard.Run(c, static x => x.OnCreated(), "creation");
        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed && !c.activated) Activate(c);
    }

    void Activate(Component c)
    {
        c.activated = true;
        Guard.Run(c, static x => x.OnActivated(), "activation");
        if (c is Behaviour b && !b.started) pendingStart.Add(b);
    }

    void Deactivate(Component c)
    {
        c.activated = false;
        Guard.Run(c, static x => x.OnDeactivated(), "deactivation");
    }

    internal void ObjectActivated(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c.awaitingConstruction) continue;
            if (!c.created) Wake(c);
            else if (c.Enabled && !c.activated && o.ActiveInHierarchy) Activate(c);
        }
    }

    internal void ObjectDeactivated(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.activated) Deactivate(c);
            if (c is Behaviour b) context.Sequences.StopAll(b);
        }
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.created || c.awaitingConstruction) return;
        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.activated) Activate(c);
        else if (!c.Enabled && c.activated) Deactivate(c);
    }

    /// <summary>First-active calls for behaviours that became active since the last flush.</summary>
    internal void RunPendingStarts(IFrameProbe? probe = null)
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            // a component already on its way out (a second copy that removed itself when created) never starts
            if (b.DestroyPending) continue;
            b.started = true;
            long started = probe?.Now() ?? 0;
            Guard.Run(b, static x => ((Behaviour)x).OnFirstActive(), "first-active");
            probe?.BehaviourDone(b, FramePart.FirstActiveCalls, started);
        }
        pendingStart.Clear();
    }

    // ---- destruction ----

    internal void RequestDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.destroyPending) return;
        o.destroyPending = true;
        destroyObjects.Add(o);
    }

    internal void RequestDestroy(SceneObject o, float seconds)
    {
        if (seconds <= 0) { RequestDestroy(o); return; }
        timedDestroys.Add((o, context.Time.Time + seconds));
    }

    internal void RequestDestroy(Component c)
    {
        if (c.IsDestroyed || c.destroyPending) return;
        c.destroyPending = true;
        destroyComponents.Add(c);
    }

    /// <summary>End of frame: every requested destruction takes effect.</summary>
    internal void ProcessDestroys()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].at > context.Time.Time) continue;
            RequestDestroy(timedDestroys[i].target);
            timedDestroys.RemoveAt(i);
        }
        // destruction calls may ask for more destruction: keep going until none is left
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            for (int i = 0; i < destroyComponents.Count; i++) DestroyNow(destroyComponents[i]);
            destroyComponents.Clear();
            for (int i = 0; i < destroyObjects.Count; i++) DestroyNow(destroyObjects[i]);
            destroyObjects.Clear();
        }
        if (behavioursGone)
        {
            behaviours.RemoveAll(static b => b.IsDestroyed);
            behavioursGone = false;
            callersVersion++;
        }
        context.Objects.Compact();
    }

    /// <summary>Destroys an object and its tree now (scene loads and the end of the frame).</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        DeactivateTree(o);
        DestroyTree(o);
        o.Parent?.RemoveChildInternal(o);
    }

    // index loops: deactivation and destruction calls may add components to the dying object
    void DeactivateTree(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].activated) Deactivate(list[i]);
        for (int i = 0; i < o.ChildCount; i++) DeactivateTree(o.GetChild(i));
    }

    void DestroyTree(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++) DestroyTree(o.GetChild(i));
        var list = o.components;
        for (int i = 0; i < list.Count; i++) Finish(list[i]);
        o.IsDestroyed = true;
        context.Objects.MarkGone();
    }

    void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.activated) Deactivate(c);
        Finish(c);
        c.SceneObject.components.Remove(c);
        c.SceneObject.ComponentsVersion++;
    }

    void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            context.Sequences.StopAll(b);
            context.DelayedCalls.Cancel(b, null);
            behavioursGone = true;
        }
        if (c.created) Guard.Run(c, static x => x.OnDestroyed(), "destruction");
        c.IsDestroyed = true;
    }
}
