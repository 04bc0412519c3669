using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Audio;

/// <summary>
/// Drives playback: hands voices to the backend, keeps each voice's pause and volume in step with
/// its source, the listener and the mixer at the end of every frame, and ends clips that ran out.
/// Audio runs on real time: a time scale of 0 does not halt it.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public override SystemOrder Order => SystemOrder.Audio;

    readonly EngineContext context;
    // room for the most a level plays at once, so that a burst of sounds grows no list
    const int Room = 32;
    readonly List<AudioVoice> voices = new(Room);
    // spent voices, handed out again: starting a sound makes nothing once the pool has grown to the most heard at once
    readonly Stack<AudioVoice> spare = new(Room);

    public IAudioBackend Backend { get; }

    public AudioSystem(EngineContext context, IAudioBackend backend)
    {
        this.context = context;
        Backend = backend;
        for (int i = 0; i < Room; i++) spare.Push(new AudioVoice());
    }

    /// <summary>Voices started and not yet over.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>A voice for <paramref name="clip"/>, spent one if there is one; <see cref="Begin"/> starts it.</summary>
    internal AudioVoice Voice(AudioSource source, AudioClip clip, bool loop, float volumeScale)
    {
        var v = spare.Count > 0 ? spare.Pop() : new AudioVoice();
        v.Reset(source, clip, loop, volumeScale);
        return v;
    }

    internal void Begin(AudioVoice v)
    {
        v.startFrame = context.Time.FrameCount;
        voices.Add(v);
        v.appliedVolume = v.Source.EffectiveVolume(v);
        Backend.Start(v, v.appliedVolume);
        if (v.Source.ShouldBePaused)
        {
            v.appliedPaused = true;
            Backend.SetPaused(v, true);
        }
    }

    internal void End(AudioVoice v)
    {
        v.Finished = true;
        if (!voices.Remove(v)) return;
        Backend.Stop(v);
        spare.Push(v);
    }

    public override void EndFrame()
    {
        double dt = context.Time.RealFrameDelta;
        long frame = context.Time.FrameCount;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.appliedPaused && v.startFrame < frame) Advance(v, dt);
            if (v.Finished)
            {
                voices.RemoveAt(i);
                Backend.Stop(v);
                v.Source.VoiceFinished(v);
                spare.Push(v);
                continue;
            }
            Apply(v);
        }
        Backend.Update();
    }

    static void Advance(AudioVoice v, double dt)
    {
        double length = v.Clip.Length;
        v.Playhead += dt;
        if (v.Playhead < length) return;
        if (v.Loop && length > 0) v.Playhead %= length;
        else v.Finished = true;
    }

    void Apply(AudioVoice v)
    {
        bool paused = v.Source.ShouldBePaused;
        if (paused != v.appliedPaused)
        {
            v.appliedPaused = paused;
            Backend.SetPaused(v, paused);
        }
        float volume = v.Source.EffectiveVolume(v);
        if (MathF.Abs(volume - v.appliedVolume) > 1e-4f)
        {
            v.appliedVolume = volume;
            Backend.SetVolume(v, volume);
        }
    }

    public override void Dispose()
    {
        foreach (var v in voices) Backend.Stop(v);
        voices.Clear();
        spare.Clear();
        Backend.Dispose();
    }
}
