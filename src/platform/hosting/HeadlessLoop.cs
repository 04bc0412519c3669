using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Platform.Hosting;

/// <summary>Runs a host without a window as fast as the machine allows: frames of 1/60 s, the given frame times, or what the host's clock says.</summary>
public static class HeadlessLoop
{
    /// <summary>With a script: runs until it ends and returns its verdict. Without: until the game quits.</summary>
    /// <param name="frameTimes">the simulated frame lengths; a script counts its seconds in their mean</param>
    /// <param name="seed">seeds the frames' jitter</param>
    public static int Run(GameHost host, ScriptRunner? script, int maxFrames = int.MaxValue, FrameTimes? frameTimes = null, int seed = 0)
    {
        // checked after the script's ticks, so its first lines can expect the start's errors
        var faults = new FaultWatch(host.Context.Faults);
        frameTimes ??= FrameTimes.Default;
        if (script != null) script.FrameSeconds = frameTimes.Seconds;
        using var frames = frameTimes.Frames(seed).GetEnumerator();
        for (int frame = 0; frame < maxFrames && !host.QuitRequested; frame++)
        {
            frames.MoveNext();
            float dt = host.Services.Clock?.NextFrame(frames.Current) ?? frames.Current;
            if (script != null)
            {
                script.Tick(dt);
                if (script.IsFinished) break;
            }
            // a full-screen ad holds the game's clock here as it does in the window
            if (WindowLoop.ClockHold(host.Context.Systems.All) is { } hold) hold.OnHeldFrame(dt);
            else host.RunFrame(dt);
            faults.Check(script);
        }
        host.Quit();
        faults.Check(script);
        return faults.Verdict(script?.ExitCode ?? ScriptRunner.Passed);
    }
}
