using System.Diagnostics;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// What benchmarks read of the steps: our whole step beside Jitter's own step inside it, the part of
/// ours spent in the behaviours' contact calls (the game's code, not the physics layer's), and, when
/// <see cref="Passes"/> is set, the time of each of our passes around Jitter's step.
/// </summary>
internal sealed class StepTimes(bool passes = false)
{
    /// <summary>Each pass timed too (a few clock reads more a step, and two for every body moved by code).</summary>
    public readonly bool Passes = passes;

    /// <summary>Our passes in step order; <see cref="Pass.Jitter"/> is Jitter's own step.</summary>
    public enum Pass { Sync, Prepare, Jitter, Poses, KinematicPairs, Dispatch, Count }

    public long WholeTicks, JitterTicks, HandlerTicks;
    /// <summary>Inside the preparing pass: bodies moved by code taking their pose, most of it Jitter re-placing their shapes.</summary>
    public long PlacingTicks;
    public int Steps;
    public long AwakeBodies, Bodies, AllocatedBytes;
    public readonly long[] PassTicks = new long[(int)Pass.Count];

    /// <summary>Ends a pass begun at <paramref name="lap"/> and starts the next one.</summary>
    public void Lap(ref long lap, Pass pass)
    {
        long now = Stopwatch.GetTimestamp();
        PassTicks[(int)pass] += now - lap;
        lap = now;
    }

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
        PlacingTicks += other.PlacingTicks;
        Steps += other.Steps;
        AwakeBodies += other.AwakeBodies;
        Bodies += other.Bodies;
        AllocatedBytes += other.AllocatedBytes;
        for (int i = 0; i < PassTicks.Length; i++) PassTicks[i] += other.PassTicks[i];
    }
}
