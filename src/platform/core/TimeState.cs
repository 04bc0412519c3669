namespace ImpactTruck.Platform.Core;

/// <summary>The clock of one run. Frame times are frozen for the whole frame.</summary>
public sealed class TimeState
{
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Scaled seconds since the start.</summary>
    public double Time { get; internal set; }
    /// <summary>Real seconds since the start, unaffected by the time scale.</summary>
    public double RealTime { get; internal set; }
    public float FrameDelta { get; internal set; }
    public float RealFrameDelta { get; internal set; }
    public long FrameCount { get; internal set; }
    public float FixedStep { get; set; } = DefaultFixedStep;
    public bool InPhysicsStep { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Physics steps taken since the start.</summary>
    public long PhysicsStepCount { get; internal set; }

    float scale = 1f;
    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    internal double physicsAccumulator;
}

/// <summary>The time of the current run, as the game reads it.</summary>
public static class GameTime
{
    static TimeState T => EngineContext.Current.Time;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public static float DeltaTime => T.InPhysicsStep ? T.FixedStep : T.FrameDelta;
    public static float UnscaledDeltaTime => T.RealFrameDelta;
    public static float SinceStart => (float)T.Time;
    public static float RealSinceStart => (float)T.RealTime;
    public static long FrameCount => T.FrameCount;
    public static float FixedStep => T.FixedStep;
    public static float TimeScale { get => T.Scale; set => T.Scale = value; }
    public static int TargetFrameRate { get => T.TargetFrameRate; set => T.TargetFrameRate = value; }
}
