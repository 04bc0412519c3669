using System.Diagnostics;

namespace ImpactTruck.Platform.Core;

/// <summary>Seconds that pass outside the game's own clock (an ad keeps playing while it holds the game).</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>A clock that also decides how long each game frame a host runs is.</summary>
public interface IFrameClock : IClock
{
    /// <summary>The length of the next game frame, given what the window measured for the last one.</summary>
    float NextFrame(float measured);
}

/// <summary>The wall clock: frames are as long as the window measured them.</summary>
public sealed class RealClock : IFrameClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;
    public float NextFrame(float measured) => measured;
}

/// <summary>Every frame is one step long, however long it really took: a run plays as it does headless.</summary>
public sealed class FixedStepClock(float step) : IFrameClock
{
    public float Step { get; } = step > 0 && float.IsFinite(step) ? step : throw new ArgumentOutOfRangeException(nameof(step));
    public double Now { get; private set; }

    public float NextFrame(float measured)
    {
        Now += Step;
        return Step;
    }
}

/// <summary>Time that moves only when a test moves it; frames are as long as measured.</summary>
public sealed class ManualClock : IFrameClock
{
    public double Now { get; set; }

    public void Advance(double seconds) => Now += seconds;
    public float NextFrame(float measured) => measured;
}
