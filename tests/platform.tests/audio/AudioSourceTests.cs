/*
 * Tests how AudioSource, AudioListener, AudioMixer and AudioSystem together decide what is heard.
 * Most tests drive sources through a GameHost and then ask the recording backend what was started,
 * is still live, is audible and how loud. Clips are told apart by name, so sounds that must be
 * distinguished need clips with different names. The backend's state is usually read after a frame
 * has run, which lets the system pass on changes of pause and volume.
 */
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Tests.Support;

namespace ImpactTruck.Platform.Tests.Audio;

public class AudioSourceTests
{
    static readonly AudioClip Beep = new("beep", new float[4410]);       // 0.1 s
    static readonly AudioClip Tune = new("tune", new float[44100]);      // 1 s

    /// <summary>
    /// The caller owns the host and must dispose it; the tests do so with a second using line,
    /// since a deconstructed tuple can't be declared with using. The cast needs the host's default
    /// backend here to be the recording one.
    /// </summary>
    static (GameHost host, RecordingAudioBackend ears) Host()
    {
        var host = new GameHost();
        return (host, (RecordingAudioBackend)host.Context.Service<AudioSystem>()!.Backend);
    }

    /// <summary>
    /// The settings are applied inside AddComponent, before the source becomes active, which
    /// PlayOnActive relies on. The clip is set first, so configure may replace it.
    /// </summary>
    static AudioSource Source(string name, AudioClip clip, Action<AudioSource>? configure = null) =>
        new SceneObject(name).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            configure?.Invoke(s);
        });

    [Fact]
    public void A_clip_plays_for_its_length_and_a_loop_keeps_going()
    {
        var (host, ears) = Host();
        using var _ = host;
        var once = Source("once", Beep);
        var loop = Source("loop", Tune, s => s.Loop = true);
        once.Play();
        loop.Play();
        Assert.True(once.IsPlaying);
        host.RunSeconds(0.05f);
        Assert.True(ears.IsAudible("beep"));
        // That makes 0.15 s in all, past the 0.1 s clip.
        host.RunSeconds(0.1f);
        Assert.False(once.IsPlaying);
        Assert.False(ears.IsLive("beep"));
        host.RunSeconds(3f);
        Assert.True(loop.IsPlaying);
        // After more than three seconds the 1 s loop has wrapped around several times, yet the
        // backend saw a single start: looping is not a restart.
        Assert.Equal(1, ears.StartsOf("tune"));
    }

    [Fact]
    public void Pause_unpause_stop_and_play_from_the_start()
    {
        var (host, ears) = Host();
        using var _ = host;
        var s = Source("music", Tune, x => x.Loop = true);
        s.Play();
        host.RunFrame();
        s.Pause();
        host.RunFrame();
        Assert.False(s.IsPlaying);
        Assert.False(ears.IsAudible("tune"));
        s.UnPause();
        host.RunFrame();
        Assert.True(ears.IsAudible("tune"));
        // Play on a source that is already playing ends the current sound and begins again, which
        // gives the Stop and second Start in the event list. The Stop on the next line gives the
        // last event.
        s.Play();
        s.Stop();
        host.RunFrame();
        Assert.False(ears.IsLive("tune"));
        var kinds = ears.Events.Select(e => e.Kind);
        Assert.Equal(new[] { AudioEventKind.Start, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.Stop, AudioEventKind.Start, AudioEventKind.Stop }, kinds);
    }

    [Fact]
    public void The_listener_pause_halts_all_but_the_sources_that_ignore_it()
    {
        var (host, ears) = Host();
        using var _ = host;
        var music = Source("music", Tune, s => s.Loop = true);
        music.Play();
        AudioListener.Pause = true;
        var click = Source("click", Beep, s => s.IgnoreListenerPause = true);
        click.Play();
        var other = Source("other", new AudioClip("thud", new float[4410]));
        other.Play();
        host.RunFrame();
        Assert.False(ears.IsAudible("tune"));
        Assert.False(ears.IsAudible("thud"));
        Assert.True(ears.IsAudible("beep"));
        // the listener's pause is not the source's own
        Assert.True(music.IsPlaying);
        host.RunSeconds(2f);
        // The thud lasts 0.1 s but was begun under the pause, so its position has not moved in two
        // seconds. It is live without being audible, and can be heard once the pause is lifted.
        Assert.True(ears.IsLive("thud"));
        AudioListener.Pause = false;
        host.RunFrame();
        Assert.True(ears.IsAudible("tune"));
        Assert.True(ears.IsAudible("thud"));
    }

    [Fact]
    public void Volume_is_the_product_of_source_listener_and_mixer_group()
    {
        var (host, ears) = Host();
        using var _ = host;
        var mixer = new AudioMixer("m");
        var group = mixer.AddGroup("Music", "MusicLevel");
        var music = Source("music", Tune, s => { s.Loop = true; s.Volume = 0.5f; s.Output = group; s.IgnoreListenerVolume = true; });
        var fx = Source("fx", new AudioClip("fx", new float[44100]), s => { s.Loop = true; s.Volume = 0.8f; });
        music.Play();
        fx.Play();
        AudioListener.Volume = 0.5f;
        // -6.0206 dB is a factor of 0.5, since 10^(-6.0206 / 20) = 0.5.
        Assert.True(mixer.SetFloat("MusicLevel", -6.0206f));
        host.RunFrame();
        // Music is 0.5 for the source times 0.5 for the group; the listener would make it 0.125
        // but is ignored. The effect has no group, so it is 0.8 times the listener's 0.5.
        Assert.Equal(0.25f, ears.VolumeOf("tune"), 3);
        Assert.Equal(0.4f, ears.VolumeOf("fx"), 3);
        mixer.SetFloat("MusicLevel", AudioMixer.SilentDecibels);
        host.RunFrame();
        Assert.Equal(0f, ears.VolumeOf("tune"));
        Assert.False(mixer.SetFloat("NoSuchParameter", 0));
        // A refused value must leave the old one in place, which the read below confirms.
        Assert.False(mixer.SetFloat("MusicLevel", float.NaN));
        Assert.True(mixer.GetFloat("MusicLevel", out float db));
        Assert.Equal(AudioMixer.SilentDecibels, db);
    }

    [Fact]
    public void One_shots_overlap_and_stop_with_the_source_or_its_object()
    {
        var (host, ears) = Host();
        using var _ = host;
        var s = Source("typing", Beep);
        s.PlayOneShot(Tune);
        s.PlayOneShot(Tune, 0.5f);
        host.RunFrame();
        Assert.Equal(2, ears.StartsOf("tune"));
        s.SceneObject.SetActive(false);
        // No frame runs between the deactivation and this check, so the voices must stop at once.
        Assert.False(ears.IsLive("tune"));
    }

    [Fact]
    public void Audio_runs_on_real_time_and_a_source_can_start_with_its_object()
    {
        var (host, ears) = Host();
        using var _ = host;
        // Game time stands still, yet the 0.1 s clip must still end within 0.2 s.
        GameTime.TimeScale = 0;
        var s = Source("hum", Beep, x => x.PlayOnActive = true);
        Assert.True(s.IsPlaying);
        host.RunSeconds(0.2f);
        Assert.False(s.IsPlaying);
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        Assert.Equal(2, ears.StartsOf("beep"));
    }

    [Fact]
    public void A_spent_voice_is_handed_on_and_its_old_source_can_no_longer_reach_it()
    {
        var (host, ears) = Host();
        using var _ = host;
        var audio = host.Context.Service<AudioSystem>()!;
        var first = Source("first", Beep);
        var second = Source("second", Tune, x => x.Loop = true);
        first.Play();
        first.PlayOneShot(Beep);
        // Play and PlayOneShot each take a voice; the higher id is kept to compare with later
        // ones.
        int firstId = audio.Voices.Max(v => v.Id);
        host.RunSeconds(0.2f);
        Assert.False(first.IsPlaying);
        Assert.Empty(audio.Voices);

        // the loop takes a spent voice; the source that had it stops, pauses and restarts its own
        second.Play();
        first.Stop();
        first.Pause();
        host.RunFrame();
        Assert.True(second.IsPlaying);
        Assert.True(ears.IsAudible("tune"));
        // Each new use of a voice gets a higher id. That lets a source holding an old id be
        // ignored when it calls Stop or Pause, so the loop plays on.
        Assert.True(audio.Voices.Single().Id > firstId);
        first.Play();
        first.Stop();
        host.RunFrame();
        Assert.True(ears.IsAudible("tune"));
        Assert.False(ears.IsLive("beep"));
    }

    [Fact]
    public void Starting_sounds_over_and_over_allocates_nothing_once_the_voices_are_there()
    {
        // The silent backend replaces the recording one, whose own event keeping would otherwise
        // be measured too.
        using var host = new GameHost(services: new HostServices { AudioBackend = () => new SilentAudioBackend() });
        var s = Source("hits", Beep);
        void Strikes()
        {
            for (int i = 0; i < 20; i++)
            {
                s.Play();
                s.PlayOneShot(Beep);
                s.PlayOneShot(Beep, 0.5f);
                host.RunFrame();
                if (i % 7 == 0) s.Stop();
            }
            // Lets the last 0.1 s sounds run out, so the next round finds their voices free.
            host.RunSeconds(0.2f);
        }
        // The first round creates the voices and is not measured.
        Strikes();
        Assert.Equal(0, Allocations.Fewest(Strikes));
    }
}
