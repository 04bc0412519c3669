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
        // a listener may add or remove listeners: call the ones present now
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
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
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Guard.Report(owner, what, e); }
        }
    }
}
