using System.Runtime.InteropServices;

namespace ImpactTruck.Platform.Diagnostics;

/// <summary>
/// The CPU time the calling thread has run, where the system tells it (Linux): a frame whose CPU time
/// is far below its wall time waited off the CPU (the machine busy elsewhere, or the runtime holding
/// the thread), not on its own work.
/// </summary>
public static class ThreadCpuClock
{
    const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    static readonly bool Works = Probe();

    public static bool IsAvailable => Works;

    /// <summary>Milliseconds of CPU time of the calling thread, or 0 where the system does not tell.</summary>
    public static double Milliseconds()
    {
        if (!Works || ClockGetTime(ThreadCpuTimeId, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return ClockGetTime(ThreadCpuTimeId, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
