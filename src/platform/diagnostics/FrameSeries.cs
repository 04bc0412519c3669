namespace ImpactTruck.Platform.Diagnostics;

/// <summary>
/// One figure of every frame (milliseconds or bytes): the whole run when it is kept for a report,
/// and always the last <see cref="RecentCapacity"/> frames for the overlay. Its storage is laid out
/// ahead, so recording allocates nothing until a run outgrows it.
/// </summary>
public sealed class FrameSeries(bool keepAll)
{
    public const int RecentCapacity = 240;

    double[] all = new double[keepAll ? 36_000 : 0];
    readonly double[] recent = new double[RecentCapacity];
    int recentNext;

    public int Count { get; private set; }
    public double Last => Count == 0 ? 0 : recent[(recentNext + RecentCapacity - 1) % RecentCapacity];

    public void Add(double value)
    {
        if (keepAll)
        {
            if (Count == all.Length) Array.Resize(ref all, all.Length * 2);
            all[Count] = value;
        }
        recent[recentNext] = value;
        recentNext = (recentNext + 1) % RecentCapacity;
        Count++;
    }

    /// <summary>The figure of frame <paramref name="frame"/> of a kept run.</summary>
    public double Value(int frame) => keepAll && frame < Count ? all[frame] : 0;

    /// <summary>The recent values, oldest first (<paramref name="ago"/> 0 is the newest).</summary>
    public double Recent(int ago) => ago < Math.Min(Count, RecentCapacity) ? recent[(recentNext + RecentCapacity - 1 - ago) % RecentCapacity] : 0;

    public int RecentCount => Math.Min(Count, RecentCapacity);

    /// <summary>Median, p90, p99 and max of the run from frame <paramref name="from"/> on (kept runs only).</summary>
    public Percentiles Summary(int from = 0)
    {
        if (!keepAll || Count <= from) return default;
        var sorted = all.AsSpan(from, Count - from).ToArray();
        Array.Sort(sorted);
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return new Percentiles(At(0.5), At(0.9), At(0.99), sorted[^1]);
    }
}

public readonly record struct Percentiles(double Median, double P90, double P99, double Max);
