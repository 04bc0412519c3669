using System.Text.Json;
using System.Text.Json.Serialization;

namespace ImpactTruck.Platform.Storage;

/// <summary>
/// Preferences in a JSON file, rewritten atomically (temporary file, flush, rename) at every change.
/// A damaged file is moved aside and the store starts empty; so is anything in its place that is not
/// a small regular file (a link, a FIFO, a device, a huge file), which is never followed or read whole.
/// A folder that cannot be written is reported once and the store goes on in memory.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>A real preferences file is a few kilobytes; anything far larger is not one.</summary>
    public const int SizeLimit = 256 * 1024;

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
        RemoveStaleTemporaries();
        if (!Path.Exists(path) && !SafeFile.IsLink(path)) return;
        try
        {
            var bytes = SafeFile.ReadSmall(path, SizeLimit, out var refusal);
            if (bytes == null) { MoveAside(refusal!); return; }
            var data = JsonSerializer.Deserialize(bytes, PrefsJson.Default.PrefsFile)
                ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in data.ints ?? new()) ints[k] = v;
            foreach (var (k, v) in data.floats ?? new()) floats[k] = v;
        }
        catch (JsonException e)
        {
            MoveAside(JsonWords.Describe(e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            MoveAside(FirstLine(e.Message));
        }
    }

    // a link is moved as a link: what it points at is left untouched
    void MoveAside(string why)
    {
        ints.Clear();
        floats.Clear();
        string aside = AsideName();
        try
        {
            if (Directory.Exists(path) && !SafeFile.IsLink(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            report($"preferences file {path} is damaged ({why}); moved it to {aside} and started from defaults");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            writable = false;
            report($"preferences file {path} is damaged ({why}) and could not be moved aside; started from defaults and keep them in memory only");
        }
    }

    // temporaries of a run that was killed mid-write; deleting a link removes only the link
    void RemoveStaleTemporaries()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(dir)) return;
            foreach (var temp in Directory.EnumerateFileSystemEntries(dir, Path.GetFileName(path) + ".tmp*"))
                if (!Directory.Exists(temp) || SafeFile.IsLink(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // a name no earlier damaged file holds, so moving aside never overwrites one
    string AsideName()
    {
        string stem = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stem;
        for (int n = 2; Path.Exists(aside); n++) aside = $"{stem}-{n}";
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
            var data = new PrefsFile { ints = new(ints), floats = new(floats) };
            string temp;
            using (var stream = SafeFile.CreateFresh(path + ".tmp", out temp))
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
