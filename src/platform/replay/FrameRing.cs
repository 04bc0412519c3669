namespace ImpactTruck.Platform.Replay;

/// <summary>
/// The encoded frames of a recording in one preallocated block of bytes: frames are laid end to
/// end and wrap to the start; the oldest frames give way when either the bytes or the frame slots
/// run out. Nothing is allocated after construction.
/// </summary>
public sealed class FrameRing
{
    readonly byte[] data;
    readonly int[] offsets, lengths;
    readonly float[] times;
    readonly bool[] keys;
    int head, count, end;

    public FrameRing(int byteCapacity, int frameCapacity)
    {
        data = new byte[byteCapacity];
        offsets = new int[frameCapacity];
        lengths = new int[frameCapacity];
        times = new float[frameCapacity];
        keys = new bool[frameCapacity];
    }

    public int Count => count;
    public int FrameCapacity => offsets.Length;
    public int ByteCapacity => data.Length;
    /// <summary>Bytes held by the frames kept now.</summary>
    public long BytesUsed { get; private set; }
    /// <summary>Bytes reserved: the block and the frame table.</summary>
    public long BytesReserved => data.Length + (long)offsets.Length * (4 + 4 + 4 + 1);
    /// <summary>Frames given way to make room since the last <see cref="Clear"/>.</summary>
    public long Dropped { get; private set; }

    public void Clear()
    {
        head = count = end = 0;
        BytesUsed = 0;
        Dropped = 0;
    }

    int Slot(int i) => (head + i) % offsets.Length;

    public float TimeOf(int i) => times[Slot(i)];
    public bool IsKey(int i) => keys[Slot(i)];
    public ReadOnlySpan<byte> Frame(int i)
    {
        int s = Slot(i);
        return data.AsSpan(offsets[s], lengths[s]);
    }

    /// <summary>Keeps a frame; false when it is larger than the whole block.</summary>
    public bool Append(ReadOnlySpan<byte> frame, float time, bool key)
    {
        int n = frame.Length;
        if (n > data.Length) return false;
        int at = end;
        if (at + n > data.Length)
        {
            // the frames left between here and the block's end are the oldest: they go first
            while (count > 0 && offsets[head] >= at) DropOldest();
            at = 0;
        }
        while (count > 0 && (count == offsets.Length || Overlaps(head, at, n))) DropOldest();
        int slot = Slot(count);
        offsets[slot] = at;
        lengths[slot] = n;
        times[slot] = time;
        keys[slot] = key;
        frame.CopyTo(data.AsSpan(at, n));
        count++;
        end = at + n;
        BytesUsed += n;
        return true;
    }

    bool Overlaps(int slot, int at, int n) => offsets[slot] < at + n && offsets[slot] + lengths[slot] > at;

    void DropOldest()
    {
        BytesUsed -= lengths[head];
        head = (head + 1) % offsets.Length;
        count--;
        Dropped++;
    }

    /// <summary>The last frame at or before <paramref name="time"/> (0 when it is earlier than all).</summary>
    public int IndexAt(float time)
    {
        int lo = 0, hi = count - 1;
        if (count == 0) return -1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (TimeOf(mid) <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
