using System.Diagnostics;
using ImpactTruck.Platform.Diagnostics;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Where a drawn frame's time goes, pass by pass: the clear, the opaque and the transparent lit
/// surfaces, the effects (shadows, particles, lines, sprites), the interface, the swap. A software GL
/// bins triangles on the calling thread and shades them only when the frame is handed over, so a
/// pass's own cost shows only when the GL is made to finish it: <see cref="FinishEachPass"/> does
/// that (the frame gets slower, the split gets true); without it each pass is the main thread's
/// submitting and the swap holds all the shading. Off (no instance) it costs nothing.
/// </summary>
public sealed class RenderPasses
{
    public enum Pass { Clear, Opaque, Transparent, Effects, Interface, Swap }

    public static readonly int PassCount = Enum.GetValues<Pass>().Length;

    /// <summary>The window's timer, when something measures; null in play.</summary>
    public static RenderPasses? Current { get; set; }

    public bool FinishEachPass { get; }

    readonly FrameSeries[] times;
    readonly double[] frame;
    long last;
    int pointLights, instances, effectQuads;

    public RenderPasses(bool finishEachPass, bool keepAll = true)
    {
        FinishEachPass = finishEachPass;
        times = new FrameSeries[PassCount];
        frame = new double[PassCount];
        PointLights = new(keepAll);
        Instances = new(keepAll);
        EffectQuads = new(keepAll);
        for (int i = 0; i < times.Length; i++) times[i] = new FrameSeries(keepAll);
    }

    public FrameSeries Of(Pass pass) => times[(int)pass];

    /// <summary>What the frame drew, kept beside the times: the p99 frames can be told apart by it.</summary>
    public readonly FrameSeries PointLights, Instances, EffectQuads;

    /// <summary>The frame begins: before its clear.</summary>
    public void Begin() => last = Stopwatch.GetTimestamp();

    /// <summary>The pass that ran since the last mark has ended.</summary>
    public void End(Pass pass)
    {
        if (FinishEachPass) Gl.Finish();
        long now = Stopwatch.GetTimestamp();
        frame[(int)pass] += (now - last) * 1000.0 / Stopwatch.Frequency;
        last = now;
    }

    /// <summary>What the 3D of this frame drew.</summary>
    public void Drew(int pointLights, int instances, int effectQuads)
    {
        this.pointLights = pointLights;
        this.instances = instances;
        this.effectQuads = effectQuads;
    }

    /// <summary>Leaves the frame under way out of the figures (a benchmark's own drawing inside it).</summary>
    public void Discard() => discard = true;

    bool discard;

    /// <summary>The frame is on the screen: its figures join the series, a pass that did not run as 0.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < frame.Length; i++)
        {
            if (!discard) times[i].Add(frame[i]);
            frame[i] = 0;
        }
        if (!discard)
        {
            PointLights.Add(pointLights);
            Instances.Add(instances);
            EffectQuads.Add(effectQuads);
        }
        pointLights = instances = effectQuads = 0;
        discard = false;
    }
}
