using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace ImpactTruck.Platform.Diagnostics;

/// <summary>
/// Names the methods the JIT compiles on one thread, with when it began each, from the runtime's own
/// events (a listener in the process; the events arrive a moment late on a thread of their own). For
/// tools that want to say which methods a slow frame waited on: what a warm-up should have run.
/// </summary>
public sealed class JitNames : EventListener
{
    const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    const EventKeywords JitKeyword = (EventKeywords)0x10;
    const int MethodJittingStarted = 145;

    readonly ConcurrentQueue<(DateTime At, string Name)> compiled = new();
    long threadId;

    /// <summary>Starts listening for the calling thread's compiles.</summary>
    public static JitNames ForThisThread()
    {
        var names = new JitNames();
        names.threadId = OsThreadId();
        return names;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != MethodJittingStarted || e.Payload == null || e.OSThreadId != threadId) return;
        string ns = e.Payload.Count > 4 ? e.Payload[4] as string ?? "" : "";
        string name = e.Payload.Count > 5 ? e.Payload[5] as string ?? "" : "";
        compiled.Enqueue((e.TimeStamp.ToUniversalTime(), $"{ns[(ns.LastIndexOf('.') + 1)..]}.{name}"));
    }

    /// <summary>The methods begun between two moments (UTC), in the order they were compiled.</summary>
    public IEnumerable<string> Between(DateTime from, DateTime to) =>
        compiled.Where(c => c.At >= from && c.At <= to).Select(c => c.Name);

    [DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    static long OsThreadId()
    {
        try { return OperatingSystem.IsLinux() ? GetTid() : Environment.CurrentManagedThreadId; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }
}
