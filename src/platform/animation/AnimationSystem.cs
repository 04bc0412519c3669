using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Animation;

/// <summary>
/// Advances every enabled controller on an active object once a frame, after the per-frame calls and
/// sequences and before the late per-frame calls (so late calls see this frame's pose). Every host
/// has one from the start.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    public override SystemOrder Order => SystemOrder.Animation;

    readonly EngineContext context;
    readonly List<AnimationController> controllers = new();
    bool anyGone;

    public AnimationSystem(EngineContext context) => this.context = context;

    public static AnimationSystem Of(EngineContext context) =>
        context.Service<AnimationSystem>() ?? throw new InvalidOperationException("this run has no animation system");

    public int ControllerCount => controllers.Count;

    internal void Register(AnimationController controller) => controllers.Add(controller);

    internal void Unregister() => anyGone = true;

    public override void AfterFrameCalls(float delta)
    {
        if (anyGone)
        {
            controllers.RemoveAll(static c => c.IsDestroyed);
            anyGone = false;
        }
        float real = context.Time.RealFrameDelta;
        // indexed: a controller created by an animation event joins this very pass
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (!c.IsActiveAndEnabled) continue;
            c.Advance(c.UpdateMode == AnimationUpdateMode.RealTime ? real : delta);
        }
    }
}
