namespace ImpactTruck.Platform.Audio;

/// <summary>Plays nothing: headless runs and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(AudioVoice voice, float volume) { }
    public void SetPaused(AudioVoice voice, bool paused) { }
    public void SetVolume(AudioVoice voice, float volume) { }
    public void Stop(AudioVoice voice) { }
    public void Update() { }
    public void Dispose() { }
}
