using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ImpactTruck.Platform.Core;
using Raylib_cs;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Sends raylib's own messages into the game's log, one level lower than raylib gives them: its
/// chatter stays out of the terminal, and its warnings land in the log file.
/// </summary>
public static unsafe class RaylibTraceLog
{
    /// <summary>Call once, before any other raylib call, so no message reaches standard output.</summary>
    public static void Route()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    public static LogLevel LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Info,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Warning,
        _ => LogLevel.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        if (!EngineContext.HasCurrent) return;
        try
        {
            string line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            EngineContext.Current.Log.Write(LevelOf(level), $"raylib: {line}");
        }
        // nothing may unwind into native code
        catch (Exception) { }
    }
}
