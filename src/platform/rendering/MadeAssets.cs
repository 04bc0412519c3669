namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// The textures and meshes made so far in the process, in order, so that the window can upload
/// each ahead of its first draw: a first upload in play is a hitch (tens of milliseconds on a
/// software renderer), one during the splash is not. Held weakly: this list keeps nothing alive.
/// </summary>
public static class MadeAssets
{
    static readonly List<WeakReference<object>> made = new();

    /// <summary>How many have been made; a change says there is something new to upload.</summary>
    public static int Count { get { lock (made) return made.Count; } }

    internal static void Add(object asset)
    {
        lock (made) made.Add(new WeakReference<object>(asset));
    }

    /// <summary>Hands over those made from number <paramref name="seen"/> on that still live; returns the new count.</summary>
    public static int Since(int seen, List<object> into)
    {
        lock (made)
        {
            for (int i = seen; i < made.Count; i++)
                if (made[i].TryGetTarget(out var asset)) into.Add(asset);
            return made.Count;
        }
    }
}
