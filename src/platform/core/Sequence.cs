/*
 * Runs iterator routines in slices, with a Sequence holding the state of one routine and
 * SequenceScheduler moving it on. Start runs a routine to its first yield, and Advance turns what
 * was yielded into a wait stored on the Sequence. ResumeFrame and ResumePhysicsStep later test
 * that wait and call Advance again. A null routine is the mark of an ended sequence; its entry
 * stays in the list until Compact, so code running inside a pass can stop or start sequences
 * without shifting the indexes.
 */
using System.Collections;

namespace ImpactTruck.Platform.Core;

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Sequence
{
    internal Behaviour? owner;
    internal IEnumerator? routine;
    /// <summary>
    /// Selects which field below decides the wait: resumeAt for the timed kinds, waitingOn for
    /// NextFrame, condition for Until, yieldedStep for NextPhysicsStep.
    /// </summary>
    internal WaitKind kind;
    internal double resumeAt;
    internal long yieldedFrame;
    internal long yieldedStep;
    internal Sequence? waitingOn;
    internal Func<bool>? condition;

    public bool IsRunning => routine != null;

    /// <summary>Stops the sequence where it stands.</summary>
    public void Stop() => routine = null;
}

/// <summary>Runs every timed sequence of a run; see the frame order in <see cref="FrameLoop"/>.</summary>
public sealed class SequenceScheduler
{
    readonly EngineContext context;
    readonly List<Sequence> running = new();
    bool anyStopped;

    internal SequenceScheduler(EngineContext context) => this.context = context;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in running) if (s.IsRunning) n++;
            return n;
        }
    }

    /// <summary>
    /// Runs the first part before returning, so the result may already have ended; an inactive or
    /// destroyed owner gives null.
    /// </summary>
    internal Sequence? Start(Behaviour owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            context.Log.Write(LogLevel.Warning,
                $"sequence of {owner.GetType().Name} not started: '{owner.SceneObject.Name}' is inactive");
            return null;
        }
        var s = new Sequence();
        s.owner = owner;
        s.routine = routine;
        s.waitingOn = null;
        // Listed before its first part runs, so a StopAll made from inside that part reaches it.
        running.Add(s);
        Advance(s);
        return s;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in running)
            if (s.owner == owner && s.routine != null) { s.routine = null; anyStopped = true; }
    }

    /// <summary>Resumes every sequence whose wait is over (once per frame, after the per-frame calls).</summary>
    internal void ResumeFrame()
    {
        long frame = context.Time.FrameCount;
        // sequences started during this pass run their first part in Start and wait at least a frame
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            // One advance per frame at most: a sequence that yielded in frame 10 resumes in frame
            // 11 at the earliest, even after a wait of 0 seconds.
            if (s.routine == null || s.kind == WaitKind.NextPhysicsStep || s.yieldedFrame >= frame) continue;
            if (IsReady(s)) Advance(s);
        }
        Compact();
    }

    /// <summary>Resumes sequences waiting for a physics step (after each step).</summary>
    internal void ResumePhysicsStep()
    {
        long step = context.Time.PhysicsStepCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.routine != null && s.kind == WaitKind.NextPhysicsStep && s.yieldedStep < step) Advance(s);
        }
    }

    bool IsReady(Sequence s) => s.kind switch
    {
        WaitKind.NextFrame => s.waitingOn == null || !s.waitingOn.IsRunning,
        WaitKind.ScaledSeconds => context.Time.Time >= s.resumeAt,
        WaitKind.RealSeconds => context.Time.RealTime >= s.resumeAt,
        WaitKind.Until => SafeCondition(s),
        _ => false,
    };

    bool SafeCondition(Sequence s)
    {
        try { return s.condition!(); }
        catch (Exception e) { Fail(s, e); return false; }
    }

    void Advance(Sequence s)
    {
        var routine = s.routine!;
        bool more;
        try { more = routine.MoveNext(); }
        catch (Exception e) { Fail(s, e); return; }
        // The routine may have stopped its own sequence during MoveNext; what it yielded is then
        // ignored.
        if (!more || s.routine != routine) { if (s.routine == routine) s.routine = null; anyStopped = true; return; }
        s.yieldedFrame = context.Time.FrameCount;
        s.yieldedStep = context.Time.PhysicsStepCount;
        s.waitingOn = null;
        s.condition = null;
        switch (routine.Current)
        {
            case WaitInstruction w:
                s.kind = w.Kind;
                s.condition = w.Condition;
                // Read before Return, since a pooled instance can be handed out again with other
                // seconds. At time 3.0 a scaled wait of 0.5 stores 3.5, and the first frame at or
                // past that resumes.
                s.resumeAt = w.Kind == WaitKind.RealSeconds ? context.Time.RealTime + w.Seconds : context.Time.Time + w.Seconds;
                Wait.Return(w);
                break;
            case Sequence other:
                s.kind = WaitKind.NextFrame;
                s.waitingOn = other;
                break;
            case IEnumerator nested when s.owner != null:
                s.kind = WaitKind.NextFrame;
                // The nested routine sits later in the list, so when it ends during a ResumeFrame
                // pass its parent continues one frame later. A null from Start leaves only a
                // one-frame wait.
                s.waitingOn = Start(s.owner, nested);
                break;
            default:
                s.kind = WaitKind.NextFrame;
                break;
        }
    }

    void Fail(Sequence s, Exception e)
    {
        s.routine = null;
        anyStopped = true;
        if (s.owner != null) Guard.Report(s.owner, "sequence", e);
    }

    void Compact()
    {
        if (!anyStopped) return;
        anyStopped = false;
        running.RemoveAll(static s => s.routine == null);
    }
}
