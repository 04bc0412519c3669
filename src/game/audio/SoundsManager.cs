/*
 * Runs the game's sound for the whole session: which music track is current, what plays on each
 * cue, and how the settings reach the audio system. OnCreated claims the single instance and
 * follows scene loads; OnFirstActive then picks the track, wires the controls, restores the levels
 * and applies the stored switches. Settings travel two ways: the Controller methods take a
 * toggle's state into the preferences, and the Behaviour methods take the preferences back to the
 * toggles. Both also act on the sound directly. Sources and controls may be null, and the code
 * then skips them.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Audio;

/// <summary>
/// The game's one audio controller: made in the splash, alive until the application ends. Plays the
/// music and the named cues, pauses and resumes sound around panels, and keeps the music, sound and
/// vibration settings and the level sliders in the preference store.
/// </summary>
public class SoundsManager : Behaviour
{
    static readonly Instance<SoundsManager> current = new();
    public static SoundsManager? instance { get => current.Value; set => current.Value = value; }

    /// <summary>
    /// This and the sliders and toggles below are filled in by SoundSettingsPanel.Build, and must
    /// be set before the first activation, when the listeners are attached.
    /// </summary>
    public SceneObject? Settings;
    public Slider? SoundsSlider, MusicSlider, MasterSlider;
    public AudioMixer? Audio_Mixer;
    public AudioSource? MainMenuMusic, GamePlayMusic;
    /// <summary>
    /// The current track, pointing at one of the two above. Pausing and resuming go through it, so
    /// it has to be switched before music is started in a new scene.
    /// </summary>
    public AudioSource? MusicSource;
    public AudioSource? ButtonSound;
    public AudioSource? PlayButtonSound, N_P_ButtonSound;
    public AudioSource? LevelComplete_DS, LevelFail_DS;
    public AudioSource? PickupSound;
    public Toggle? MusicToggle, SoundToggle, VibrationToggle;

    static readonly PerRun<Action?> settingsClosed = new();
    /// <summary>Run when the panel's own button closes it (the main menu clears its privacy mark here).</summary>
    public static Action? SettingsClosed { get => settingsClosed.Value; set => settingsClosed.Value = value; }

    protected override void OnCreated()
    {
        SceneObject.SurviveLoads();
        // A second manager destroys itself and returns before subscribing, so scene loads are
        // handled once.
        if (instance != null)
        {
            SceneObject.Destroy();
            return;
        }
        instance = this;
        SceneObject.Context.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        // A rejected duplicate never subscribed, so only the holder of the instance unsubscribes.
        if (instance == this) SceneObject.Context.Scenes.Loaded -= OnSceneLoaded;
    }

    protected override void OnFirstActive()
    {
        string scene = SceneObject.Context.Scenes.ActiveName;
        Log.Info("Start Function   " + scene);
        // Covers the scene already open when the manager starts; OnSceneLoaded does the same for
        // later ones. Any other scene leaves the source unchanged.
        if (scene == "Splash" || scene == "MainMenu") MusicSource = MainMenuMusic;
        else if (scene == "Gameplay") MusicSource = GamePlayMusic;
        ListenToSettings();
        RestoreLevels();
        if (ButtonSound != null) ButtonSound.IgnoreListenerPause = false;
        // The sound switch mutes by setting the listener volume to 0. Music ignores that volume,
        // so it keeps playing with effects off and obeys its own switch.
        if (MusicSource != null) MusicSource.IgnoreListenerVolume = true;
        // On a first run everything is switched on. This must come before the Behaviour calls
        // below, which read these values.
        if (Prefs.GetInt(PrefKeys.FirstTime) == 0)
        {
            Prefs.SetInt(PrefKeys.Music, 1);
            Prefs.SetInt(PrefKeys.Sound, 1);
            Prefs.SetInt(PrefKeys.Vibration, 1);
            Prefs.SetInt(PrefKeys.FirstTime, 1);
        }
        MusicBehaviour();
        SoundBehaviour();
        VibrationBehaviour();
    }

    /// <summary>
    /// Called once; a second call would attach every handler twice. Sliders have two stages: a
    /// change is applied while dragging, and the store is written only on commit.
    /// </summary>
    void ListenToSettings()
    {
        MusicToggle?.OnValueChanged.AddListener(_ => MusicController());
        SoundToggle?.OnValueChanged.AddListener(_ => SoundController());
        VibrationToggle?.OnValueChanged.AddListener(_ => VibrationController());
        SoundsSlider?.OnValueChanged.AddListener(SetSoundsLevel);
        MusicSlider?.OnValueChanged.AddListener(SetMusicLevel);
        MasterSlider?.OnValueChanged.AddListener(SetMasterLevel);
        SoundsSlider?.OnValueCommitted.AddListener(v => Prefs.SetFloat(PrefKeys.G_Sound, v));
        MusicSlider?.OnValueCommitted.AddListener(v => Prefs.SetFloat(PrefKeys.G_Music, v));
        MasterSlider?.OnValueCommitted.AddListener(v => Prefs.SetFloat(PrefKeys.G_Master, v));
    }

    /// <summary>
    /// Switches the track and stops the other one, so that one starts from its beginning next time.
    /// It does not start music; a later cue does. Scenes with other names keep the current track
    /// playing.
    /// </summary>
    void OnSceneLoaded(string scene, int buildIndex)
    {
        if (scene == "MainMenu")
        {
            MusicSource = MainMenuMusic;
            GamePlayMusic?.Stop();
        }
        if (scene == "Gameplay")
        {
            MusicSource = GamePlayMusic;
            MainMenuMusic?.Stop();
        }
        if (ButtonSound != null) ButtonSound.IgnoreListenerPause = false;
        if (MusicSource != null) MusicSource.IgnoreListenerVolume = true;
    }

    public void Play_Sound(SoundsLocation Soundss)
    {
        switch (Soundss)
        {
            case SoundsLocation.MainMenu:
                OnMusicSource(true);
                break;
            case SoundsLocation.GamePlayMusic:
                // Chooses the track itself, so the cue works whether or not the scene handler has
                // run.
                MusicSource = GamePlayMusic;
                MainMenuMusic?.Stop();
                if (GamePlayMusic != null) GamePlayMusic.Volume = 0.3f;
                OnMusicSource(true);
                break;
            case SoundsLocation.Pause:
                OnMusicSource(false);
                // The button must ignore the pause while the listener is paused, or clicks in the
                // pause panel would be silent. Resume undoes both.
                ButtonIgnoresPause(true);
                AudioListener.Pause = true;
                break;
            case SoundsLocation.LevelComplete:
                // Unlike Pause, this leaves the listener running, since the jingle has to be
                // heard; only the music is paused.
                LevelComplete_DS?.Play();
                ButtonIgnoresPause(true);
                OnMusicSource(false);
                PlayVibration();
                break;
            case SoundsLocation.LevelFail:
                LevelFail_DS?.Play();
                ButtonIgnoresPause(true);
                OnMusicSource(false);
                PlayVibration();
                break;
            case SoundsLocation.pickup:
                PickupSound?.Play();
                break;
            case SoundsLocation.ButtonSound:
                ButtonSound?.Play();
                break;
            case SoundsLocation.PlayBtnSoun:
                PlayButtonSound?.Play();
                break;
            case SoundsLocation.N_P_BtnSoun:
                N_P_ButtonSound?.Play();
                break;
            case SoundsLocation.Resume:
                ButtonIgnoresPause(false);
                OnMusicSource(true);
                AudioListener.Pause = false;
                break;
        }
    }

    void ButtonIgnoresPause(bool ignore)
    {
        if (ButtonSound != null) ButtonSound.IgnoreListenerPause = ignore;
    }

    /// <summary>
    /// The stored switch has the last word: with music on, true starts it and false pauses it; with
    /// music off, it is paused either way, so a Resume cue cannot bring it back.
    /// </summary>
    public void OnMusicSource(bool IsPlay)
    {
        int music = Prefs.GetInt(PrefKeys.Music);
        if (music == 1 && IsPlay) PlayMusic();
        else if (!IsPlay) MusicSource?.Pause();
        if (music == 0) MusicSource?.Pause();
    }

    /// <summary>Music goes on where it was: a paused track resumes, a playing one is left alone, a stopped one starts.</summary>
    void PlayMusic()
    {
        if (MusicSource == null) return;
        // Asked before IsPlaying, because a paused track has to continue from its position and not
        // go through Play.
        if (MusicSource.IsPaused) MusicSource.UnPause();
        else if (!MusicSource.IsPlaying) MusicSource.Play();
    }

    public void PlayVibration()
    {
        if (Prefs.GetInt(PrefKeys.Vibration) == 1) Device.Vibrate();
    }

    // ---- settings panel ----

    public void SettingsPanel()
    {
        // The panel sits directly under its canvas, which may be disabled; showing the panel alone
        // would then draw nothing.
        var canvas = Settings?.Parent?.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = true;
        Settings?.SetActive(true);
        ButtonIgnoresPause(true);
    }

    /// <summary>
    /// Lifts the listener pause whoever set it. The callback runs last, when the panel is already
    /// hidden and sound is back.
    /// </summary>
    public void SettingsPanelOk()
    {
        ButtonIgnoresPause(false);
        ButtonSound?.Play();
        Settings?.SetActive(false);
        AudioListener.Pause = false;
        SettingsClosed?.Invoke();
    }

    // ---- toggles: the child images show the state; child 0 marks "on" for music and vibration, "off" for sound ----

    public void MusicController()
    {
        // Without a toggle there is no state to read, so the preference stays as it was.
        if (MusicToggle == null) return;
        bool on = MusicToggle.IsOn;
        ShowChildren(MusicToggle, on);
        Prefs.SetInt(PrefKeys.Music, on ? 1 : 0);
        if (on) PlayMusic();
        else MusicSource?.Pause();
    }

    public void SoundController()
    {
        if (SoundToggle == null) return;
        bool on = SoundToggle.IsOn;
        // Acts on the listener, so all sources that follow its volume are muted at once and none
        // has to be stopped.
        AudioListener.Volume = on ? 1f : 0f;
        Prefs.SetInt(PrefKeys.Sound, on ? 1 : 0);
        ShowChildren(SoundToggle, !on);
    }

    public void VibrationController()
    {
        if (VibrationToggle == null) return;
        bool on = VibrationToggle.IsOn;
        // Vibrates directly as a sample for the player. PlayVibration reads the preference, which
        // still holds the old value here.
        if (on) Device.Vibrate();
        Prefs.SetInt(PrefKeys.Vibration, on ? 1 : 0);
        ShowChildren(VibrationToggle, on);
    }

    /// <summary>
    /// Applies the stored switch. The music and pictures are set here as well as through the
    /// toggle, because there may be no toggle or its state may already match. If the assignment
    /// does raise the change event, MusicController stores the same value again, so nothing loops.
    /// </summary>
    public void MusicBehaviour()
    {
        int music = Prefs.GetInt(PrefKeys.Music);
        if (music != 0 && music != 1) return;
        bool on = music == 1;
        if (on) PlayMusic();
        else MusicSource?.Pause();
        if (MusicToggle != null) MusicToggle.IsOn = on;
        ShowChildren(MusicToggle, on);
    }

    public void SoundBehaviour()
    {
        int sound = Prefs.GetInt(PrefKeys.Sound);
        // A value other than 0 or 1 is taken as no setting, and volume and toggle stay as they
        // are.
        if (sound != 0 && sound != 1) return;
        bool on = sound == 1;
        AudioListener.Volume = on ? 1f : 0f;
        if (SoundToggle != null) SoundToggle.IsOn = on;
        ShowChildren(SoundToggle, !on);
    }

    /// <summary>
    /// Only brings the toggle and its pictures in line; there is no device state to set, as
    /// PlayVibration reads the preference each time.
    /// </summary>
    public void VibrationBehaviour()
    {
        int vibration = Prefs.GetInt(PrefKeys.Vibration);
        if (vibration != 0 && vibration != 1) return;
        bool on = vibration == 1;
        if (VibrationToggle != null) VibrationToggle.IsOn = on;
        ShowChildren(VibrationToggle, on);
    }

    /// <summary>Shows child 0 and hides child 1 (or the reverse) of a toggle's object.</summary>
    static void ShowChildren(Toggle? toggle, bool firstShown)
    {
        if (toggle == null) return;
        var o = toggle.SceneObject;
        // Each child is checked by itself, so a toggle with one picture or none also works.
        if (o.ChildCount > 0) o.GetChild(0).SetActive(firstShown);
        if (o.ChildCount > 1) o.GetChild(1).SetActive(!firstShown);
    }

    // ---- level sliders (decibels; see the mixer); stored when the player lets go, read back at start ----

    public void SetSoundsLevel(float SoundsLevel) => Audio_Mixer?.SetFloat("BG_Sound", SoundsLevel);

    /// <summary>
    /// Takes decibels and hands them to the mixer unconverted, unlike the master level, which is
    /// turned into a gain first.
    /// </summary>
    public void SetMusicLevel(float MusicLevel) => Audio_Mixer?.SetFloat("Music", MusicLevel);

    /// <summary>The master level scales everything, music included.</summary>
    public static void SetMasterLevel(float decibels) => AudioListener.MasterVolume = AudioMixer.DecibelsToGain(decibels);

    void RestoreLevels()
    {
        Restore(MusicSlider, PrefKeys.G_Music, SetMusicLevel);
        Restore(SoundsSlider, PrefKeys.G_Sound, SetSoundsLevel);
        Restore(MasterSlider, PrefKeys.G_Master, SetMasterLevel);
    }

    /// <summary>
    /// With nothing stored, slider and level keep their starting values. Otherwise the slider is
    /// set silently and the value it then holds is applied once, so what is heard agrees with what
    /// is shown. Without a slider the stored number is applied as it is.
    /// </summary>
    static void Restore(Slider? slider, string key, Action<float> apply)
    {
        if (!Prefs.HasKey(key)) return;
        float stored = Prefs.GetFloat(key);
        if (slider == null) { apply(stored); return; }
        slider.SetValueWithoutNotify(stored);
        apply(slider.Value);
    }
}
