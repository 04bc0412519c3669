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

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
            probe?.SystemDone(i, SystemCall.BeginFrame);
        }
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
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].AfterPhysicsSteps(steps);
            probe?.SystemDone(i, SystemCall.AfterPhysicsSteps);
        }

        lifecycle.RunPendingStarts(probe);
        probe?.PartDone(FramePart.FirstActiveCalls);
        var behaviours = lifecycle.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.started || !b.IsActiveAndEnabled) continue;
            long started = probe?.Now() ?? 0;
            try { b.OnFrame(); }
            catch (Exception e) { Guard.Report(b, "per-frame", e); }
            probe?.BehaviourDone(b, FramePart.FrameCalls, started);
        }
        probe?.PartDone(FramePart.FrameCalls);

        c.DelayedCalls.RunDue();
        probe?.PartDone(FramePart.DelayedCalls);
        c.Sequences.ResumeFrame();
        probe?.PartDone(FramePart.Sequences);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].AfterFrameCalls(scaled);
            probe?.SystemDone(i, SystemCall.AfterFrameCalls);
        }

        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.started || !b.IsActiveAndEnabled) continue;
            long started = probe?.Now() ?? 0;
            try { b.OnLateFrame(); }
            catch (Exception e) { Guard.Report(b, "late per-frame", e); }
            probe?.BehaviourDone(b, FramePart.LateFrameCalls, started);
        }
        probe?.PartDone(FramePart.LateFrameCalls);

        lifecycle.ProcessDestroys();
        probe?.PartDone(FramePart.Destructions);
        c.Scenes.ApplyPendingLoad();
        probe?.PartDone(FramePart.SceneLoad);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].EndFrame();
            probe?.SystemDone(i, SystemCall.EndFrame);
        }
        probe?.FrameEnds();
    }

    static void PhysicsStep(EngineContext c, float step, IFrameProbe? probe)
    {
        var time = c.Time;
        time.InPhysicsStep = true;
        try
        {
            var behaviours = c.Lifecycle.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (!b.started || !b.IsActiveAndEnabled) continue;
                long started = probe?.Now() ?? 0;
                try { b.OnPhysicsStep(); }
                catch (Exception e) { Guard.Report(b, "physics-step", e); }
                probe?.BehaviourDone(b, FramePart.PhysicsStepCalls, started);
            }
            probe?.PartDone(FramePart.PhysicsStepCalls);
            var systems = c.Systems.All;
            for (int i = 0; i < systems.Count; i++)
            {
                systems[i].PhysicsStep(step);
                probe?.SystemDone(i, SystemCall.PhysicsStep);
            }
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
