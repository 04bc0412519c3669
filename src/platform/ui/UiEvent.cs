using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// The listeners of a widget's event (a button's click ...), called in the order they were added.
/// A listener that throws is logged; the others still run.
/// </summary>
public sealed class UiEvent
{
    readonly Component owner;
    readonly string what;
    readonly List<Action> listeners = new();

    internal UiEvent(Component owner, string what)
    {
        this.owner = owner;
        this.what = what;
    }

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // listeners added during the call wait for the next one
        for (int i = 0, n = listeners.Count; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Guard.Report(owner, what, e); }
        }
    }
}

/// <summary>An event that passes the widget's new value (a toggle's state, a slider's value).</summary>
public sealed class UiEvent<T>
{
    readonly Component owner;
    readonly string what;
    readonly List<Action<T>> listeners = new();

    internal UiEvent(Component owner, string what)
    {
        this.owner = owner;
        this.what = what;
    }

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0, n = listeners.Count; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Guard.Report(owner, what, e); }
        }
    }
}
