/*
 * Synthesises the short effects and the two effect loops, each from scratch on every call. Most
 * methods describe a sound as a function of time and give it to Render, which samples it, shapes
 * the ends, sets the peak and makes the clip. FlameLoop and LaserHum fill their buffers
 * themselves, since shaped ends would be heard at each repeat. Oscillator phases are in cycles, so
 * frequency times seconds is the usual argument. Noise sources and filters belong to one call and
 * change with every sample.
 */
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Audio.Synth;

namespace ImpactTruck.Game.Audio;

/// <summary>The game's short sounds and effect loops, synthesised from oscillators, noise and filters.</summary>
public static class SoundEffects
{
    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// Calls the function once per sample in rising order. Callers rely on that: their noise and
    /// filters carry state from one sample to the next, so skipping, repeating or running samples
    /// in parallel would change the sound.
    /// </summary>
    static AudioClip Render(string name, double seconds, Func<double, int, float> sample, float peak)
    {
        var b = new SampleBuffer(seconds, Rate);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            b.Data[i] = sample(t, i) * Envelope.Edges(t, seconds, 0.002);
        }
        // The peak is set last, so the weights inside a sound only balance its layers; loudness
        // between effects comes from this argument.
        return b.Normalize(peak).ToClip(name);
    }

    /// <summary>
    /// Three layers with different decays: a 1500 Hz body, a shorter tone an octave above and a
    /// very brief burst of high noise for the attack.
    /// </summary>
    public static AudioClip ButtonClick()
    {
        var noise = new Noise(11);
        var hp = new HighPass(3000, Rate);
        return Render("ButtonClick", 0.06, (t, _) =>
            Osc.Sine(1500 * t) * Envelope.Pluck(t, 0.001, 90)
            + 0.3f * Osc.Sine(3000 * t) * Envelope.Pluck(t, 0.001, 160)
            + 0.3f * hp.Process(noise.Next()) * Envelope.Pluck(t, 0.0005, 300), 0.6f);
    }

    public static AudioClip TypingClick()
    {
        var noise = new Noise(23);
        var bp = new BandPass(3200, 1.2f, Rate);
        return Render("TypingClick", 0.035, (t, _) =>
            bp.Process(noise.Next()) * Envelope.Pluck(t, 0.0005, 220)
            + 0.25f * Osc.Sine(2200 * t) * Envelope.Pluck(t, 0.0005, 300), 0.35f);
    }

    public static AudioClip Pickup() => Render("Pickup", 0.32, (t, _) =>
    {
        // Held for 0.06 s with a 0.01 s release, so it ends just as the second, higher note begins
        // at 0.07 s.
        float first = Osc.SoftSquare(Osc.MidiToHz(83) * t) * Envelope.Adsr(t, 0.003, 0.03, 0.6f, 0.01, 0.06);
        double at = t - 0.07;
        float second = at < 0 ? 0 : Osc.SoftSquare(Osc.MidiToHz(88) * at) * Envelope.Pluck(at, 0.003, 11);
        return first + second;
    }, 0.5f);

    public static AudioClip PlayButton()
    {
        var noise = new Noise(5);
        var bp = new BandPass(800, 2f, Rate);
        int[] notes = { 72, 76, 79, 84 };
        return Render("PlayButton", 0.55, (t, _) =>
        {
            float tone = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                // Note k enters 55 ms after the one before, the last at 165 ms. Later notes start
                // later still, so the first one not yet due ends the loop.
                double at = t - k * 0.055;
                if (at < 0) break;
                double f = Osc.MidiToHz(notes[k]);
                tone += (Osc.Sine(f * at) + 0.25f * Osc.Sine(3 * f * at)) * Envelope.Pluck(at, 0.004, 7);
            }
            // The filter is retuned before each sample: 800 Hz at the start, 3300 Hz at 0.15 s,
            // then 5800 Hz from 0.3 s on.
            bp.SetCentre(800 + 5000 * (float)Math.Min(1, t / 0.3));
            float whoosh = bp.Process(noise.Next()) * Envelope.Adsr(t, 0.12, 0.1, 0.3f, 0.2, 0.2);
            return 0.3f * tone + 0.5f * whoosh;
        }, 0.6f);
    }

    /// <summary>
    /// The pitch is the slope of the phase, 600 + 3000t hertz. Multiplying a changing frequency by
    /// t would instead make it rise twice as fast.
    /// </summary>
    public static AudioClip NextPrevious() => Render("NextPrevious", 0.13, (t, _) =>
    {
        // a phase that glides from 600 to 900 Hz
        double phase = 600 * t + 1500 * t * t;
        return (Osc.Sine(phase) + 0.2f * Osc.Sine(2 * phase)) * Envelope.Pluck(t, 0.003, 25);
    }, 0.5f);

    /// <summary>
    /// Kept outside the sample function, which would otherwise allocate the arrays anew for each
    /// sample.
    /// </summary>
    static readonly int[] CompleteRun = { 72, 76, 79 };
    static readonly int[] CompleteChord = { 72, 76, 79, 84 };

    public static AudioClip LevelComplete() => Render("LevelComplete", 2.0, (t, _) =>
    {
        var run = CompleteRun;
        float s = 0;
        for (int k = 0; k < run.Length; k++)
        {
            // Run notes start at 0, 0.13 and 0.26 s and ring over one another; the chord follows
            // at 0.42 s and lasts to the end.
            double at = t - k * 0.13;
            if (at >= 0 && at < 0.5) s += Bell(run[k], at, 9);
        }
        double ct = t - 0.42;
        if (ct >= 0)
            foreach (int n in CompleteChord) s += 0.7f * Bell(n, ct, 2.2);
        return s;
    }, 0.7f);

    public static AudioClip LevelFail()
    {
        var lp = new LowPass(1400, Rate);
        int[] notes = { 67, 66, 65, 64 };
        return Render("LevelFail", 2.0, (t, _) =>
        {
            // Each note has a slot of 0.32 s: t = 0.5 gives note 1 at 0.18 s into it. From 0.96 s
            // the index stays at 3, so the last note takes the rest of the clip.
            int k = Math.Min(3, (int)(t / 0.32));
            double at = t - k * 0.32;
            double f = Osc.MidiToHz(notes[k]);
            // the last note wobbles: 1.2 % vibrato at 5 Hz, integrated into the phase
            double phase = f * at + (k == 3 ? f * 0.012 * (1 - Math.Cos(2 * Math.PI * 5 * at)) / (2 * Math.PI * 5) : 0);
            // The first three notes hold for 0.22 s and release over 0.08 s, done within their
            // 0.32 s slot, so the phase restarts in silence and does not click.
            float env = Envelope.Adsr(at, 0.03, 0.1, 0.8f, k < 3 ? 0.08 : 0.3, k < 3 ? 0.22 : 1.2);
            return lp.Process(Osc.SoftSaw(phase, 6)) * env;
        }, 0.6f);
    }

    public static AudioClip PunchHit()
    {
        var noise = new Noise(77);
        var lp = new LowPass(900, Rate);
        return Render("PunchHit", 0.35, (t, _) =>
        {
            // The integral of 50 + 110·e^(-25t): the pitch falls from 160 Hz towards 50 Hz.
            double phase = 50 * t + 110.0 / 25 * (1 - Math.Exp(-25 * t));
            return Osc.Sine(phase) * Envelope.Pluck(t, 0.002, 11)
                + 0.6f * lp.Process(noise.Next()) * Envelope.Pluck(t, 0.001, 40);
        }, 0.85f);
    }

    /// <summary>A bomb going off: a deep thump under a long roar of noise.</summary>
    public static AudioClip Explosion()
    {
        var noise = new Noise(91);
        var lp = new LowPass(700, Rate);
        return Render("Explosion", 1.2, (t, _) =>
        {
            // The same kind of falling pitch as in PunchHit but slower and deeper, from 128 Hz
            // towards 38 Hz.
            double phase = 38 * t + 90.0 / 9 * (1 - Math.Exp(-9 * t));
            return Osc.Sine(phase) * Envelope.Pluck(t, 0.003, 5)
                + 0.9f * lp.Process(noise.Next()) * Envelope.Pluck(t, 0.004, 3.2);
        }, 0.85f);
    }

    /// <summary>Steel meeting steel: a clang with a scrape of noise.</summary>
    public static AudioClip Crash()
    {
        var noise = new Noise(57);
        var bp = new BandPass(2600, 1.5f, Rate);
        // The tones stand at about 1 : 2.4 : 4.2, not whole multiples, so they ring as metal and
        // not as a musical note.
        return Render("Crash", 0.5, (t, _) =>
            (Osc.Sine(310 * t) + 0.6f * Osc.Sine(745 * t) + 0.4f * Osc.Sine(1290 * t)) * Envelope.Pluck(t, 0.001, 9)
            + 0.7f * bp.Process(noise.Next()) * Envelope.Pluck(t, 0.001, 14), 0.85f);
    }

    public static AudioClip Cutter()
    {
        var noise = new Noise(31);
        var bp = new BandPass(1500, 3f, Rate);
        return Render("Cutter", 0.55, (t, _) =>
        {
            // The sweep climbs from 1500 Hz to 7000 Hz in 0.35 s and then stays there.
            bp.SetCentre(1500 + 5500 * (float)Math.Min(1, t / 0.35));
            float swish = bp.Process(noise.Next()) * Envelope.Adsr(t, 0.08, 0.15, 0.4f, 0.2, 0.3);
            // The ring starts 50 ms into the swish; the last factor silences it before that, when
            // its envelope is given a negative time.
            float ring = (Osc.Sine(2400 * t) + 0.7f * Osc.Sine(3710 * t) + 0.5f * Osc.Sine(5230 * t))
                * Envelope.Pluck(t - 0.05, 0.002, 8) * (t > 0.05 ? 1 : 0);
            return swish + 0.12f * ring;
        }, 0.6f);
    }

    /// <summary>A noisy roar, two seconds, cross-faded into a seamless loop.</summary>
    public static AudioClip FlameLoop()
    {
        const double loop = 2.0, fade = 0.25;
        var noise = new Noise(41);
        var rumble = new LowPass(400, Rate);
        var body = new BandPass(1100, 0.9f, Rate);
        var crackle = new Noise(43);
        // A quarter second longer than the loop, which gives the cross-fade material to blend over
        // the join.
        var raw = new float[(int)((loop + fade) * Rate)];
        for (int i = 0; i < raw.Length; i++)
        {
            double t = (double)i / Rate;
            float n = noise.Next();
            // Moves between 0.5 and 1. At 7.3 Hz it does not complete whole cycles in 2 s, so the
            // loop needs the cross-fade.
            float flutter = 0.75f + 0.25f * Osc.Sine(3 * t) * Osc.Sine(7.3 * t);
            float pop = crackle.Next() > 0.9992f ? 0.8f : 0f;
            raw[i] = (1.6f * rumble.Process(n) + 0.5f * body.Process(n)) * flutter + pop;
        }
        var b = new SampleBuffer(loop, Rate);
        SampleBuffer.LoopByCrossfade(raw, b.Length).CopyTo(b.Data, 0);
        return b.Normalize(0.6f).ToClip("FlameLoop");
    }

    /// <summary>A one-second hum of whole-hertz partials, so it loops without a seam.</summary>
    public static AudioClip LaserHum()
    {
        // With exactly one second, the 6, 110, 111 and 440 Hz parts all end on a whole cycle. A
        // fractional frequency or length would put a jump at the join.
        var b = new SampleBuffer(1.0, Rate);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            float wobble = 0.8f + 0.2f * Osc.Sine(6 * t);
            b.Data[i] = (Osc.SoftSaw(110 * t, 10) + 0.5f * Osc.Sine(111 * t) + 0.3f * Osc.Sine(440 * t)) * wobble;
        }
        return b.Normalize(0.5f).ToClip("LaserHum");
    }

    /// <summary>
    /// The tone is over after 0.19 s (0.17 held, 0.02 release), leaving 0.06 s of silence at the
    /// end of the clip.
    /// </summary>
    public static AudioClip AlarmBeep() => Render("AlarmBeep", 0.25, (t, _) =>
        (Osc.SoftSquare(880 * t) + 0.3f * Osc.Sine(1760 * t)) * Envelope.Adsr(t, 0.005, 0.02, 0.8f, 0.02, 0.17), 0.5f);

    /// <summary>
    /// One struck note at time t after its start; callers must not pass a negative t. The upper
    /// partials fade faster than the fundamental, and a larger decay makes the whole note shorter.
    /// </summary>
    static float Bell(int note, double t, double decay)
    {
        double f = Osc.MidiToHz(note);
        return (Osc.Sine(f * t) + 0.35f * Osc.Sine(2 * f * t) * (float)Math.Exp(-t * 4) + 0.15f * Osc.Sine(3.01 * f * t) * (float)Math.Exp(-t * 8))
            * Envelope.Pluck(t, 0.003, decay);
    }
}
