using System.Collections;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Platform.Core;

/// <summary>
/// A component with per-frame logic. Every override is called by the frame loop while the component
/// is active and enabled; <see cref="OnFirstActive"/> comes before its first per-frame call.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Once, before the first per-frame or physics-step call.</summary>
    protected internal virtual void OnFirstActive() { }

    // A crowd is mostly behaviours with no per-frame work: reaching a base version tells the frame
    // loop this behaviour has no such call, and it is passed over from then on. An override never
    // calls these base versions.
    protected internal virtual void OnFrame() => SceneObject.Context.Lifecycle.NoCall(this, MissingCalls.Frame);
    protected internal virtual void OnLateFrame() => SceneObject.Context.Lifecycle.NoCall(this, MissingCalls.LateFrame);
    protected internal virtual void OnPhysicsStep() => SceneObject.Context.Lifecycle.NoCall(this, MissingCalls.PhysicsStep);

    /// <summary>The frame loop's passes this behaviour has no call in (learnt from the base versions above).</summary>
    internal MissingCalls missing;

    /// <summary>A trigger collider and another collider began to overlap (called on both objects).</summary>
    protected internal virtual void OnTriggerStart(ContactInfo other) { }
    /// <summary>Two solid colliders began to touch (called on both objects).</summary>
    protected internal virtual void OnCollisionStart(ContactInfo other) { }

    protected internal virtual void OnPointerPress() { }
    protected internal virtual void OnPointerDrag() { }
    protected internal virtual void OnPointerRelease() { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- timed sequences ----

    /// <summary>Starts a sequence: it runs to its first wait inside this call.</summary>
    public Sequence? StartSequence(IEnumerator routine) =>
        SceneObject.Context.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => SceneObject.Context.Sequences.StopAll(this);

    // ---- delayed calls ----
    // Unlike sequences, delayed calls keep their schedule while the object is inactive (they run
    // on time even then); only cancelling or destroying the component ends them.

    /// <summary>Runs <paramref name="operation"/> (one of this component's own, as a method group) after a delay in scaled seconds.</summary>
    public void Invoke(Action operation, float delay) =>
        SceneObject.Context.DelayedCalls.Schedule(this, operation, delay, -1f);

    /// <summary>Runs the operation after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(Action operation, float delay, float interval) =>
        SceneObject.Context.DelayedCalls.Schedule(this, operation, delay, interval);

    /// <summary>Cancels the pending calls of the operation with this name.</summary>
    public void CancelInvoke(string operationName) => SceneObject.Context.DelayedCalls.Cancel(this, operationName);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => SceneObject.Context.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string operationName) => SceneObject.Context.DelayedCalls.IsPending(this, operationName);
}

/// <summary>The frame loop's passes a behaviour turned out to have no call in.</summary>
[Flags]
internal enum MissingCalls : byte
{
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
}
