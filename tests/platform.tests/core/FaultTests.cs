/*
 * Tests what happens when component code throws or an error is logged: the fault is recorded, the
 * component is switched off and the rest keeps running. Breaker throws in one chosen call, while
 * Counter shows that a neighbour is unaffected. Faults collect in the host's context, where a test
 * either takes them, declares them expected, or lets them surface as an exception on Dispose or a
 * failing script exit code.
 */
using System.Collections;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Platform.Tests.Core;

public class FaultTests
{
    /// <summary>Throws in the one call it is told to break; counts the frames it saw.</summary>
    sealed class Breaker : Behaviour
    {
        /// <summary>
        /// Holds the name of the call to break, spelled as the fault record spells it, because the
        /// theory compares the same string with fault.Call. It must be set while the component is
        /// being added, or the creation and activation calls have already passed.
        /// </summary>
        public string breakIn = "";
        public int frames;

        void Break(string call)
        {
            if (call == breakIn) throw new InvalidOperationException($"broken in {call}");
        }

        protected internal override void OnCreated() => Break("creation");
        protected internal override void OnActivated() => Break("activation");
        protected internal override void OnFirstActive()
        {
            Break("first-active");
            // The sequence and the repeating call are started only for their own cases, so other
            // cases have a single source of faults.
            if (breakIn == "sequence") StartSequence(BreakLater());
            if (breakIn == "delayed call Tick") InvokeRepeating(Tick, 0.05f, 0.05f);
        }
        /// <summary>
        /// Counts before throwing, so the failing frame is included: in the per-frame case the
        /// count stops at 1.
        /// </summary>
        protected internal override void OnFrame() { frames++; Break("per-frame"); }
        protected internal override void OnLateFrame() => Break("late per-frame");
        protected internal override void OnPhysicsStep() => Break("physics-step");
        protected internal override void OnDestroyed() => Break("destruction");

        void Tick() => Break("delayed call Tick");

        IEnumerator BreakLater()
        {
            // The loop would go on for ever if nothing stopped it; the test expects no running
            // sequence after the fault.
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                Break("sequence");
            }
        }
    }

    sealed class Counter : Behaviour
    {
        public int frames;
        protected internal override void OnFrame() => frames++;
    }

    [Theory]
    [InlineData("creation")]
    [InlineData("activation")]
    [InlineData("first-active")]
    [InlineData("per-frame")]
    [InlineData("late per-frame")]
    [InlineData("physics-step")]
    [InlineData("sequence")]
    [InlineData("delayed call Tick")]
    [InlineData("destruction")]
    public void A_faulting_call_is_recorded_and_logged_once_and_its_component_is_disabled(string call)
    {
        var log = new MemoryLogSink();
        var services = new HostServices();
        services.LogSinks.Add(log);
        using var host = new GameHost(services: services);
        var breaker = new SceneObject("bad").AddComponent<Breaker>(b => b.breakIn = call);
        var counter = new SceneObject("good").AddComponent<Counter>();
        // Thirty frames must be long enough to pass the 0.05 s delays and to include a physics
        // step, so that each case but destruction has failed by now.
        host.RunFrames(30);
        int framesBefore = breaker.frames;
        // The destruction call comes only when the object is destroyed, so this case fails in the
        // second batch of frames.
        if (call == "destruction") breaker.SceneObject.Destroy();
        // switched back on, it stays off: it would only fail again
        else breaker.Enabled = true;
        host.RunFrames(30);

        // Taking the faults also clears them, so disposing the host at the end does not throw.
        var fault = Assert.Single(host.Context.Faults.Take());
        Assert.Equal(call, fault.Call);
        Assert.Equal(nameof(Breaker), fault.Component);
        Assert.Contains($"broken in {call}", fault.Exception!.Message);
        Assert.Contains(nameof(Breaker), fault.Line);
        Assert.Contains(" at ", fault.Line); // the stack
        Assert.Single(log.Lines);
        Assert.StartsWith($"{call} call of Breaker", log.Lines[0]);
        Assert.True(breaker.Faulted);
        Assert.False(breaker.Enabled);
        if (call != "destruction") Assert.Equal(framesBefore, breaker.frames);
        // 30 + 30 frames: the healthy component missed none.
        Assert.Equal(60, counter.frames);
        Assert.Equal(0, host.Context.Sequences.RunningCount);
    }

    [Fact]
    public void A_host_with_a_fault_nobody_expected_fails_when_disposed()
    {
        // Declared without using, because Dispose is the call under test and is expected to throw.
        var host = new GameHost();
        new SceneObject("bad").AddComponent<Breaker>(b => b.breakIn = "per-frame");
        host.RunFrame();
        var e = Assert.Throws<UnexpectedFaultsException>(host.Dispose);
        Assert.Contains("per-frame call of Breaker on 'bad' failed", e.Message);
        Assert.Contains(nameof(Breaker.OnFrame), e.Message);

        using var expecting = new GameHost();
        // Expect matches on part of the fault's text. The check is the disposal at the end of the
        // method, which would throw if the fault were not covered.
        expecting.Context.Faults.Expect("call of Breaker");
        new SceneObject("bad").AddComponent<Breaker>(b => b.breakIn = "per-frame");
        expecting.RunFrame();
    }

    [Fact]
    public void Error_lines_are_faults_and_warnings_are_not()
    {
        using var host = new GameHost();
        Log.Warning("a level ran long");
        Log.Info("hello");
        Log.Error("the catalogue is broken");
        // Single proves that neither the warning nor the info line was recorded as a fault.
        var fault = Assert.Single(host.Context.Faults.Take());
        Assert.False(fault.IsComponentFault);
        Assert.Equal("error logged: the catalogue is broken", fault.Summary);
    }

    /// <summary>
    /// Parses the script, runs it on the host to its end and returns the exit code with all printed
    /// text. A script that does not parse fails the test with the parser's message. ThrowOnFaults
    /// is turned off so that a fault shows up in the code and output and not as an exception.
    /// </summary>
    static (int code, string output) PlayHeadless(GameHost host, string script)
    {
        var table = new ScriptCommandTable();
        CoreScriptCommands.Register(table);
        FaultScriptCommands.Register(table);
        var output = new StringWriter();
        var runner = ScriptRunner.Parse(host, table, script, output, out var error);
        Assert.True(runner != null, error);
        host.Context.ThrowOnFaults = false;
        return (HeadlessLoop.Run(host, runner), output.ToString());
    }

    [Theory]
    [InlineData("wait 1\nwait 1\n", 1, "FAIL line 1: component fault: per-frame call of Breaker on 'bad' failed: System.InvalidOperationException: broken in per-frame")]
    [InlineData("expect-error broken in per-frame\nwait 1\n", 0, "")]
    public void A_script_run_fails_on_a_fault_it_did_not_expect(string script, int code, string failure)
    {
        using var host = new GameHost(h => h.Context.Scenes.Register("s", () =>
            new SceneObject("bad").AddComponent<Breaker>(b => b.breakIn = "per-frame")));
        host.Start();
        var (exit, output) = PlayHeadless(host, script);
        Assert.Equal(code, exit);
        if (failure.Length > 0) Assert.Contains(failure, output);
        else Assert.DoesNotContain("FAIL", output);
    }

    [Fact]
    public void An_error_logged_before_the_script_starts_fails_it_unless_the_script_expects_it()
    {
        foreach (var (script, code) in new[] { ("wait 0.1\n", 1), ("expect-error damaged\nwait 0.1\n", 0) })
        {
            using var host = new GameHost();
            // Logged before the script is parsed, so the runner must also look at faults recorded
            // earlier, and expect-error must cover those too.
            Log.Error("preferences file is damaged");
            var (exit, output) = PlayHeadless(host, script);
            Assert.True(exit == code, output);
        }
    }
}
