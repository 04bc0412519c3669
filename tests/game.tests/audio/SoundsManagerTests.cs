/*
 * Exercises SoundsManager through SoundsFixture, whose Splash scene builds the manager and whose
 * recording backend tells what would be heard. A test seeds the preferences before the host
 * starts, sends cues, moves toggles and sliders or loads scenes, and then runs a frame so that the
 * audio system applies the change before the asserts. Three things are checked side by side: the
 * stored setting, the state of the sources and the listener, and the audible result. AudioListener
 * and SoundsManager.instance are reached through their types, so each fixture is disposed at the
 * end of its scope.
 */
using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Audio;

public class SoundsManagerTests
{
    const string MenuMusic = "MenuMusic", GameMusic = "GameplayMusic", Click = "ButtonClick";

    /// <summary>
    /// FirstTime is the mark that a fresh start leaves behind. Set here, it makes the store look
    /// like one that has been started before, so the three settings count as the player's own.
    /// </summary>
    static void Settings(Platform.Storage.MemoryPreferenceStore p, int music, int sound, int vibration)
    {
        p.SetInt("FirstTime", 1);
        p.SetInt("Music", music);
        p.SetInt("Sound", sound);
        p.SetInt("Vibration", vibration);
    }

    /// <summary>
    /// A toggle shows its state by which of its two children is active. Music and vibration show
    /// the first child when on; sound is the other way round and shows the second.
    /// </summary>
    static (bool child0, bool child1) Children(Toggle t) =>
        (t.SceneObject.GetChild(0).ActiveSelf, t.SceneObject.GetChild(1).ActiveSelf);

    [Fact]
    public void A_fresh_installation_turns_everything_on_and_plays_the_menu_music()
    {
        using var f = new SoundsFixture();
        // GetInt falls back to 0 for a missing key, so a 1 proves that the start wrote it.
        foreach (var key in new[] { "Music", "Sound", "Vibration", "FirstTime" }) Assert.Equal(1, f.Prefs.GetInt(key));
        var m = f.Manager;
        Assert.Same(m.MainMenuMusic, m.MusicSource);
        Assert.True(f.Ears.IsAudible(MenuMusic));
        Assert.True(m.MusicToggle!.IsOn && m.SoundToggle!.IsOn && m.VibrationToggle!.IsOn);
        Assert.Equal((true, false), Children(m.MusicToggle));
        Assert.Equal((false, true), Children(m.SoundToggle));
        Assert.Equal((true, false), Children(m.VibrationToggle));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Contains("Start Function   Splash", f.Log.Lines);
        // Vibration being on at the start does not buzz; switching it on by hand later does.
        Assert.Equal(0, f.Device.VibrationCount);
    }

    [Fact]
    public void Music_off_switches_the_gameplay_track_but_leaves_it_paused()
    {
        using var f = new SoundsFixture(p => Settings(p, music: 0, sound: 1, vibration: 1));
        var m = f.Manager;
        Assert.False(f.Ears.IsAudible(MenuMusic));
        Assert.False(m.MusicToggle!.IsOn);
        Assert.Equal((false, true), Children(m.MusicToggle));
        // The cue still changes MusicSource to the gameplay track, so that it is the right one
        // when music is turned on again, but the track stays unheard and the stored 0 is kept.
        f.Cue(SoundsLocation.GamePlayMusic);
        Assert.Same(m.GamePlayMusic, m.MusicSource);
        Assert.Equal(0.3f, m.GamePlayMusic!.Volume);
        Assert.False(f.Ears.IsAudible(GameMusic));
        Assert.Equal(0, f.Prefs.GetInt("Music"));
    }

    [Fact]
    public void Sound_off_silences_buttons_and_effects_but_not_the_music()
    {
        using var f = new SoundsFixture(p => Settings(p, music: 1, sound: 0, vibration: 1));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(f.Manager.SoundToggle!.IsOn);
        f.Cue(SoundsLocation.ButtonSound);
        f.Cue(SoundsLocation.pickup);
        // The click is started and then silenced by a listener volume of 0, not skipped. The music
        // stays audible because its sources ignore that volume.
        Assert.Equal(1, f.Ears.StartsOf(Click));
        Assert.False(f.Ears.IsAudible(Click));
        Assert.False(f.Ears.IsAudible("Pickup"));
        Assert.True(f.Ears.IsAudible(MenuMusic));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_stored_setting_other_than_0_or_1_changes_nothing(int stored)
    {
        // Neither the on nor the off branch is taken: the toggles keep their on state, the music
        // never starts and the odd value is not corrected in the store.
        using var f = new SoundsFixture(p => Settings(p, music: stored, sound: stored, vibration: stored));
        var m = f.Manager;
        Assert.False(f.Ears.IsLive(MenuMusic));
        Assert.True(m.MusicToggle!.IsOn && m.SoundToggle!.IsOn && m.VibrationToggle!.IsOn);
        Assert.Equal(stored, f.Prefs.GetInt("Music"));
        // Direct calls go by the stored value as well, so they change nothing either.
        m.OnMusicSource(true);
        m.PlayVibration();
        f.Host.RunFrame();
        Assert.False(f.Ears.IsLive(MenuMusic));
        Assert.Equal(0, f.Device.VibrationCount);
    }

    [Theory]
    [InlineData(SoundsLocation.pickup, "Pickup", false)]
    [InlineData(SoundsLocation.ButtonSound, Click, false)]
    [InlineData(SoundsLocation.PlayBtnSoun, "PlayButton", false)]
    [InlineData(SoundsLocation.N_P_BtnSoun, "NextPrevious", false)]
    [InlineData(SoundsLocation.LevelComplete, "LevelComplete", true)]
    [InlineData(SoundsLocation.LevelFail, "LevelFail", true)]
    public void A_cue_plays_its_sound_and_a_result_jingle_pauses_the_music_and_vibrates(SoundsLocation cue, string clip, bool jingle)
    {
        // Nothing is stored beforehand, so music, sound and vibration are all on, and the one
        // vibration can only come from the cue.
        using var f = new SoundsFixture();
        f.Cue(cue);
        Assert.True(f.Ears.IsAudible(clip));
        Assert.Equal(!jingle, f.Ears.IsAudible(MenuMusic));
        Assert.Equal(jingle, f.Manager.ButtonSound!.IgnoreListenerPause);
        Assert.Equal(jingle ? 1 : 0, f.Device.VibrationCount);
    }

    [Fact]
    public void A_result_jingle_does_not_vibrate_with_vibration_off()
    {
        using var f = new SoundsFixture(p => Settings(p, music: 1, sound: 1, vibration: 0));
        f.Cue(SoundsLocation.LevelFail);
        Assert.Equal(0, f.Device.VibrationCount);
    }

    /// <summary>
    /// An enum variable can hold any int, so the casts show that Play_Sound ignores such numbers
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(SoundsLocation.GamePlayMusic_1)]
    [InlineData((SoundsLocation)11)]
    [InlineData((SoundsLocation)(-1))]
    public void Cues_without_an_effect_do_nothing(SoundsLocation cue)
    {
        using var f = new SoundsFixture();
        // The menu music has already left events behind, so the count is compared with this one
        // and not with zero.
        int before = f.Ears.Events.Count;
        f.Cue(cue);
        Assert.Equal(before, f.Ears.Events.Count);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void While_paused_only_the_button_click_is_heard_and_resume_brings_the_music_back()
    {
        using var f = new SoundsFixture();
        f.Load("Gameplay");
        f.Cue(SoundsLocation.GamePlayMusic);
        Assert.True(f.Ears.IsAudible(GameMusic));
        f.Cue(SoundsLocation.Pause);
        Assert.True(AudioListener.Pause);
        // Both cues are sent during the pause. The click gets through because ButtonSound ignores
        // the listener's pause; the pickup does not.
        f.Cue(SoundsLocation.ButtonSound);
        f.Cue(SoundsLocation.pickup);
        Assert.True(f.Ears.IsAudible(Click));
        Assert.False(f.Ears.IsAudible("Pickup"));
        Assert.False(f.Ears.IsAudible(GameMusic));
        f.Cue(SoundsLocation.Resume);
        Assert.False(AudioListener.Pause);
        Assert.False(f.Manager.ButtonSound!.IgnoreListenerPause);
        Assert.True(f.Ears.IsAudible(GameMusic));
        // One start in total: Resume carries on with the track where it was instead of playing it
        // from the beginning.
        Assert.Equal(1, f.Ears.StartsOf(GameMusic));
    }

    [Fact]
    public void A_copy_in_a_later_scene_destroys_itself_and_the_music_goes_on()
    {
        // The flag is set after the constructor has loaded Splash. That is early enough, as the
        // MainMenu scene reads it only when it is loaded.
        using var f = new SoundsFixture { MainMenuBringsACopy = true };
        var first = f.Manager;
        f.Load("MainMenu");
        f.Host.RunSeconds(1);
        Assert.Same(first, SoundsManager.instance);
        Assert.Single(f.Host.Context.Lifecycle.Behaviours.OfType<SoundsManager>(), m => !m.IsDestroyed);
        // The manager logs this line when it starts, so its absence shows that the copy was gone
        // before it could touch the music or the settings.
        Assert.DoesNotContain("Start Function   MainMenu", f.Log.Lines);
        f.Cue(SoundsLocation.MainMenu);
        // The cue asks for the track that is already playing, which must not start it a second
        // time.
        Assert.Equal(1, f.Ears.StartsOf(MenuMusic));
        Assert.True(f.Ears.IsAudible(MenuMusic));
        // The copy's settings panel has to go with it, or two objects would carry the name.
        Assert.Single(f.Host.Context.Objects.All, o => o.Name == "Settings" && !o.IsDestroyed);
    }

    [Fact]
    public void Scene_loads_switch_the_track_and_clear_the_button_mark_but_not_the_listener_pause()
    {
        using var f = new SoundsFixture();
        var m = f.Manager;
        // Paused before the load on purpose: the load resets IgnoreListenerPause on the button,
        // while the listener's pause outlives it until a Resume cue.
        f.Cue(SoundsLocation.Pause);
        f.Load("Gameplay");
        Assert.Same(m.GamePlayMusic, m.MusicSource);
        Assert.True(m.GamePlayMusic!.IgnoreListenerVolume);
        Assert.False(m.ButtonSound!.IgnoreListenerPause);
        Assert.True(AudioListener.Pause);
        Assert.False(f.Ears.IsLive(MenuMusic));
        f.Cue(SoundsLocation.Resume);
        f.Load("MainMenu");
        Assert.Same(m.MainMenuMusic, m.MusicSource);
        Assert.False(f.Ears.IsLive(GameMusic));
    }

    [Fact]
    public void The_toggles_store_their_setting_and_act_at_once()
    {
        using var f = new SoundsFixture();
        var m = f.Manager;
        // Assigning IsOn runs the same handler as a tap, which stores the setting and acts on it
        // without a separate save.
        m.MusicToggle!.IsOn = false;
        m.SoundToggle!.IsOn = false;
        m.VibrationToggle!.IsOn = false;
        f.Host.RunFrame();
        Assert.Equal((0, 0, 0), (f.Prefs.GetInt("Music"), f.Prefs.GetInt("Sound"), f.Prefs.GetInt("Vibration")));
        Assert.False(f.Ears.IsAudible(MenuMusic));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal((false, true), Children(m.MusicToggle));
        Assert.Equal((true, false), Children(m.SoundToggle));
        Assert.Equal((false, true), Children(m.VibrationToggle));
        Assert.Equal(0, f.Device.VibrationCount);

        m.MusicToggle.IsOn = true;
        m.SoundToggle.IsOn = true;
        m.VibrationToggle.IsOn = true;
        f.Host.RunFrame();
        Assert.True(f.Ears.IsAudible(MenuMusic));
        Assert.Equal(1f, AudioListener.Volume);
        // The one buzz comes from switching vibration back on; switching it off above gave none.
        Assert.Equal(1, f.Device.VibrationCount);
        Assert.Equal((1, 1, 1), (f.Prefs.GetInt("Music"), f.Prefs.GetInt("Sound"), f.Prefs.GetInt("Vibration")));
    }

    [Fact]
    public void The_sliders_set_the_mixer_in_decibels()
    {
        using var f = new SoundsFixture();
        var m = f.Manager;
        // Taken at the starting level. Decibels become gain as 10^(dB/20), so -20 dB leaves a
        // tenth of this value.
        float before = f.Ears.VolumeOf(MenuMusic);
        m.MusicSlider!.Value = -20f;
        m.SoundsSlider!.Value = -80f;
        f.Host.RunFrame();
        Assert.True(m.Audio_Mixer!.GetFloat("Music", out float music));
        Assert.True(m.Audio_Mixer.GetFloat("BG_Sound", out float effects));
        Assert.Equal((-20f, -80f), (music, effects));
        Assert.Equal(before * 0.1f, f.Ears.VolumeOf(MenuMusic), 4);
        f.Cue(SoundsLocation.ButtonSound);
        // -80 dB is a gain of 0.0001, which the backend no longer counts as audible.
        Assert.False(f.Ears.IsAudible(Click));
        // effects that other components add follow the effects slider too
        GameMixer.AddEffect(new SceneObject("Laser"), GameSounds.LaserHum, loop: true, playOnActive: true);
        // 10^(-6.0206/20) is 0.5, so the hum, played at full volume, comes out at half.
        m.SoundsSlider.Value = -6.0206f;
        f.Host.RunFrame();
        Assert.Equal(0.5f, f.Ears.VolumeOf("LaserHum"), 3);
    }

    [Fact]
    public void The_settings_panel_lets_the_click_through_a_pause_and_its_button_lifts_the_pause()
    {
        using var f = new SoundsFixture();
        var m = f.Manager;
        int closed = 0;
        SoundsManager.SettingsClosed = () => closed++;
        f.Cue(SoundsLocation.Pause);
        m.SettingsPanel();
        Assert.True(m.Settings!.ActiveInHierarchy);
        // Opening the panel sets this mark, since the listener is still paused and the OK click
        // would otherwise be silent.
        Assert.True(m.ButtonSound!.IgnoreListenerPause);
        // The button's object bears the name of the method it calls, so renaming one without the
        // other makes this lookup fail.
        var ok = SceneObject.Find(nameof(SoundsManager.SettingsPanelOk))!.GetComponent<Button>()!;
        ok.OnClick.Invoke();
        f.Host.RunFrame();
        Assert.False(m.Settings.ActiveSelf);
        Assert.False(AudioListener.Pause);
        Assert.False(m.ButtonSound.IgnoreListenerPause);
        // The click is still heard after the handler has cleared the mark, because the pause is
        // lifted in the same step.
        Assert.True(f.Ears.IsAudible(Click));
        Assert.Equal(1, closed);
    }

    /// <summary>Counts the writes that reach the store.</summary>
    sealed class CountingStore(IPreferenceStore inner) : IPreferenceStore
    {
        /// <summary>
        /// Reads pass through uncounted; setting and deleting count, even when the value stays the
        /// same.
        /// </summary>
        public int Writes;
        public int GetInt(string key, int fallback = 0) => inner.GetInt(key, fallback);
        public float GetFloat(string key, float fallback = 0f) => inner.GetFloat(key, fallback);
        public void SetInt(string key, int value) { Writes++; inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Writes++; inner.SetFloat(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { Writes++; inner.DeleteKey(key); }
    }

    [Fact]
    public void A_drag_of_a_slider_is_stored_once_when_it_ends_and_the_levels_come_back_at_the_next_start()
    {
        var stored = new MemoryPreferenceStore();
        var counting = new CountingStore(stored);
        // The first run ends with this block, before the second host starts, so the levels can
        // come back only through the stored values.
        using (var f = new SoundsFixture())
        {
            // Swapped in after the start, so what the manager wrote while starting is not counted
            // and the store is empty until the drag.
            f.Host.Context.Prefs = counting;
            var m = f.Manager;
            // The panel has to be open for the slider to have a place on screen that the drag can
            // aim at.
            m.SettingsPanel();
            var ui = f.Host.Context.Service<UiSystem>()!;
            var bar = ui.Find(m.MusicSlider!.SceneObject)!.Value.Rect;
            // From 90 % to 25 % of the bar over 120 frames; the two extra frames let the release
            // through. On a scale from -80 to 0 dB a quarter is -60, hence the range below.
            f.Host.Input.Drag(new Vector2(bar.X + bar.Width * 0.9f, bar.Center.Y), new Vector2(bar.X + bar.Width * 0.25f, bar.Center.Y), 120);
            f.Host.RunFrames(122);
            Assert.Equal(1, counting.Writes);
            Assert.Equal(m.MusicSlider.Value, stored.GetFloat("G_Music"));
            Assert.InRange(stored.GetFloat("G_Music"), -62f, -58f);

            // a key press on a slider moves it a step and stores it
            m.MasterSlider!.Step(-2);
            // A step has no release to wait for, so the value is in the store as soon as Step
            // returns.
            Assert.Equal(-8f, stored.GetFloat("G_Master"));
            // Written straight to the store, to give the effects a level of their own that cannot
            // be confused with the other two.
            stored.SetFloat("G_Sound", -30f);
        }
        using var again = new SoundsFixture(p =>
        {
            // Only the levels are carried over, not FirstTime, so they also have to survive the
            // defaults of a first start.
            foreach (var key in new[] { "G_Music", "G_Sound", "G_Master" }) p.SetFloat(key, stored.GetFloat(key));
        });
        var n = again.Manager;
        Assert.Equal(stored.GetFloat("G_Music"), n.MusicSlider!.Value);
        Assert.Equal(-30f, n.SoundsSlider!.Value);
        Assert.True(n.Audio_Mixer!.GetFloat("Music", out float music));
        Assert.True(n.Audio_Mixer.GetFloat("BG_Sound", out float effects));
        Assert.Equal((stored.GetFloat("G_Music"), -30f), (music, effects));
        // The master level acts on the listener and not on a mixer parameter: -8 dB is a gain of
        // about 0.398.
        Assert.Equal(AudioMixer.DecibelsToGain(-8f), AudioListener.MasterVolume, 4);
    }
}
