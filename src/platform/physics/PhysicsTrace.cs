using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>
/// Writes one line per simulated second (every second's worth of physics steps): the second, the
/// frame number, the number of bodies and a hash of every body's state. Two runs that play alike
/// write the same lines; the first line that differs shows when they parted.
/// </summary>
public sealed class PhysicsTrace : EngineSystem
{
    readonly EngineContext context;
    readonly TextWriter writer;
    int steps;
    int seconds;

    /// <param name="writer">the trace file; the trace closes it</param>
    public PhysicsTrace(EngineContext context, TextWriter writer)
    {
        this.context = context;
        this.writer = writer;
    }

    public override void PhysicsStep(float step)
    {
        int perSecond = Math.Max(1, (int)MathF.Round(1f / step));
        if (++steps % perSecond != 0) return;
        seconds++;
        var world = PhysicsWorld.Of(context);
        writer.WriteLine($"second {seconds} frame {context.Time.FrameCount} bodies {world.BodyCount} hash {world.StateHash():x16}");
    }

    public override void Dispose() => writer.Dispose();
}
