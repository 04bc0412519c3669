namespace ImpactTruck.Platform.Core;

public enum LogLevel { Info, Warning, Error }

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

public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(LogLevel level, string line) =>
        Console.Error.WriteLine(level == LogLevel.Info ? line : $"{level}: {line}");
}

/// <summary>Appends to a log file; a file that cannot be written is given up once, quietly.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Error: cannot write the log file {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string line)
    {
        if (writer == null) return;
        try { writer.WriteLine($"{DateTime.UtcNow:O} {level}: {line}"); }
        catch (IOException) { writer = null; }
    }

    public void Dispose() => writer?.Dispose();
}
