using System.Buffers;
using System.Globalization;
using System.Text.Json;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Platform.Analytics;

/// <summary>
/// Appends each event as one JSON object per line: {"time":…,"name":…,"params":{…}}. The file rotates
/// when large and is never written through a link.
/// </summary>
public sealed class FileAnalyticsSink : IAnalyticsSink, IDisposable
{
    readonly LineFile file;
    readonly Action<string> report;
    readonly ArrayBufferWriter<byte> output = new(512);
    readonly Utf8JsonWriter json;
    bool failed;

    public FileAnalyticsSink(string path, Action<string> report, long maxBytes = LineFile.DefaultMaxBytes)
    {
        file = new LineFile(path, maxBytes);
        this.report = report;
        json = new Utf8JsonWriter(output);
    }

    static void WriteParameter(Utf8JsonWriter w, string k, object? v)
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

    public void Dispose()
    {
        json.Dispose();
        file.Dispose();
    }

    public void Write(AnalyticsEvent e)
    {
        if (failed) return;
        try
        {
            // one kept buffer and writer: an event sent in play (a win) allocates nothing here
            output.ResetWrittenCount();
            json.Reset(output);
            var w = json;
            Span<char> time = stackalloc char[40];
            e.Time.TryFormat(time, out int timeLength, "O", CultureInfo.InvariantCulture);
            w.WriteStartObject();
            w.WriteString("time", time[..timeLength]);
            w.WriteString("name", e.Name);
            w.WriteStartObject("params");
            // the events the service queues carry a dictionary, walked without boxing its enumerator
            if (e.Parameters is Dictionary<string, object> table)
                foreach (var (k, v) in table) WriteParameter(w, k, v);
            else
                foreach (var (k, v) in e.Parameters) WriteParameter(w, k, v);
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
            file.Append(output.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            report($"cannot write analytics events to {file.Path} ({ex.Message}); further events are dropped");
        }
    }
}
