namespace ImpactTruck.Platform.Core;

/// <summary>
/// Operations run once after a delay or repeatedly at an interval, in scaled time. A call is known
/// by its operation's name. Calls keep their schedule while the object is inactive and end only
/// when cancelled or when their component is destroyed.
/// </summary>
public sealed class DelayedCallScheduler
{
    sealed class Entry
    {
        public Behaviour owner = null!;
        public Action operation = null!;
        /// <summary>The operation's name, asked of reflection only when a name is wanted (a cancel by name, a fault).</summary>
        public string Name => operation.Method.Name;
        public double at;
        public float interval;
        public bool cancelled;
    }

    readonly EngineContext context;
    // room for the calls a level has pending at once, made with the run: a strike's delayed calls make nothing
    const int Room = 32;
    readonly List<Entry> entries = new(Room);
    readonly Stack<Entry> free = new(Room);
    bool anyCancelled;

    internal DelayedCallScheduler(EngineContext context)
    {
        this.context = context;
        for (int i = 0; i < Room; i++) free.Push(new Entry());
    }

    public int PendingCount => entries.Count - CountCancelled();

    int CountCancelled()
    {
        int n = 0;
        foreach (var e in entries) if (e.cancelled) n++;
        return n;
    }

    internal void Schedule(Behaviour owner, Action operation, float delay, float interval)
    {
        if (owner.IsDestroyed) return;
        var e = free.Count > 0 ? free.Pop() : new Entry();
        e.owner = owner;
        e.operation = operation;
        e.at = context.Time.Time + Math.Max(0f, delay);
        e.interval = interval;
        e.cancelled = false;
        entries.Add(e);
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.owner == owner && (name == null || e.Name == name)) { e.cancelled = true; anyCancelled = true; }
    }

    internal bool IsPending(Behaviour owner, string name)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.owner == owner && e.Name == name) return true;
        return false;
    }

    /// <summary>Runs every call that is due (once per frame, after the per-frame calls).</summary>
    internal void RunDue()
    {
        double now = context.Time.Time;
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.at > now) continue;
            if (e.interval > 0) e.at += e.interval;
            else { e.cancelled = true; anyCancelled = true; }
            try { e.operation(); }
            catch (Exception ex) { Guard.Report(e.owner, $"delayed call {e.Name}", ex); }
        }
        if (!anyCancelled) return;
        anyCancelled = false;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.cancelled) continue;
            entries.RemoveAt(i);
            e.owner = null!;
            e.operation = null!;
            free.Push(e);
        }
    }
}
