namespace ImpactTruck.Platform.Audio.Synth;

/// <summary>A one-pole low-pass: gentle, cheap, never rings.</summary>
public struct LowPass
{
    float a, z;
    readonly int rate;

    public LowPass(float cutoffHz, int rate)
    {
        this.rate = rate;
        a = 0; z = 0;
        SetCutoff(cutoffHz);
    }

    public void SetCutoff(float hz) => a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(hz, rate * 0.45f) / rate);

    public float Process(float x) => z += a * (x - z);
}

/// <summary>A one-pole high-pass (input minus its low-passed self).</summary>
public struct HighPass
{
    LowPass low;

    public HighPass(float cutoffHz, int rate) => low = new LowPass(cutoffHz, rate);

    public float Process(float x) => x - low.Process(x);
}

/// <summary>A state-variable band-pass whose centre may move every sample (sweeps, swishes).</summary>
public struct BandPass
{
    float low, band, f;
    readonly float damping;
    readonly int rate;

    /// <param name="q">sharpness; 0.7 is broad, 5 rings</param>
    public BandPass(float centreHz, float q, int rate)
    {
        this.rate = rate;
        damping = 1f / MathF.Max(0.5f, q);
        low = band = f = 0;
        SetCentre(centreHz);
    }

    public void SetCentre(float hz) => f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, rate / 6f) / rate);

    public float Process(float x)
    {
        low += f * band;
        float high = x - low - damping * band;
        band += f * high;
        return band;
    }
}
