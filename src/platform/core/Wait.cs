namespace ImpactTruck.Platform.Core;

public enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, NextPhysicsStep, Until }

/// <summary>
/// What a timed sequence yields to wait. <c>yield return null</c> waits for the next frame.
/// Instances from <see cref="Wait"/> are pooled: the scheduler reads them and takes them back at
/// once, so waiting allocates nothing. An instance made with <c>new</c> may be kept and reused.
/// </summary>
public sealed class WaitInstruction
{
    public WaitKind Kind { get; }
    public float Seconds { get; internal set; }
    public Func<bool>? Condition { get; internal set; }
    internal readonly bool pooled;

    public WaitInstruction(WaitKind kind, float seconds = 0f) : this(kind, seconds, false) { }

    internal WaitInstruction(WaitKind kind, float seconds, bool pooled)
    {
        Kind = kind;
        Seconds = seconds;
        this.pooled = pooled;
    }
}

public static class Wait
{
    [ThreadStatic] static Stack<WaitInstruction>? scaledPool;
    [ThreadStatic] static Stack<WaitInstruction>? realPool;

    public static readonly WaitInstruction NextFrame = new(WaitKind.NextFrame);
    public static readonly WaitInstruction NextPhysicsStep = new(WaitKind.NextPhysicsStep);

    /// <summary>Waits in scaled seconds: stands still while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => Take(ref scaledPool, WaitKind.ScaledSeconds, seconds);

    /// <summary>Waits in real seconds, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => Take(ref realPool, WaitKind.RealSeconds, seconds);

    /// <summary>Waits until the condition holds, checked once a frame.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new(WaitKind.Until) { Condition = condition };

    static WaitInstruction Take(ref Stack<WaitInstruction>? pool, WaitKind kind, float seconds)
    {
        pool ??= new Stack<WaitInstruction>();
        if (pool.TryPop(out var w)) { w.Seconds = seconds; return w; }
        return new WaitInstruction(kind, seconds, pooled: true);
    }

    internal static void Return(WaitInstruction w)
    {
        if (!w.pooled) return;
        if (w.Kind == WaitKind.ScaledSeconds) (scaledPool ??= new()).Push(w);
        else (realPool ??= new()).Push(w);
    }
}
