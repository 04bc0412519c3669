namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// Sorts without allocating (the library's span sort boxes a struct comparer into a delegate on
/// every call): insertion for short runs, heap sort beyond. Keys here are unique, so stability
/// does not matter.
/// </summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        if (items.Length <= 16) { Insertion(items, comparer); return; }
        for (int i = items.Length / 2 - 1; i >= 0; i--) SiftDown(items, i, items.Length, comparer);
        for (int end = items.Length - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end, comparer);
        }
    }

    static void Insertion<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }

    static void SiftDown<T, TComparer>(Span<T> items, int root, int count, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) return;
            if (child + 1 < count && comparer.Compare(items[child], items[child + 1]) < 0) child++;
            if (comparer.Compare(items[root], items[child]) >= 0) return;
            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}
