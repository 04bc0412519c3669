namespace ImpactTruck.Platform.Scripting;

/// <summary>Script commands about the run's faults (any fault not expected fails the run).</summary>
public static class FaultScriptCommands
{
    public static void Register(ScriptCommandTable t)
    {
        // for scripts that feed the game bad input on purpose: its error line is then no fault
        t.Add("expect-error", 1, -1, "expect-error TEXT", (run, line) => run.Host.Context.Faults.Expect(line.Rest));
    }
}
