using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Replay;

/// <summary>
/// The nodes of one recording whose objects' own poses changed since they were last written, each
/// once: the recorder reads these instead of every object it knows. One per recording, so an object
/// still marked by an earlier recording tells that one and not this.
/// </summary>
sealed class MovedNodes : IOwnPoseWatcher
{
    bool[] queued;
    readonly List<int> list;

    public MovedNodes(int capacity = 512)
    {
        queued = new bool[capacity];
        list = new List<int>(capacity);
    }

    public int Count => list.Count;
    public int this[int i] => list[i];
    public bool Contains(int node) => node < queued.Length && queued[node];

    public void OwnPoseChanged(int node)
    {
        if (node >= queued.Length) Array.Resize(ref queued, Math.Max(node + 1, queued.Length * 2));
        if (queued[node]) return;
        queued[node] = true;
        list.Add(node);
    }

    public void Clear()
    {
        foreach (int node in list) queued[node] = false;
        list.Clear();
    }
}
