namespace ImpactTruck.Tests.Support;

/// <summary>Bytes a piece of work allocates on this thread, for the tests that hold it to none.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes any of three runs of <paramref name="pass"/> allocates (run it once before, so
    /// that what runs for the first time stays out): an allocation of the pass repeats in every run,
    /// the runtime's own one-off work (a method compiled again at a higher tier) lands in one only.
    /// </summary>
    public static long Fewest(Action pass)
    {
        long fewest = long.MaxValue;
        for (int run = 0; run < 3 && fewest > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            pass();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
