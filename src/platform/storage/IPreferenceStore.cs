namespace ImpactTruck.Platform.Storage;

/// <summary>A persistent map from case-sensitive keys to 32-bit integers and floats.</summary>
public interface IPreferenceStore
{
    /// <summary>The stored integer, or <paramref name="fallback"/> (0) when the key holds none.</summary>
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);
}

/// <summary>The preference store of the current run.</summary>
public static class Prefs
{
    static IPreferenceStore S => Core.EngineContext.Current.Prefs;
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => S.GetFloat(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>Adds to a stored integer, stopping at int.MaxValue / int.MinValue instead of wrapping.</summary>
    public static int AddInt(string key, int amount)
    {
        int sum = Saturating.Add(S.GetInt(key), amount);
        S.SetInt(key, sum);
        return sum;
    }
}

/// <summary>Integer sums that stop at the ends of the range: a counter never wraps to a negative.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
