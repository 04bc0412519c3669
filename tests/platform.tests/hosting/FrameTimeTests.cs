/*
 * Checks that the length of a simulated frame can be chosen, evenly or with jitter, without
 * changing how long scripts take. The first tests read the option text through HostOptions.Parse,
 * good and bad, and then draw frame lengths straight from FrameTimes. The later ones run a short
 * script through HeadlessLoop.Run and compare seconds, not frames, with what the script asked for.
 * They use a fixed seed, so an uneven run draws the same frames each time.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Platform.Tests.Hosting;

/// <summary>--frame-time: simulated frames of another length, or uneven, and scripts that still count seconds.</summary>
public class FrameTimeTests
{
    [Theory]
    [InlineData("33.3", 33.3f, 0f)]
    [InlineData("6.94", 6.94f, 0f)]
    [InlineData("16.7:8", 16.7f, 8f)]
    public void A_frame_time_is_read_in_milliseconds(string text, float ms, float jitter)
    {
        var options = HostOptions.Parse(new[] { "--headless", "--frame-time", text }, out var error);
        Assert.Null(error);
        Assert.Equal(new FrameTimes(ms, jitter), options!.FrameTimes);
    }

    /// <summary>
    /// A refusal gives back null options and an error that starts with the flag's name. The number
    /// must be above zero and 250 is already too long. Jitter must be smaller than the frame, since
    /// 16:16 could shrink a frame to 0 ms.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("fast")]
    [InlineData("0")]
    [InlineData("250")]
    [InlineData("16:16")]
    [InlineData("16:-1")]
    [InlineData("16:2:3")]
    [InlineData("NaN")]
    public void A_bad_frame_time_is_refused_in_one_line(string text)
    {
        Assert.Null(HostOptions.Parse(new[] { "--headless", "--frame-time", text }, out var error));
        Assert.StartsWith("--frame-time needs", error);
    }

    [Fact]
    public void Jitter_strays_within_its_bound_and_repeats_with_its_seed()
    {
        // The bounds are given in milliseconds but the frames come out in seconds: 16 - 6 and 16 +
        // 6 ms give 0.010 to 0.022.
        var times = new FrameTimes(16f, 6f);
        var a = times.Frames(3).Take(500).ToArray();
        Assert.All(a, dt => Assert.InRange(dt, 0.010f, 0.022f));
        Assert.True(a.Max() - a.Min() > 0.008f, "the frames are uneven");
        Assert.Equal(a, times.Frames(3).Take(500));
        Assert.NotEqual(a, times.Frames(4).Take(500));
    }

    [Theory]
    [InlineData("33.333")]
    [InlineData("6.944")]
    [InlineData("16.667:9")]
    public void A_wait_lasts_its_seconds_whatever_the_frame_time(string frameTime)
    {
        using var host = new GameHost();
        var table = new ScriptCommandTable();
        CoreScriptCommands.Register(table);
        var runner = ScriptRunner.Parse(host, table, "wait 2\nwait 1.5\n", new StringWriter(), out _)!;

        // At 33.333 ms the waits take 60 and 45 frames, at 6.944 ms 288 and 216, and both end
        // close to 3.5 s.
        Assert.Equal(ScriptRunner.Passed, HeadlessLoop.Run(host, runner, frameTimes: FrameTimes.Parse(frameTime), seed: 5));
        // each wait ends within half a frame of its length
        Assert.InRange(host.Context.Time.Time, 3.5 - 0.025, 3.5 + 0.025);
    }

    /// <summary>Adds up the real time a key was held down.</summary>
    sealed class HeldTime : Behaviour
    {
        public float Seconds;

        protected internal override void OnFrame()
        {
            // Each frame that sees the key down adds its own length, so uneven frames are summed
            // as they really were.
            if (PlayerInput.IsKeyHeld(Key.W)) Seconds += GameTime.UnscaledDeltaTime;
        }
    }

    [Theory]
    [InlineData("33.333")]
    [InlineData("6.944")]
    [InlineData("16.667:9")]
    public void A_key_is_held_for_its_seconds_whatever_the_frame_time(string frameTime)
    {
        using var host = new GameHost();
        var held = new SceneObject("Probe").AddComponent<HeldTime>();
        var table = new ScriptCommandTable();
        CoreScriptCommands.Register(table);
        // The wait of 2 s outlasts the hold of 1.5 s, so frames are still running when the key
        // comes up and the sum is not cut short.
        var runner = ScriptRunner.Parse(host, table, "key W 1.5\nwait 2\n", new StringWriter(), out _)!;

        Assert.Equal(ScriptRunner.Passed, HeadlessLoop.Run(host, runner, frameTimes: FrameTimes.Parse(frameTime), seed: 5));
        Assert.InRange(held.Seconds, 1.5f - 0.02f, 1.5f + 0.02f);
    }
}
