using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Audio;

/// <summary>
/// The game's mixer: a music group on the parameter "Music" and an effects group on "BG_Sound",
/// both in decibels (0 full, -80 silent), and the way other components make sources that follow it.
/// </summary>
public static class GameMixer
{
    public const string MusicGroup = "Music";
    public const string EffectsGroup = "Sounds";
    public const float MinDecibels = AudioMixer.SilentDecibels;
    public const float MaxDecibels = 0f;

    public static AudioMixer Create()
    {
        var mixer = new AudioMixer("Audio_Mixer");
        mixer.AddGroup(MusicGroup, "Music");
        mixer.AddGroup(EffectsGroup, "BG_Sound");
        return mixer;
    }

    /// <summary>The effects group of the live sound manager's mixer; none without a manager.</summary>
    public static AudioMixerGroup? Effects => SoundsManager.instance?.Audio_Mixer?.FindGroup(EffectsGroup);

    /// <summary>
    /// Adds an effect source (hit, tool, alarm ...) to <paramref name="on"/>, routed through the
    /// effects slider. With <paramref name="playOnActive"/> it plays whenever its object is switched on.
    /// </summary>
    public static AudioSource AddEffect(SceneObject on, AudioClip clip, bool loop = false, bool playOnActive = false, float volume = 1f) =>
        on.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
            s.PlayOnActive = playOnActive;
            s.Volume = volume;
            s.Output = Effects;
        });
}
