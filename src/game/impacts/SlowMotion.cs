using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Impacts;

/// <summary>
/// The hit slow motion. The gameplay controller puts the time scale back to 1 every frame, which
/// would undo a hit's 0.3 before a single frame showed it; a slow motion therefore holds for a
/// short stretch of real time, and the controller keeps its scale until then.
/// </summary>
public static class SlowMotion
{
    /// <summary>Real seconds a hit's slow motion lasts on screen.</summary>
    public const float HoldSeconds = 0.6f;

    static readonly PerRun<double> until = new(-1.0);
    static readonly PerRun<float> scale = new(1f);

    public static void Begin(float timeScale)
    {
        scale.Value = timeScale;
        until.Value = EngineContext.Current.Time.RealTime + HoldSeconds;
        GameTime.TimeScale = timeScale;
    }

    public static bool IsActive => EngineContext.Current.Time.RealTime < until.Value;

    /// <summary>The time scale a running level should have this frame.</summary>
    public static float FrameScale => IsActive ? scale.Value : 1f;
}
