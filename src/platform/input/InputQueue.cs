using System.Numerics;

namespace ImpactTruck.Platform.Input;

public enum SimulatedInputKind { Key, Pointer, Drag }

/// <summary>One piece of simulated input: a key held for some frames, a pointer tap, or a drag.</summary>
/// <remarks>A key with <paramref name="Seconds"/> above 0 is held for that much real time, whatever the frames' lengths.</remarks>
public readonly record struct SimulatedInput(SimulatedInputKind Kind, string Key, Vector2 From, Vector2 To, int Frames, float Seconds = 0f);

/// <summary>
/// Input that scripts and tests feed in. The input system reads it at the start of each frame,
/// through the same path as a person's keyboard and pointer.
/// </summary>
public sealed class InputQueue
{
    readonly Queue<SimulatedInput> pending = new();

    public bool IsEmpty => pending.Count == 0;

    public void HoldKey(string key, int frames) => pending.Enqueue(new(SimulatedInputKind.Key, key, default, default, Math.Max(1, frames)));

    /// <summary>Holds a key for <paramref name="seconds"/> of real time (at least one frame).</summary>
    public void HoldKeyFor(string key, float seconds) => pending.Enqueue(new(SimulatedInputKind.Key, key, default, default, 1, Math.Max(0f, seconds)));

    public void Tap(Vector2 screen) => pending.Enqueue(new(SimulatedInputKind.Pointer, "", screen, screen, 1));

    public void Drag(Vector2 from, Vector2 to, int frames) =>
        pending.Enqueue(new(SimulatedInputKind.Drag, "", from, to, Math.Max(1, frames)));

    public bool TryTake(out SimulatedInput input) => pending.TryDequeue(out input);
}
