/*
 * Holds integers and floats in two dictionaries; each setter removes the key from the other one,
 * so the last type set wins. Edits come before the call to Changed, because FilePreferenceStore
 * overrides it to write out both dictionaries as they then stand.
 */
namespace ImpactTruck.Platform.Storage;

/// <summary>Keeps preferences in memory; the base of the file store and the store of tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    protected readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        floats[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        // The single | runs both removals, where || would skip the second; deleting an absent key
        // does not call Changed.
        if (ints.Remove(key) | floats.Remove(key)) Changed();
    }

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, float> Floats => floats;

    protected virtual void Changed() { }
}
