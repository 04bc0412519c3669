namespace ImpactTruck.Platform.Core;

/// <summary>Debug: what only a developer asks for (--verbose); Info: the log file; Warning and Error: the terminal too.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>The diagnostic log of one run. Lines go to every sink unchanged.</summary>
public sealed class LogChannel
{
    readonly List<ILogSink> sinks = new();
    readonly FaultLog? faults;

    public LogChannel() { }

    /// <param name="faults">where error lines are recorded as faults of the run</param>
    public LogChannel(FaultLog faults) => this.faults = faults;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) faults?.Add(new Fault(line));
        WriteRecorded(level, line);
    }

    /// <summary>Writes a line whose fault the caller has already recorded.</summary>
    internal void WriteRecorded(LogLevel level, string line)
    {
        foreach (var sink in sinks) sink.Write(level, line);
    }
}

/// <summary>The log of the current run.</summary>
public static class Log
{
    public static void Debug(string line) => EngineContext.Current.Log.Write(LogLevel.Debug, line);
    public static void Info(string line) => EngineContext.Current.Log.Write(LogLevel.Info, line);
    public static void Warning(string line) => EngineContext.Current.Log.Write(LogLevel.Warning, line);
    public static void Error(string line) => EngineContext.Current.Log.Write(LogLevel.Error, line);
}

/// <summary>Keeps every line; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<string> Lines { get; } = new();
    public void Write(LogLevel level, string line) => Lines.Add(line);
    public bool Contains(string line) => Lines.Contains(line);
}

/// <summary>Warnings and errors on standard error (with --verbose, every line).</summary>
public sealed class StandardErrorLogSink(LogLevel minimum = LogLevel.Warning, TextWriter? writer = null) : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level < minimum) return;
        (writer ?? Console.Error).WriteLine(level is LogLevel.Warning or LogLevel.Error ? $"{level}: {line}" : line);
    }
}

/// <summary>The last lines of the run, whatever their level: what a crash report shows.</summary>
public sealed class RecentLogSink(int capacity = 200) : ILogSink
{
    readonly Queue<string> lines = new();

    public void Write(LogLevel level, string line)
    {
        lock (lines)
        {
            if (lines.Count == capacity) lines.Dequeue();
            lines.Enqueue($"{DateTime.UtcNow:O} {level}: {line}");
        }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }
}
