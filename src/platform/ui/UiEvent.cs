using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// The listeners of a widget's event, called in the order they were added. Each call goes to the
/// listeners present when it began (one added or removed meanwhile counts from the next call); a
/// listener that throws is logged and the others still run.
/// </summary>
public abstract class UiListeners<TListener, TValue> where TListener : Delegate
{
    readonly Component owner;
    readonly string what;
    readonly List<TListener> listeners = new();
    TListener[] snapshot = Array.Empty<TListener>();
    bool invoking;

    private protected UiListeners(Component owner, string what)
    {
        this.owner = owner;
        this.what = what;
    }

    public int ListenerCount => listeners.Count;
    public void AddListener(TListener listener)
    {
        listeners.Add(listener);
        // the spare array grows with the listeners, so that the first press of a button makes nothing
        if (snapshot.Length < listeners.Count) snapshot = new TListener[Math.Max(listeners.Count, snapshot.Length * 2)];
    }
    public void RemoveListener(TListener listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    private protected abstract void Call(TListener listener, TValue value);

    private protected void InvokeAll(TValue value)
    {
        int n = listeners.Count;
        if (n == 0) return;
        bool outer = !invoking;
        // the spare array serves the outermost call; a listener that raises the same event gets a copy
        TListener[] calls;
        if (outer)
        {
            if (snapshot.Length < n) snapshot = new TListener[Math.Max(n, snapshot.Length * 2)];
            listeners.CopyTo(snapshot);
            calls = snapshot;
        }
        else calls = listeners.ToArray();
        invoking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { Call(calls[i], value); }
                catch (Exception e) { Guard.Report(owner, what, e, disable: false); }
            }
        }
        finally
        {
            if (outer)
            {
                invoking = false;
                Array.Clear(snapshot, 0, n);
            }
        }
    }
}

/// <summary>An event without a value (a button's click).</summary>
public sealed class UiEvent : UiListeners<Action, bool>
{
    internal UiEvent(Component owner, string what) : base(owner, what) { }

    public void Invoke() => InvokeAll(false);

    private protected override void Call(Action listener, bool value) => listener();
}

/// <summary>An event that passes the widget's new value (a toggle's state, a slider's value).</summary>
public sealed class UiEvent<T> : UiListeners<Action<T>, T>
{
    internal UiEvent(Component owner, string what) : base(owner, what) { }

    public void Invoke(T value) => InvokeAll(value);

    private protected override void Call(Action<T> listener, T value) => listener(value);
}
