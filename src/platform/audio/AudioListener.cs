using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Audio;

/// <summary>
/// The one listener of a run. Pausing it halts every source that does not ignore the listener
/// pause; its volume scales every source that does not ignore the listener volume.
/// </summary>
public static class AudioListener
{
    sealed class State
    {
        public bool Paused;
        public float Volume = 1f;
        public float Master = 1f;
    }

    static readonly PerRun<State?> state = new();

    static State S => state.Value ??= new State();

    public static bool Pause { get => S.Paused; set => S.Paused = value; }

    /// <summary>0 to 1; values outside are clamped, a value that is not a number reads as 0.</summary>
    public static float Volume
    {
        get => S.Volume;
        set => S.Volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The player's master volume, 0 to 1: scales every source, music and those that ignore the listener volume too.</summary>
    public static float MasterVolume
    {
        get => S.Master;
        set => S.Master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
