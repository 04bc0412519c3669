using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Cameras;

/// <summary>
/// What just happened that the camera should show: a strike (shake, hit-stop, a glance at the spot)
/// or a body sent flying (a short follow). Tools and impacts post here; the active camera's
/// <see cref="CameraFeel"/> reads it. Nothing here touches the simulation.
/// </summary>
public static class CameraCues
{
    public readonly struct Strike(Vector3 at, float strength, double realTime)
    {
        public readonly Vector3 At = at;
        public readonly float Strength = strength;
        public readonly double RealTime = realTime;
    }

    static readonly PerRun<Strike> lastStrike = new(new Strike(Vector3.Zero, 0, double.NegativeInfinity));
    static readonly PerRun<SceneObject?> thrown = new();
    static readonly PerRun<double> thrownAt = new(double.NegativeInfinity);

    public static Strike LastStrike => lastStrike.Value;
    public static SceneObject? Thrown => thrown.Value;
    public static double ThrownAt => thrownAt.Value;

    /// <param name="strength">1 for a tool's hit; more for a heavy crash</param>
    public static void Hit(Vector3 at, float strength = 1f) =>
        lastStrike.Value = new Strike(at, strength, EngineContext.Current.Time.RealTime);

    /// <summary>A body that may fly high or far: the camera keeps it in view while it does.</summary>
    public static void Throw(SceneObject body)
    {
        thrown.Value = body;
        thrownAt.Value = EngineContext.Current.Time.RealTime;
    }
}
