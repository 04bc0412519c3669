/*
 * Assembles the sound object tree in one call: a root, a child with its own AudioSource for each
 * sound, routed to the mixer's music or effects group, then the manager that holds those sources.
 * The settings panel comes last because it is built from the finished manager.
 */
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Audio;

/// <summary>Builds the sound manager's object: its sources as named children, its mixer and its settings panel.</summary>
public static class SoundsManagerPrefab
{
    public static SoundsManager Build()
    {
        var root = new SceneObject("SoundsManager");
        var mixer = GameMixer.Create();
        var music = mixer.FindGroup(GameMixer.MusicGroup);
        var effects = mixer.FindGroup(GameMixer.EffectsGroup);

        // Each call hangs a new child under root. The defaults suit one-shot effects at full
        // volume; the music calls override them to loop at 0.6. A null group goes to Output as it
        // is.
        AudioSource Source(string name, AudioClip clip, AudioMixerGroup? group, bool loop = false, float volume = 1f) =>
            new SceneObject(name, root).AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Loop = loop;
                s.Volume = volume;
                s.Output = group;
            });

        var menuMusic = Source("MainMenuMusic", GameSounds.MenuMusic, music, loop: true, volume: 0.6f);
        var gameMusic = Source("GamePlayMusic", GameSounds.GameplayMusic, music, loop: true, volume: 0.6f);
        var manager = root.AddComponent<SoundsManager>(m =>
        {
            m.Audio_Mixer = mixer;
            m.MainMenuMusic = menuMusic;
            m.GamePlayMusic = gameMusic;
            // The same source as MainMenuMusic, not a third one, so a change made through either
            // field shows in both.
            m.MusicSource = menuMusic;
            m.ButtonSound = Source("ButtonSound", GameSounds.ButtonClick, effects);
            m.PlayButtonSound = Source("PlayButtonSound", GameSounds.PlayButton, effects);
            m.N_P_ButtonSound = Source("N_P_ButtonSound", GameSounds.NextPrevious, effects);
            m.LevelComplete_DS = Source("LevelComplete_DS", GameSounds.LevelComplete, effects);
            m.LevelFail_DS = Source("LevelFail_DS", GameSounds.LevelFail, effects);
            m.PickupSound = Source("PickupSound", GameSounds.Pickup, effects);
        });
        SoundSettingsPanel.Build(root, manager);
        return manager;
    }
}
