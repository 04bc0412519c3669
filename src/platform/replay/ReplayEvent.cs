using System.Numerics;

namespace ImpactTruck.Platform.Replay;

public enum ReplayEventKind : byte
{
    /// <summary>A one-shot sound started (<see cref="ReplayEvent.Index"/> is the clip).</summary>
    Sound = 1,
    /// <summary>Something was struck.</summary>
    Hit = 2,
    /// <summary>A drawn object was destroyed.</summary>
    Destroyed = 3,
    LifeLost = 4,
    Win = 5,
    Fail = 6,
}

/// <summary>Something that happened at a moment of the recording, at a place.</summary>
public struct ReplayEvent
{
    public float Time;
    public ReplayEventKind Kind;
    public Vector3 Position;
    /// <summary>The clip of a sound.</summary>
    public int Index;
    public float Volume;
}
