/*
 * Holds one lazily built clip for each sound and hands it out through a property, so the game's
 * code asks for a sound by name and does not synthesise it itself. The effect clips come from
 * SoundEffects and the two music loops from MusicComposer. Prepare and All both work through one
 * shared array of the lazies, while a property touches just its own, so a clip asked for early is
 * rendered on demand and then reused by Prepare.
 */
using ImpactTruck.Platform.Audio;

namespace ImpactTruck.Game.Audio;

/// <summary>
/// Every clip of the game, synthesised once per process and shared (clips never change).
/// <see cref="Prepare"/> renders them all at start-up, in parallel, so no scene waits on a synth.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Lazy in its default mode lets one thread run the factory while others asking for the same
    /// clip wait for its result. A factory that throws has its exception kept and thrown again on
    /// later reads.
    /// </summary>
    static readonly Lazy<AudioClip> buttonClick = new(SoundEffects.ButtonClick);
    static readonly Lazy<AudioClip> typingClick = new(SoundEffects.TypingClick);
    static readonly Lazy<AudioClip> pickup = new(SoundEffects.Pickup);
    static readonly Lazy<AudioClip> playButton = new(SoundEffects.PlayButton);
    static readonly Lazy<AudioClip> nextPrevious = new(SoundEffects.NextPrevious);
    static readonly Lazy<AudioClip> levelComplete = new(SoundEffects.LevelComplete);
    static readonly Lazy<AudioClip> levelFail = new(SoundEffects.LevelFail);
    static readonly Lazy<AudioClip> punchHit = new(SoundEffects.PunchHit);
    static readonly Lazy<AudioClip> cutter = new(SoundEffects.Cutter);
    static readonly Lazy<AudioClip> explosion = new(SoundEffects.Explosion);
    static readonly Lazy<AudioClip> crash = new(SoundEffects.Crash);
    static readonly Lazy<AudioClip> flameLoop = new(SoundEffects.FlameLoop);
    static readonly Lazy<AudioClip> laserHum = new(SoundEffects.LaserHum);
    static readonly Lazy<AudioClip> alarmBeep = new(SoundEffects.AlarmBeep);
    static readonly Lazy<AudioClip> menuMusic = new(MusicComposer.MenuLoop);
    static readonly Lazy<AudioClip> gameplayMusic = new(MusicComposer.GameplayLoop);

    /// <summary>
    /// Must stay below the single fields: static initialisers run in textual order, so an array
    /// placed above them would be filled with nulls. A new clip has to be added here too, or
    /// Prepare and All pass it by.
    /// </summary>
    static readonly Lazy<AudioClip>[] all =
    {
        buttonClick, typingClick, pickup, playButton, nextPrevious, levelComplete, levelFail,
        punchHit, cutter, explosion, crash, flameLoop, laserHum, alarmBeep, menuMusic, gameplayMusic,
    };

    public static AudioClip ButtonClick => buttonClick.Value;
    public static AudioClip TypingClick => typingClick.Value;
    public static AudioClip Pickup => pickup.Value;
    public static AudioClip PlayButton => playButton.Value;
    public static AudioClip NextPrevious => nextPrevious.Value;
    public static AudioClip LevelComplete => levelComplete.Value;
    public static AudioClip LevelFail => levelFail.Value;
    public static AudioClip PunchHit => punchHit.Value;
    public static AudioClip Cutter => cutter.Value;
    public static AudioClip Explosion => explosion.Value;
    public static AudioClip Crash => crash.Value;
    /// <summary>Loops seamlessly.</summary>
    public static AudioClip FlameLoop => flameLoop.Value;
    /// <summary>Loops seamlessly.</summary>
    public static AudioClip LaserHum => laserHum.Value;
    public static AudioClip AlarmBeep => alarmBeep.Value;
    /// <summary>Loops seamlessly.</summary>
    public static AudioClip MenuMusic => menuMusic.Value;
    /// <summary>Loops seamlessly.</summary>
    public static AudioClip GameplayMusic => gameplayMusic.Value;

    /// <summary>
    /// Deferred: enumerating it renders clips not yet made, one after another on the calling
    /// thread.
    /// </summary>
    public static IEnumerable<AudioClip> All => all.Select(c => c.Value);

    /// <summary>Renders every clip now, side by side on the thread pool.</summary>
    public static void Prepare() => Parallel.ForEach(all, c => _ = c.Value);
}
