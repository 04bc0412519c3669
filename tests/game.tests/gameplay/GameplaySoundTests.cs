/*
 * Checks which sounds stay audible while the game is paused or a reward panel is open. Each test
 * starts the fixture with the sound manager in place, calls the manager's own methods, runs a
 * frame and then compares the recording backend with the global AudioListener.Pause flag.
 */
using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Audio;

namespace ImpactTruck.Game.Tests.Gameplay;

public class GameplaySoundTests
{
    /// <summary>
    /// Music and sound are switched on in the preferences before the host starts. The 27 second
    /// level lies under the 30 seconds at which the watch-video button appears.
    /// </summary>
    static GameplayFixture WithSounds(bool ads = false) => new GameplayFixture(p =>
    {
        p.SetInt("FirstTime", 1);
        p.SetInt("Music", 1);
        p.SetInt("Sound", 1);
    }, withAds: ads, withSounds: true)
    { LevelTime = 27f }.Start();

    static bool MusicAudible(GameplayFixture game) => game.Audio.IsAudible(GameSounds.GameplayMusic.Name);

    [Fact]
    public void Pause_halts_the_music_but_not_the_click_and_resume_brings_it_back()
    {
        using var game = WithSounds();
        game.Host.RunFrame();
        Assert.True(MusicAudible(game));

        game.Manager.Pause();
        game.Host.RunFrame();
        Assert.False(MusicAudible(game));
        Assert.True(AudioListener.Pause);
        // The click has to start exactly once and still be audible while the listener is paused,
        // so it must be exempt from the global halt that silences the music.
        Assert.Equal(1, game.Audio.StartsOf(GameSounds.ButtonClick.Name));
        Assert.True(game.Audio.IsAudible(GameSounds.ButtonClick.Name));

        game.Manager.Resume();
        game.Host.RunFrame();
        Assert.False(AudioListener.Pause);
        Assert.True(MusicAudible(game));
    }

    [Fact]
    public void The_reward_panel_keeps_every_sound_but_the_click_halted_until_its_ok()
    {
        // The ad manager is needed here because the reward comes from an ad: WatchVideo asks,
        // WatchVideo_yes accepts, and one frame later the reward panel must be open.
        using var game = WithSounds(ads: true);
        game.Host.RunSeconds(2f);
        game.Manager.WatchVideo();
        game.Manager.WatchVideo_yes();
        game.Host.RunFrame();
        Assert.True(game.Manager.youAreRewarded!.ActiveSelf);
        Assert.True(AudioListener.Pause);
        Assert.False(MusicAudible(game));

        game.Manager.ok_RewardedPannel();
        game.Host.RunFrame();
        Assert.False(AudioListener.Pause);
        Assert.True(MusicAudible(game));
    }
}
