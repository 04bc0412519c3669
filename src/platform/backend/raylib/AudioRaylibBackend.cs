/*
 * Turns game voices into raylib playback, with the state of each started voice kept in its
 * BackendData. Start sets that to a SoundVoice or a MusicVoice, SetPaused and SetVolume act on
 * whichever they find, and Stop frees it and clears the field, so calls on a voice without a
 * handle do nothing. Loops also sit in the streams list, which Update must keep feeding while they
 * play.
 */
using System.Runtime.InteropServices;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using Raylib_cs;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Plays voices through raylib: one-shots as aliases of a sound loaded once per clip (so they can
/// overlap), loops as music streams read from a WAV image in native memory (raylib reads that
/// memory for as long as the stream lives, so it must not move). Call on the window's thread.
/// </summary>
public sealed unsafe class AudioRaylibBackend : IAudioBackend
{
    sealed class SoundVoice
    {
        public Sound Sound;
    }

    sealed class MusicVoice(Music music, nint wav)
    {
        public readonly Music Music = music;
        public readonly nint Wav = wav;
    }

    /// <summary>
    /// Zero-terminated, since raylib gets it as a bare C string pointer.
    /// </summary>
    static readonly byte[] WavType = ".wav\0"u8.ToArray();

    /// <summary>
    /// Decoded once per clip and kept until Dispose, as the aliases play from this sound's samples.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> sounds = new();
    readonly List<AudioVoice> streams = new();
    // the handles of stopped one-shots, kept for the next: a sound started in play makes no garbage
    readonly Stack<SoundVoice> spareSounds = new();

    AudioRaylibBackend() { }

    /// <summary>Opens the sound device; without one, a silent backend and one log line.</summary>
    public static IAudioBackend Create()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new AudioRaylibBackend();
        Log.Warning("no sound device: the game plays silently");
        return new SilentAudioBackend();
    }

    public void Start(AudioVoice voice, float volume)
    {
        if (voice.Loop) StartStream(voice, volume);
        else StartSound(voice, volume);
    }

    void StartSound(AudioVoice voice, float volume)
    {
        if (!sounds.TryGetValue(voice.Clip, out var sound))
        {
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".wav", WavFile.Encode(voice.Clip));
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            Raylib_cs.Raylib.UnloadWave(wave);
            sounds[voice.Clip] = sound;
        }
        // A clip that failed to load stays in the cache, so it is not decoded again, and its voice
        // gets no handle.
        if (!Raylib_cs.Raylib.IsSoundValid(sound)) return;
        var alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        var handle = spareSounds.Count > 0 ? spareSounds.Pop() : new SoundVoice();
        handle.Sound = alias;
        voice.BackendData = handle;
    }

    void StartStream(AudioVoice voice, float volume)
    {
        byte[] bytes = WavFile.Encode(voice.Clip);
        nint wav = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)wav, bytes.Length));
        Music music;
        fixed (byte* type = WavType)
            music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav, bytes.Length);
        // No handle will exist for Stop to clean up, so the native copy is freed here.
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            NativeMemory.Free((void*)wav);
            return;
        }
        // Music is a struct: Looping has to be set before the copy goes into MusicVoice, because
        // Update passes that copy to raylib.
        music.Looping = true;
        Raylib_cs.Raylib.SetMusicVolume(music, volume);
        Raylib_cs.Raylib.PlayMusicStream(music);
        voice.BackendData = new MusicVoice(music, wav);
        streams.Add(voice);
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        switch (voice.BackendData)
        {
            case SoundVoice s when paused: Raylib_cs.Raylib.PauseSound(s.Sound); break;
            case SoundVoice s: Raylib_cs.Raylib.ResumeSound(s.Sound); break;
            case MusicVoice m when paused: Raylib_cs.Raylib.PauseMusicStream(m.Music); break;
            case MusicVoice m: Raylib_cs.Raylib.ResumeMusicStream(m.Music); break;
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        switch (voice.BackendData)
        {
            case SoundVoice s: Raylib_cs.Raylib.SetSoundVolume(s.Sound, volume); break;
            case MusicVoice m: Raylib_cs.Raylib.SetMusicVolume(m.Music, volume); break;
        }
    }

    public void Stop(AudioVoice voice)
    {
        switch (voice.BackendData)
        {
            case SoundVoice s:
                // The handle is pushed only once its alias is unloaded; the StartSound that takes
                // it next overwrites its Sound.
                Raylib_cs.Raylib.StopSound(s.Sound);
                Raylib_cs.Raylib.UnloadSoundAlias(s.Sound);
                spareSounds.Push(s);
                break;
            case MusicVoice m:
                Raylib_cs.Raylib.StopMusicStream(m.Music);
                Raylib_cs.Raylib.UnloadMusicStream(m.Music);
                // Freed only after the unload; the other way round raylib could still read it.
                NativeMemory.Free((void*)m.Wav);
                streams.Remove(voice);
                break;
        }
        // The spare handle may soon belong to another voice; a reference left here would let this
        // one pause or stop that sound.
        voice.BackendData = null;
    }

    public void Update()
    {
        foreach (var v in streams)
            if (v.BackendData is MusicVoice m) Raylib_cs.Raylib.UpdateMusicStream(m.Music);
    }

    public void Dispose()
    {
        // Stop removes from streams, so the loop runs over a copy; changing the list while
        // enumerating it throws.
        foreach (var v in streams.ToArray()) Stop(v);
        foreach (var s in sounds.Values) Raylib_cs.Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
