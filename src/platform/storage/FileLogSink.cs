using System.Globalization;
using System.Text;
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
    byte[] buffer = new byte[512];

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
        try
        {
            // formatted into a kept buffer: a line written in play allocates nothing
            lock (file)
            {
                var name = EnumNames<LogLevel>.Of(level);
                int most = 40 + name.Length + 2 + Encoding.UTF8.GetMaxByteCount(line.Length);
                if (buffer.Length < most) buffer = new byte[most];
                var to = buffer.AsSpan();
                DateTime.UtcNow.TryFormat(to, out int at, "O", CultureInfo.InvariantCulture);
                to[at++] = (byte)' ';
                at += Encoding.UTF8.GetBytes(name, to[at..]);
                to[at++] = (byte)':';
                to[at++] = (byte)' ';
                at += Encoding.UTF8.GetBytes(line, to[at..]);
                file.Append(buffer.AsSpan(0, at));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            report($"Error: cannot write the log file {file.Path}: {e.Message}");
        }
    }

    public void Dispose() => file.Dispose();
}
