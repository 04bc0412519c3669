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

/// <summary>One playing instance of a clip: a source's main track or one of its one-shots.</summary>
public sealed class AudioVoice
{
    static int nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool loop, float volumeScale)
    {
        Id = Interlocked.Increment(ref nextId);
        Source = source;
        Clip = clip;
        Loop = loop;
        VolumeScale = volumeScale;
    }

    public int Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; }
    internal float VolumeScale { get; }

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
