namespace ImpactTruck.Platform.Core;

/// <summary>
/// One frame, in this order and nowhere else:
/// 1. clocks advance (real time always; scaled time by the time scale); systems sample input;
/// 2. pending first-active calls;
/// 3. zero or more fixed physics steps, as many as the scaled time allows (each: the behaviours'
///    physics-step calls, then the systems step the world and send trigger and collision calls,
///    then sequences waiting for a physics step resume);
/// 4. pending first-active calls; every per-frame call;
/// 5. delayed calls that are due, then timed sequences whose wait is over;
/// 6. the systems' after-frame work (animation);
/// 7. every late per-frame call;
/// 8. destructions, then a pending scene load, take effect; systems end the frame.
/// Rendering, where there is a window, follows the frame. Wherever systems are called, they are
/// called in their <see cref="SystemOrder"/>. A component's call that throws is a fault of the run
/// (<see cref="FaultLog"/>): logged once, and the component gets no more calls.
/// </summary>
public static class FrameLoop
{
    /// <summary>At most this many physics steps in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    public static void RunFrame(EngineContext c, float realDelta)
    {
        var time = c.Time;
        var systems = c.Systems.All;
        var lifecycle = c.Lifecycle;
        var probe = c.FrameProbe;
        probe?.FrameBegins(systems);

        realDelta = Math.Max(0f, realDelta);
        time.FrameCount++;
        time.RealFrameDelta = realDelta;
        time.RealTime += realDelta;
        float scaled = realDelta * time.Scale;
        time.FrameDelta = scaled;
        time.Time += scaled;

        CallSystems(systems, SystemCall.BeginFrame, 0f, probe);
        lifecycle.RunPendingStarts(probe);
        probe?.PartDone(FramePart.FirstActiveCalls);

        time.physicsAccumulator += scaled;
        int steps = 0;
        float step = time.FixedStep;
        while (time.physicsAccumulator >= step - 1e-6)
        {
            if (steps == MaxStepsPerFrame) { time.physicsAccumulator = 0; break; }
            time.physicsAccumulator -= step;
            steps++;
            PhysicsStep(c, step, probe);
        }
        CallSystems(systems, SystemCall.AfterPhysicsSteps, steps, probe);

        lifecycle.RunPendingStarts(probe);
        probe?.PartDone(FramePart.FirstActiveCalls);
        CallBehaviours(lifecycle, FramePart.FrameCalls, probe);

        c.DelayedCalls.RunDue();
        probe?.PartDone(FramePart.DelayedCalls);
        c.Sequences.ResumeFrame();
        probe?.PartDone(FramePart.Sequences);
        CallSystems(systems, SystemCall.AfterFrameCalls, scaled, probe);

        CallBehaviours(lifecycle, FramePart.LateFrameCalls, probe);

        lifecycle.ProcessDestroys();
        probe?.PartDone(FramePart.Destructions);
        c.Scenes.ApplyPendingLoad();
        probe?.PartDone(FramePart.SceneLoad);
        CallSystems(systems, SystemCall.EndFrame, 0f, probe);
        probe?.FrameEnds();
    }

    /// <summary>One of the systems' calls on every system, in order; <paramref name="value"/> is the call's argument where it has one.</summary>
    static void CallSystems(IReadOnlyList<EngineSystem> systems, SystemCall call, float value, IFrameProbe? probe)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            switch (call)
            {
                case SystemCall.BeginFrame: system.BeginFrame(); break;
                case SystemCall.PhysicsStep: system.PhysicsStep(value); break;
                case SystemCall.AfterPhysicsSteps: system.AfterPhysicsSteps((int)value); break;
                case SystemCall.AfterFrameCalls: system.AfterFrameCalls(value); break;
                default: system.EndFrame(); break;
            }
            probe?.SystemDone(i, call);
        }
    }

    /// <summary>
    /// One per-frame pass over the live behaviours that have its call (<paramref name="part"/>: the physics-step, per-frame
    /// or late per-frame calls); a call that throws is reported and the pass goes on.
    /// </summary>
    static void CallBehaviours(Lifecycle lifecycle, FramePart part, IFrameProbe? probe)
    {
        var pass = part switch
        {
            FramePart.PhysicsStepCalls => MissingCalls.PhysicsStep,
            FramePart.FrameCalls => MissingCalls.Frame,
            _ => MissingCalls.LateFrame,
        };
        var behaviours = lifecycle.Callers(pass);
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if ((b.missing & pass) != 0 || !b.started || !b.IsActiveAndEnabled) continue;
            long started = probe?.Now() ?? 0;
            try
            {
                switch (part)
                {
                    case FramePart.PhysicsStepCalls: b.OnPhysicsStep(); break;
                    case FramePart.FrameCalls: b.OnFrame(); break;
                    default: b.OnLateFrame(); break;
                }
            }
            catch (Exception e) { Guard.Report(b, CallName(part), e); }
            probe?.BehaviourDone(b, part, started);
        }
        probe?.PartDone(part);
    }

    static string CallName(FramePart part) => part switch
    {
        FramePart.PhysicsStepCalls => "physics-step",
        FramePart.FrameCalls => "per-frame",
        _ => "late per-frame",
    };

    static void PhysicsStep(EngineContext c, float step, IFrameProbe? probe)
    {
        var time = c.Time;
        time.InPhysicsStep = true;
        try
        {
            CallBehaviours(c.Lifecycle, FramePart.PhysicsStepCalls, probe);
            CallSystems(c.Systems.All, SystemCall.PhysicsStep, step, probe);
            time.PhysicsStepCount++;
            c.Sequences.ResumePhysicsStep();
            probe?.PartDone(FramePart.PhysicsStepSequences);
        }
        finally { time.InPhysicsStep = false; }
    }

    /// <summary>Tells every live behaviour that the application is quitting.</summary>
    public static void Quit(EngineContext c)
    {
        var behaviours = c.Lifecycle.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsDestroyed || !b.created) continue;
            try { b.OnApplicationQuit(); }
            catch (Exception e) { Guard.Report(b, "quit", e); }
        }
    }
}
