using System.Text;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Shell;

/// <summary>
/// What an unhandled exception leaves behind: crash-&lt;time&gt;.log in the data folder (message,
/// stack, version, the last log lines), and one line on standard error that says where it is.
/// </summary>
public sealed class CrashReport(string dataDir, RecentLogSink recent)
{
    public const int ExitCode = 4;

    public RecentLogSink Recent => recent;

    /// <summary>Writes the report and returns the exit code of a crashed run.</summary>
    public int Write(Exception e, TextWriter error)
    {
        var text = new StringBuilder()
            .AppendLine($"{GameVersion.Banner} crashed at {DateTime.UtcNow:O}")
            .AppendLine($"{e.GetType().Name}: {e.Message}")
            .AppendLine(e.ToString())
            .AppendLine()
            .AppendLine("last log lines:");
        foreach (var line in recent.Lines) text.AppendLine(line);

        string name = $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.log";
        foreach (var folder in new[] { dataDir, Path.GetTempPath() })
        {
            string path = Path.Combine(folder, name);
            try
            {
                Directory.CreateDirectory(folder);
                using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                using (var writer = new StreamWriter(file)) writer.Write(text.ToString());
                error.WriteLine($"impacttruck crashed: {e.Message}. The crash report is in {path}");
                return ExitCode;
            }
            catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException) { }
        }
        error.WriteLine($"impacttruck crashed and no crash report could be written:");
        error.WriteLine(text.ToString());
        return ExitCode;
    }
}
