namespace ImpactTruck.Platform.Core;

/// <summary>
/// A static value that belongs to one run: each engine context sees its own copy, starting at the
/// default. The game's static <c>instance</c> fields and counters are made of these.
/// </summary>
public sealed class PerRun<T>
{
    readonly int slot = PerRunSlots.Next();
    readonly T initial;

    sealed class Box { public T Value = default!; }

    public PerRun(T initial = default!) => this.initial = initial;

    public T Value
    {
        get => BoxOf(EngineContext.Current).Value;
        set => BoxOf(EngineContext.Current).Value = value;
    }

    Box BoxOf(EngineContext context)
    {
        var slots = context.perRunSlots;
        if (slot >= slots.Length)
        {
            Array.Resize(ref context.perRunSlots, Math.Max(slot + 1, slots.Length * 2));
            slots = context.perRunSlots;
        }
        if (slots[slot] is Box box) return box;
        box = new Box { Value = initial };
        slots[slot] = box;
        return box;
    }
}

/// <summary>Numbers the per-run values of every type from one counter, so no two share a slot.</summary>
static class PerRunSlots
{
    static int next;
    public static int Next() => Interlocked.Increment(ref next) - 1;
}

/// <summary>A per-run reference to the live instance of a component; reads null once it is destroyed.</summary>
public sealed class Instance<T> where T : Component
{
    readonly PerRun<T?> value = new();

    public T? Value
    {
        get
        {
            var v = value.Value;
            return v == null || v.IsDestroyed ? null : v;
        }
        set => this.value.Value = value;
    }
}
