using System.Text.Json;

namespace ImpactTruck.Platform.Analytics;

/// <summary>Appends each event as one JSON object per line: {"time":…,"name":…,"params":{…}}.</summary>
public sealed class FileAnalyticsSink : IAnalyticsSink
{
    readonly string path;
    readonly Action<string> report;
    bool failed;

    public FileAnalyticsSink(string path, Action<string> report)
    {
        this.path = path;
        this.report = report;
    }

    public void Write(AnalyticsEvent e)
    {
        if (failed) return;
        try
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("time", e.Time.ToString("O"));
                w.WriteString("name", e.Name);
                w.WriteStartObject("params");
                foreach (var (k, v) in e.Parameters)
                {
                    switch (v)
                    {
                        case int i: w.WriteNumber(k, i); break;
                        case float f when float.IsFinite(f): w.WriteNumber(k, f); break;
                        case double d when double.IsFinite(d): w.WriteNumber(k, d); break;
                        case bool b: w.WriteBoolean(k, b); break;
                        default: w.WriteString(k, v?.ToString()); break;
                    }
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.WriteTo(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            report($"cannot write analytics events to {path} ({ex.Message}); further events are dropped");
        }
    }
}
