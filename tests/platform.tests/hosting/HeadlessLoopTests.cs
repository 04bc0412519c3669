/*
 * Checks that a system holding the clock stops game time but not the script: a stand-alone Hold
 * system is added through HostServices before the host is built, and the script's wait then runs
 * out partly on held frames.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Platform.Tests.Hosting;

public class HeadlessLoopTests
{
    /// <summary>Holds the clock for a number of frames, like a full-screen ad left open.</summary>
    sealed class Hold(int frames) : EngineSystem, IClockHold
    {
        public int HeldFrames;
        /// <summary>
        /// Lets go by itself: with 30 frames, the thirtieth OnHeldFrame call brings the count to 30
        /// and this turns false.
        /// </summary>
        public bool HoldsClock => HeldFrames < frames;
        public void OnHeldFrame(float realDelta) => HeldFrames++;
    }

    [Fact]
    public void A_held_clock_stands_still_while_the_script_goes_on()
    {
        var hold = new Hold(30);
        var services = new HostServices();
        services.Systems.Add(_ => hold);
        using var host = new GameHost(null, services);
        var table = new ScriptCommandTable();
        CoreScriptCommands.Register(table);
        var runner = ScriptRunner.Parse(host, table, "wait 1\n", new StringWriter(), out var error)!;
        Assert.Null(error);

        Assert.Equal(ScriptRunner.Passed, HeadlessLoop.Run(host, runner));
        Assert.Equal(30, hold.HeldFrames);
        Assert.Equal(0.5, host.Context.Time.Time, 3); // 60 frames waited, 30 of them held
    }
}
