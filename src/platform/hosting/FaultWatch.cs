using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Platform.Hosting;

/// <summary>
/// Turns a run's faults into its verdict: each fault nobody expected fails the script as it happens,
/// so the failure names the line that was playing, and the run exits as failed.
/// </summary>
public sealed class FaultWatch(FaultLog faults)
{
    int seen;

    public bool Failed { get; private set; }

    public void Check(ScriptRunner? script)
    {
        var all = faults.All;
        seen = Math.Min(seen, all.Count);
        for (; seen < all.Count; seen++)
        {
            var fault = all[seen];
            if (faults.IsExpected(fault)) continue;
            Failed = true;
            script?.Fail(fault.Summary);
        }
    }

    /// <summary>The run's exit code once faults are counted in.</summary>
    public int Verdict(int code) => code == ScriptRunner.Passed && Failed ? ScriptRunner.Failed : code;
}
