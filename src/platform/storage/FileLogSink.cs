using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Storage;

/// <summary>
/// The log file: information and above (with --verbose, everything), rotated when large. A file that
/// cannot be written, or a link in its place, is said once on standard error and given up.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly LineFile file;
    readonly LogLevel minimum;
    readonly Action<string> report;
    bool failed;

    /// <param name="firstLine">written before anything else, so every run's part of the file says which game wrote it</param>
    /// <param name="report">where the one line goes when the file cannot be written (standard error)</param>
    public FileLogSink(string path, LogLevel minimum = LogLevel.Info, string? firstLine = null,
        long maxBytes = LineFile.DefaultMaxBytes, Action<string>? report = null)
    {
        file = new LineFile(path, maxBytes);
        this.minimum = minimum;
        this.report = report ?? Console.Error.WriteLine;
        if (firstLine != null) Write(LogLevel.Info, firstLine);
    }

    public void Write(LogLevel level, string line)
    {
        if (failed || level < minimum) return;
        try { file.Append($"{DateTime.UtcNow:O} {level}: {line}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            report($"Error: cannot write the log file {file.Path}: {e.Message}");
        }
    }

    public void Dispose() => file.Dispose();
}
