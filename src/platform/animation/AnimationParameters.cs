namespace ImpactTruck.Platform.Animation;

public enum AnimationParameterType { Bool, Integer, Float, Trigger }

/// <summary>
/// The named values that drive a controller's transitions. Every kind is held as a double (bools and
/// triggers as 0 or 1, integers exactly), so conditions compare them alike.
/// </summary>
public sealed class AnimationParameters
{
    struct Slot
    {
        public string Name;
        public AnimationParameterType Type;
        public double Value;
        public double Initial;
    }

    readonly List<Slot> slots = new();
    readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    public int Count => slots.Count;

    internal void Declare(string name, AnimationParameterType type, double initial)
    {
        if (index.ContainsKey(name)) throw new InvalidOperationException($"animation parameter '{name}' is declared twice");
        index[name] = slots.Count;
        slots.Add(new Slot { Name = name, Type = type, Value = initial, Initial = initial });
    }

    public bool Has(string name) => index.ContainsKey(name);

    public bool TryGetType(string name, out AnimationParameterType type)
    {
        type = default;
        if (!index.TryGetValue(name, out int i)) return false;
        type = slots[i].Type;
        return true;
    }

    internal int IndexOf(string name) => index.TryGetValue(name, out int i) ? i : -1;

    internal double ValueAt(int i) => slots[i].Value;

    internal void SetAt(int i, double value)
    {
        var s = slots[i];
        s.Value = value;
        slots[i] = s;
    }

    internal AnimationParameterType TypeAt(int i) => slots[i].Type;

    /// <summary>Every parameter back to the value it was declared with.</summary>
    internal void Reset()
    {
        for (int i = 0; i < slots.Count; i++) SetAt(i, slots[i].Initial);
    }
}
