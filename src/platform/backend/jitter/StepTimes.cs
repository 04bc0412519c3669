namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// What benchmarks read of the steps: our whole step beside Jitter's own step inside it, and the
/// part of ours spent in the behaviours' contact calls (the game's code, not the physics layer's).
/// </summary>
internal sealed class StepTimes
{
    public long WholeTicks, JitterTicks, HandlerTicks;
    public int Steps;
    public long AwakeBodies, Bodies, AllocatedBytes;

    public void Add(long whole, long jitter, int awake, int bodies, long allocated)
    {
        AllocatedBytes += allocated;
        WholeTicks += whole;
        JitterTicks += jitter;
        Steps++;
        AwakeBodies += awake;
        Bodies += bodies;
    }

    public void Add(StepTimes other)
    {
        WholeTicks += other.WholeTicks;
        JitterTicks += other.JitterTicks;
        HandlerTicks += other.HandlerTicks;
        Steps += other.Steps;
        AwakeBodies += other.AwakeBodies;
        Bodies += other.Bodies;
        AllocatedBytes += other.AllocatedBytes;
    }
}
