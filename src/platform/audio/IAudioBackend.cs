namespace ImpactTruck.Platform.Audio;

/// <summary>
/// Where voices become sound. The audio system tells it when a voice starts, pauses, resumes,
/// changes volume and stops; the backend keeps no rules of its own.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts the voice's clip from its beginning at <paramref name="volume"/> (0..1).</summary>
    void Start(AudioVoice voice, float volume);
    void SetPaused(AudioVoice voice, bool paused);
    void SetVolume(AudioVoice voice, float volume);
    void Stop(AudioVoice voice);
    /// <summary>Once a frame, after the frame's changes (streams refill here).</summary>
    void Update();
}

/// <summary>
/// One playing instance of a clip: a source's main track or one of its one-shots. The audio system
/// hands out spent voices again, each time with a new, larger <see cref="Id"/>: hold one only
/// while it plays.
/// </summary>
public sealed class AudioVoice
{
    static int nextId;

    internal AudioVoice() { }

    internal void Reset(AudioSource source, AudioClip clip, bool loop, float volumeScale)
    {
        Id = Interlocked.Increment(ref nextId);
        Source = source;
        Clip = clip;
        Loop = loop;
        VolumeScale = volumeScale;
        Playhead = 0;
        Finished = false;
        appliedPaused = false;
        appliedVolume = -1f;
        startFrame = 0;
        BackendData = null;
    }

    public int Id { get; private set; }
    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;
    public bool Loop { get; private set; }
    internal float VolumeScale { get; private set; }

    /// <summary>Seconds of the clip heard so far (wraps for a loop).</summary>
    public double Playhead { get; internal set; }
    public bool Finished { get; internal set; }

    // what the backend was last told
    internal bool appliedPaused;
    internal float appliedVolume = -1f;
    internal long startFrame;

    /// <summary>A backend may keep its own handle here.</summary>
    public object? BackendData { get; set; }
}
