namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>What benchmarks read of the steps: our whole step beside Jitter's own step inside it.</summary>
internal sealed class StepTimes
{
    public long WholeTicks, JitterTicks;
    public int Steps;
    public long Before, Write, Kin, Dispatch, Handlers;
    public long AwakeBodies, Bodies;

    public void Add(long whole, long jitter, int awake, int bodies)
    {
        WholeTicks += whole;
        JitterTicks += jitter;
        Steps++;
        AwakeBodies += awake;
        Bodies += bodies;
    }

    public void Clear()
    {
        WholeTicks = JitterTicks = AwakeBodies = Bodies = 0;
        Steps = 0;
    }
}
