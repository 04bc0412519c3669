/*
 * Composes and renders the menu and gameplay music as sample data. Each public loop method makes
 * its own composer with a tempo, a bar count and a random seed, then walks the bars and places
 * chords, bass, drums and melody at times in seconds. The instrument methods render a note at full
 * strength once, keep it in the notes table and add it to the mix with a gain for each use. The
 * finished mix is normalised and turned into a clip. The fixed seeds make the melody come out the
 * same on each run, as long as the order of random draws is kept.
 */
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Audio.Synth;

namespace ImpactTruck.Game.Audio;

/// <summary>
/// Writes the two music loops: a chord progression on pads and electric piano, a bass line, light
/// drums and a marimba melody drawn from the chord tones. Notes are mixed into a wrapping buffer,
/// so tails that cross the end sound at the start and the loop has no seam.
/// </summary>
public sealed class MusicComposer
{
    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// Receives the sum of all the notes; the instruments add to it and none reads it back.
    /// </summary>
    readonly SampleBuffer mix;
    readonly double beat;
    readonly Random random;
    /// <summary>
    /// Rendered notes by instrument, MIDI note and length in milliseconds. They are stored before
    /// gain, so loud and soft uses share one array.
    /// </summary>
    readonly Dictionary<(string, int, int), float[]> notes = new();

    MusicComposer(double bpm, int bars, int seed)
    {
        // Seconds per beat: 60 / 96 = 0.625 for the menu, 60 / 120 = 0.5 for gameplay.
        beat = 60.0 / bpm;
        // Four beats to a bar, so 16 bars at 0.625 s a beat give 40 s. The length must be whole
        // bars, or the wrapped tails would land off the beat.
        mix = new SampleBuffer(bars * 4 * beat, Rate, wraps: true);
        random = new Random(seed);
    }

    double Bar(int bar) => bar * 4 * beat;

    /// <summary>The menu loop: 96 beats a minute, 16 bars (40 s), C major, calm.</summary>
    public static AudioClip MenuLoop()
    {
        var c = new MusicComposer(96, 16, 7);
        // C G Am F | C Em F G, twice; chords as MIDI triads voiced close around middle C
        int[][] chords =
        {
            new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 60, 64, 69 }, new[] { 60, 65, 69 },
            new[] { 60, 64, 67 }, new[] { 59, 64, 67 }, new[] { 60, 65, 69 }, new[] { 59, 62, 67 },
        };
        // Bass notes, one per chord above and in the same order; both arrays are indexed by bar %
        // 8 and must keep equal lengths.
        int[] roots = { 36, 43, 45, 41, 36, 40, 41, 43 };
        for (int bar = 0; bar < 16; bar++)
        {
            var chord = chords[bar % 8];
            int root = roots[bar % 8];
            double at = c.Bar(bar);
            foreach (int n in chord) c.Pad(n, at, 4 * c.beat, 0.10f);
            c.EPiano(chord, at, 0.16f);
            c.EPiano(chord, at + 2.5 * c.beat, 0.11f);
            // The three bass notes fill the bar: 1.5 beats of root, 1 beat of the fifth (7
            // semitones up, 36 to 43), then 1.5 beats of root.
            c.Bass(root, at, 1.5 * c.beat, 0.5f);
            c.Bass(root + 7, at + 1.5 * c.beat, 1 * c.beat, 0.35f);
            c.Bass(root, at + 2.5 * c.beat, 1.5 * c.beat, 0.4f);
            c.Kick(at, 0.55f);
            c.Kick(at + 2 * c.beat, 0.4f);
            c.Snare(at + 3 * c.beat, 0.12f);
            // Eight eighth notes; the even ones fall on the beat and are louder.
            for (int e = 0; e < 8; e++) c.Hat(at + e * c.beat / 2, e % 2 == 0 ? 0.05f : 0.03f);
            // The melody enters in the third bar, and bars 3, 7, 11 and 15 (counted from 0) close
            // a phrase.
            if (bar >= 2) c.MelodyBar(chord, at, bar % 4 == 3, 0.22f);
        }
        // Levelled only once everything is mixed, because overlapping notes add up to a height not
        // known before.
        return c.mix.Normalize(0.8f).ToClip("MenuMusic");
    }

    /// <summary>The gameplay loop: 120 beats a minute, 24 bars (48 s), A minor, brighter drums.</summary>
    public static AudioClip GameplayLoop()
    {
        var c = new MusicComposer(120, 24, 13);
        // Am F C G, with a lift to E in the last bar of each section
        int[][] chords =
        {
            new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 },
            new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 60, 64 }, new[] { 56, 59, 64 },
        };
        int[] roots = { 33, 41, 36, 43, 33, 41, 36, 40 };
        for (int bar = 0; bar < 24; bar++)
        {
            var chord = chords[bar % 8];
            int root = roots[bar % 8];
            // 24 bars make sections 0, 1 and 2, which add layers: backing alone, then melody, then
            // melody with a marimba figure.
            int section = bar / 8;
            double at = c.Bar(bar);
            foreach (int n in chord) c.Pad(n, at, 4 * c.beat, 0.08f);
            for (int e = 0; e < 8; e++)
            {
                // Root, fifth, root, octave, played twice a bar: with root 33 that is 33, 40, 33,
                // 45.
                int note = e % 4 == 3 ? root + 12 : (e % 2 == 0 ? root : root + 7);
                c.Bass(note, at + e * c.beat / 2, c.beat / 2, e % 2 == 0 ? 0.45f : 0.3f);
            }
            c.Kick(at, 0.6f);
            c.Kick(at + 1.5 * c.beat, 0.4f);
            c.Kick(at + 2 * c.beat, 0.55f);
            c.Snare(at + c.beat, 0.2f);
            c.Snare(at + 3 * c.beat, 0.2f);
            for (int e = 0; e < 8; e++) c.Hat(at + e * c.beat / 2, e % 2 == 0 ? 0.06f : 0.035f);
            if (section >= 1) c.MelodyBar(chord, at, bar % 4 == 3, 0.2f);
            // The last section swaps the piano for broken chords an octave up: 57, 60, 64 becomes
            // 69, 72, 76, 69, 72, 76, 69, 72.
            if (section == 2)
                for (int e = 0; e < 8; e++) c.Marimba(chord[e % 3] + 12, at + e * c.beat / 2, 0.06f);
            else c.EPiano(chord, at + 0.5 * c.beat, 0.1f);
        }
        return c.mix.Normalize(0.8f).ToClip("GameplayMusic");
    }

    // ---- melody ----

    int lastMelodyNote = 72;

    /// <summary>One bar of melody on an eighth-note grid, stepping between chord tones; a cadence bar rests on a long note.</summary>
    void MelodyBar(int[] chord, double at, bool cadence, float gain)
    {
        // Entries are eighth-note positions in the bar. The cadence starts its last note at
        // position 4, leaving half the bar for it to ring, and makes no random draw for its
        // rhythm.
        int[] rhythm = cadence ? new[] { 0, 2, 4 } : PickRhythm();
        for (int k = 0; k < rhythm.Length; k++)
        {
            int note = NextMelodyNote(chord, cadence && k == rhythm.Length - 1);
            Marimba(note, at + rhythm[k] * beat / 2, gain);
        }
    }

    int[] PickRhythm()
    {
        int[][] patterns = { new[] { 0, 2, 3, 4, 6 }, new[] { 0, 1, 2, 4, 5, 6 }, new[] { 0, 3, 4, 6, 7 }, new[] { 0, 2, 4, 5, 6 } };
        return patterns[random.Next(patterns.Length)];
    }

    /// <summary>
    /// Picks at random among the four candidates nearest the previous note, which keeps the steps
    /// small. After 72 on chord 60, 64, 67 the sorted list is 72, 74, 76, 79, 81, 84, so one of the
    /// first four is taken. A resolving note skips the draw and takes the chord's lowest note an
    /// octave up.
    /// </summary>
    int NextMelodyNote(int[] chord, bool resolve)
    {
        // chord tones in the two octaves above middle C
        var candidates = new List<int>();
        foreach (int n in chord)
            for (int o = 12; o <= 24; o += 12) if (n + o <= 86) candidates.Add(n + o);
        if (!resolve)
            foreach (int n in new[] { 2, 9 }) candidates.Add(chord[0] + 12 + n); // pentatonic passing tones
        candidates.Sort((a, b) => Math.Abs(a - lastMelodyNote).CompareTo(Math.Abs(b - lastMelodyNote)));
        int pick = resolve ? chord[0] + 12 : candidates[Math.Min(candidates.Count - 1, random.Next(4))];
        // Carries over to the next bar, so phrases join across chord changes.
        lastMelodyNote = pick;
        return pick;
    }

    // ---- instruments (each note rendered once and reused) ----

    float[] Cached(string kind, int note, double seconds, Func<double, double, float> voice)
    {
        // The voice is not part of the key, so a kind must stand for one voice only; a second
        // voice under the same kind would get the first one's samples.
        var key = (kind, note, (int)(seconds * 1000));
        if (notes.TryGetValue(key, out var s)) return s;
        double f = Osc.MidiToHz(note);
        s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            // Time runs from the note's own start, and oscillator phases are in cycles, so f * t
            // is the phase at f hertz.
            double t = (double)i / Rate;
            s[i] = voice(t, f) * Envelope.Edges(t, seconds, 0.003);
        }
        notes[key] = s;
        return s;
    }

    /// <summary>
    /// Rendered 0.8 s longer than the held length to leave room for the release. The partials at
    /// 1.004 and 0.998 times f drift against the main one: at 262 Hz the first beats about once a
    /// second.
    /// </summary>
    void Pad(int note, double at, double length, float gain) =>
        mix.Mix(Cached("pad", note, length + 0.8, (t, f) =>
            (Osc.Sine(f * t) + 0.6f * Osc.Sine(f * 1.004 * t) + 0.25f * Osc.Sine(2 * f * t) + 0.1f * Osc.Triangle(f * 0.998 * t))
            * Envelope.Adsr(t, 0.35, 0.5, 0.8f, 0.8, length)), at, gain);

    void EPiano(int[] chord, double at, float gain)
    {
        foreach (int note in chord)
            mix.Mix(Cached("ep", note, 1.6, (t, f) =>
            {
                float index = 1.2f * (float)Math.Exp(-t * 5);
                // Frequency modulation: the sine bends its own phase by an index that fades from
                // 1.2, so the tone starts bright and mellows. The index is in radians, hence the
                // division by 2π to get cycles.
                double phase = f * t + index * Osc.Sine(f * t) / (2 * Math.PI);
                return (Osc.Sine(phase) + 0.2f * Osc.Sine(2 * f * t) * (float)Math.Exp(-t * 3)) * Envelope.Pluck(t, 0.004, 2.2);
            }), at, gain);
    }

    /// <summary>
    /// The extra 0.05 s holds the release, which overlaps the start of the next note.
    /// </summary>
    void Bass(int note, double at, double length, float gain) =>
        mix.Mix(Cached("bass", note, length + 0.05, (t, f) =>
            (Osc.Sine(f * t) + 0.35f * Osc.Sine(2 * f * t) + 0.12f * Osc.Sine(3 * f * t))
            * Envelope.Adsr(t, 0.006, 0.25, 0.6f, 0.05, length)), at, gain);

    /// <summary>
    /// The partials at 4 and 10 times f fade much faster than the fundamental, giving a short knock
    /// and then a plain tone.
    /// </summary>
    void Marimba(int note, double at, float gain) =>
        mix.Mix(Cached("marimba", note, 0.9, (t, f) =>
            (Osc.Sine(f * t) + 0.25f * Osc.Sine(4 * f * t) * (float)Math.Exp(-t * 18) + 0.1f * Osc.Sine(10 * f * t) * (float)Math.Exp(-t * 40))
            * Envelope.Pluck(t, 0.002, 5)), at, gain);

    /// <summary>
    /// The phase is the integral of 45 + 90·e^(-30t), so the pitch drops from 135 Hz towards 45 Hz.
    /// The voice ignores the note frequency, and note 0 only fills the key.
    /// </summary>
    void Kick(double at, float gain) =>
        mix.Mix(Cached("kick", 0, 0.4, (t, _) =>
            Osc.Sine(45 * t + 90.0 / 30 * (1 - Math.Exp(-30 * t))) * Envelope.Pluck(t, 0.002, 9)), at, gain);

    void Snare(double at, float gain)
    {
        // Rendered on first use under a fixed key, so each hit is the same noise burst at another
        // gain.
        if (!notes.TryGetValue(("snare", 0, 0), out var s))
        {
            var noise = new Noise(99);
            var bp = new BandPass(2500, 0.8f, Rate);
            s = new float[(int)(0.25 * Rate)];
            for (int i = 0; i < s.Length; i++)
            {
                double t = (double)i / Rate;
                s[i] = (1.2f * bp.Process(noise.Next()) * Envelope.Pluck(t, 0.001, 18)
                    + 0.5f * Osc.Sine(185 * t) * Envelope.Pluck(t, 0.001, 30)) * Envelope.Edges(t, 0.25);
            }
            notes[("snare", 0, 0)] = s;
        }
        mix.Mix(s, at, gain);
    }

    void Hat(double at, float gain)
    {
        if (!notes.TryGetValue(("hat", 0, 0), out var s))
        {
            var noise = new Noise(123);
            var hp = new HighPass(7000, Rate);
            // Only 0.06 s long, well inside an eighth note, so hats do not overlap one another.
            s = new float[(int)(0.06 * Rate)];
            for (int i = 0; i < s.Length; i++)
            {
                double t = (double)i / Rate;
                s[i] = hp.Process(noise.Next()) * Envelope.Pluck(t, 0.0005, 70) * Envelope.Edges(t, 0.06);
            }
            notes[("hat", 0, 0)] = s;
        }
        mix.Mix(s, at, gain);
    }
}
