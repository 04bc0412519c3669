namespace ImpactTruck.Platform.Audio.Synth;

/// <summary>
/// A mono buffer to mix sounds into. A looping buffer wraps what runs past its end into its start,
/// so a tail that crosses the seam is heard at the loop's beginning and the loop joins cleanly.
/// </summary>
public sealed class SampleBuffer
{
    public float[] Data { get; }
    public int Rate { get; }
    public bool Wraps { get; }

    public SampleBuffer(double seconds, int rate = AudioClip.DefaultSampleRate, bool wraps = false)
    {
        Rate = rate;
        Wraps = wraps;
        Data = new float[Math.Max(1, (int)Math.Round(seconds * rate))];
    }

    public int Length => Data.Length;
    public double Seconds => (double)Data.Length / Rate;

    public void Add(int index, float value)
    {
        if (Wraps) index %= Data.Length;
        else if (index >= Data.Length) return;
        if (index >= 0) Data[index] += value;
    }

    /// <summary>Mixes <paramref name="sound"/> in at <paramref name="atSeconds"/>, scaled by <paramref name="gain"/>.</summary>
    public void Mix(float[] sound, double atSeconds, float gain = 1f)
    {
        int start = (int)Math.Round(atSeconds * Rate);
        for (int i = 0; i < sound.Length; i++) Add(start + i, sound[i] * gain);
    }

    public float Peak()
    {
        float p = 0;
        foreach (float s in Data) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public SampleBuffer Normalize(float peak = 0.89f)
    {
        float p = Peak();
        if (p <= 0) return this;
        float k = peak / p;
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
        return this;
    }

    public AudioClip ToClip(string name) => new(name, Data, Rate);

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopSamples"/> from a longer rendering: the extra
    /// samples past the loop's end are cross-faded into its start.
    /// </summary>
    public static float[] LoopByCrossfade(float[] rendered, int loopSamples)
    {
        int fade = rendered.Length - loopSamples;
        if (fade <= 0) throw new ArgumentException("the rendering must be longer than the loop");
        var loop = new float[loopSamples];
        Array.Copy(rendered, loop, loopSamples);
        for (int i = 0; i < fade && i < loopSamples; i++)
        {
            float w = (float)i / fade;
            loop[i] = rendered[i] * w + rendered[loopSamples + i] * (1 - w);
        }
        return loop;
    }
}
