namespace ImpactTruck.Platform.Audio;

public enum AudioEventKind { Start, Pause, Resume, Volume, Stop }

/// <summary>One thing the backend was told: what, to which clip of which source's object, at which volume.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, string Source, float Volume);

/// <summary>Plays nothing and remembers everything it was asked: the tests' ears.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    sealed class Live
    {
        public bool Paused;
        public float Volume;
    }

    readonly Dictionary<AudioVoice, Live> live = new();

    public List<AudioEvent> Events { get; } = new();

    void Add(AudioEventKind kind, AudioVoice v, float volume) =>
        Events.Add(new AudioEvent(kind, v.Clip.Name, v.Source.SceneObject.Name, volume));

    public void Start(AudioVoice voice, float volume)
    {
        live[voice] = new Live { Volume = volume };
        Add(AudioEventKind.Start, voice, volume);
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (!live.TryGetValue(voice, out var l)) return;
        l.Paused = paused;
        Add(paused ? AudioEventKind.Pause : AudioEventKind.Resume, voice, l.Volume);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!live.TryGetValue(voice, out var l)) return;
        l.Volume = volume;
        Add(AudioEventKind.Volume, voice, volume);
    }

    public void Stop(AudioVoice voice)
    {
        if (live.Remove(voice, out var l)) Add(AudioEventKind.Stop, voice, l.Volume);
    }

    public void Update() { }

    public int StartsOf(string clip) => Events.Count(e => e.Kind == AudioEventKind.Start && e.Clip == clip);

    /// <summary>True while a voice of the clip is started, not paused and louder than silence.</summary>
    public bool IsAudible(string clip) => live.Any(p => p.Key.Clip.Name == clip && !p.Value.Paused && p.Value.Volume > 0f);

    /// <summary>True while a voice of the clip is started (paused or not).</summary>
    public bool IsLive(string clip) => live.Keys.Any(v => v.Clip.Name == clip);

    public float VolumeOf(string clip) => live.First(p => p.Key.Clip.Name == clip).Value.Volume;

    public void Dispose() => live.Clear();
}
