using System.Text.Json;
using System.Text.Json.Serialization;

namespace ImpactTruck.Platform.Storage;

/// <summary>
/// Preferences in a JSON file, rewritten atomically (temporary file, flush, rename) at every change.
/// A damaged file is moved aside and the store starts empty; a folder that cannot be written is
/// reported once and the store goes on in memory.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    readonly string path;
    readonly Action<string> report;
    bool writable = true;

    public string FilePath => path;

    /// <param name="report">receives the one-line notices (damaged file, unwritable folder)</param>
    public FilePreferenceStore(string path, Action<string> report)
    {
        this.path = path;
        this.report = report;
        Load();
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var data = JsonSerializer.Deserialize(text, PrefsJson.Default.PrefsFile)
                ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in data.ints ?? new()) ints[k] = v;
            foreach (var (k, v) in data.floats ?? new()) floats[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ints.Clear();
            floats.Clear();
            string aside = AsideName();
            try
            {
                File.Move(path, aside);
                report($"preferences file {path} is damaged ({FirstLine(e.Message)}); moved it to {aside} and started from defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                report($"preferences file {path} is damaged ({FirstLine(e.Message)}) and could not be moved aside; started from defaults");
            }
        }
    }

    // a name no earlier damaged file holds, so moving aside never overwrites one
    string AsideName()
    {
        string stem = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        return aside;
    }

    static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl].TrimEnd();
    }

    protected override void Changed()
    {
        if (!writable) return;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            var temp = path + ".tmp";
            var data = new PrefsFile { ints = new(ints), floats = new(floats) };
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, data, PrefsJson.Default.PrefsFile);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            report($"cannot write preferences to {path} ({e.Message}); this run keeps them in memory only");
        }
    }
}

internal sealed class PrefsFile
{
    public SortedDictionary<string, int>? ints { get; set; }
    public SortedDictionary<string, float>? floats { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PrefsFile))]
internal partial class PrefsJson : JsonSerializerContext { }
