using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Platform.Hosting;

/// <summary>Runs a host without a window as fast as the machine allows: frames of 1/60 s unless the host's clock says otherwise.</summary>
public static class HeadlessLoop
{
    /// <summary>With a script: runs until it ends and returns its verdict. Without: until the game quits.</summary>
    public static int Run(GameHost host, ScriptRunner? script, int maxFrames = int.MaxValue)
    {
        // checked after the script's ticks, so its first lines can expect the start's errors
        var faults = new FaultWatch(host.Context.Faults);
        for (int frame = 0; frame < maxFrames && !host.QuitRequested; frame++)
        {
            if (script != null)
            {
                script.Tick();
                if (script.IsFinished) break;
            }
            // a full-screen ad holds the game's clock here as it does in the window
            float delta = host.Services.Clock?.NextFrame(GameHost.HeadlessFrame) ?? GameHost.HeadlessFrame;
            if (WindowLoop.ClockHold(host.Context.Systems.All) is { } hold) hold.OnHeldFrame(delta);
            else host.RunFrame(delta);
            faults.Check(script);
        }
        host.Quit();
        faults.Check(script);
        return faults.Verdict(script?.ExitCode ?? ScriptRunner.Passed);
    }
}
