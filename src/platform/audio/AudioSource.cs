using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Audio;

/// <summary>
/// Plays a clip on its object: one main track (Play, Pause, UnPause, Stop) plus any number of
/// overlapping one-shots. Deactivating or destroying the object stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    AudioVoice? main;
    readonly List<AudioVoice> oneShots = new();
    float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Starts <see cref="Clip"/> each time the source becomes active (tool sounds switched on with their object).</summary>
    public bool PlayOnActive { get; set; }
    /// <summary>Keeps playing while the listener is paused.</summary>
    public bool IgnoreListenerPause { get; set; }
    /// <summary>Not scaled by the listener's volume.</summary>
    public bool IgnoreListenerVolume { get; set; }
    /// <summary>The mixer group this source sends to; none means full level.</summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Paused by <see cref="Pause"/> (the listener's pause is not this source's own).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The main track has been started and is neither paused, stopped nor over.</summary>
    public bool IsPlaying => main != null && !main.Finished && !IsPaused;

    AudioSystem? System => SceneObject.Context.Service<AudioSystem>();

    /// <summary>Starts <see cref="Clip"/> from its beginning (restarting it if it plays).</summary>
    public void Play()
    {
        EndMain();
        IsPaused = false;
        if (Clip == null || !IsActiveAndEnabled) return;
        main = NewVoice(Clip, Loop, 1f);
        System?.Begin(main);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays; Stop ends it too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var v = NewVoice(clip, false, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f);
        oneShots.Add(v);
        System?.Begin(v);
    }

    AudioVoice NewVoice(AudioClip clip, bool loop, float volumeScale)
    {
        if (System is { } system) return system.Voice(this, clip, loop, volumeScale);
        var v = new AudioVoice();
        v.Reset(this, clip, loop, volumeScale);
        return v;
    }

    public void Pause()
    {
        if (main == null || main.Finished) return;
        IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    public void Stop()
    {
        EndMain();
        IsPaused = false;
        foreach (var v in oneShots) System?.End(v);
        oneShots.Clear();
    }

    void EndMain()
    {
        if (main != null) System?.End(main);
        main = null;
    }

    /// <summary>The volume a voice should have now: own volume, mixer group, master volume and listener.</summary>
    internal float EffectiveVolume(AudioVoice v)
    {
        float gain = volume * v.VolumeScale * (Output?.Gain ?? 1f) * AudioListener.MasterVolume;
        if (!IgnoreListenerVolume) gain *= AudioListener.Volume;
        return gain;
    }

    internal bool ShouldBePaused => IsPaused || (AudioListener.Pause && !IgnoreListenerPause);

    // the voice goes back to the system's pool: nothing here may keep it
    internal void VoiceFinished(AudioVoice v)
    {
        if (v == main) main = null;
        else oneShots.Remove(v);
    }

    protected internal override void OnActivated()
    {
        if (PlayOnActive) Play();
    }

    protected internal override void OnDeactivated() => Stop();
    protected internal override void OnDestroyed() => Stop();
}
