using System.Text;

namespace ImpactTruck.Platform.Storage;

/// <summary>
/// A file that grows one line at a time (the log, the analytics events). Never written through a
/// link; a last line torn by a power cut is closed before the first new one; past
/// <see cref="MaxBytes"/> the file is rotated to <c>NAME.1</c> … <c>NAME.Keep</c>, oldest dropped.
/// Safe to call from several threads.
/// </summary>
public sealed class LineFile : IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int DefaultKeep = 3;

    readonly object gate = new();
    FileStream? stream;
    bool started;

    public string Path { get; }
    public long MaxBytes { get; }
    public int Keep { get; }

    public LineFile(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        Path = path;
        MaxBytes = maxBytes;
        Keep = keep;
    }

    /// <summary>Appends <paramref name="line"/> and a line end; throws <see cref="IOException"/> when it cannot.</summary>
    public void Append(string line) => Append(Encoding.UTF8.GetBytes(line));

    /// <summary>The same for a line already in UTF-8, which a caller can keep in a buffer of its own.</summary>
    public void Append(ReadOnlySpan<byte> utf8Line)
    {
        lock (gate)
        {
            if (stream == null) Open();
            else if (stream.Length + utf8Line.Length + 1 > MaxBytes && stream.Length > 0) { stream.Dispose(); stream = null; Rotate(); Open(); }
            stream!.Write(utf8Line);
            stream.WriteByte((byte)'\n');
            stream.Flush();
        }
    }

    void Open()
    {
        if (!started)
        {
            started = true;
            if (SafeFile.IsLink(Path)) throw new IOException($"{Path} is a link; nothing is written through it");
            if (File.Exists(Path) && new FileInfo(Path).Length >= MaxBytes) Rotate();
        }
        stream = SafeFile.OpenAppend(Path);
        if (stream.Length > 0 && !EndsWithLineEnd(Path)) stream.WriteByte((byte)'\n');
    }

    static bool EndsWithLineEnd(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0) return true;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() == '\n';
    }

    void Rotate()
    {
        File.Delete($"{Path}.{Keep}");
        for (int n = Keep - 1; n >= 1; n--)
            if (File.Exists($"{Path}.{n}")) File.Move($"{Path}.{n}", $"{Path}.{n + 1}");
        if (File.Exists(Path)) File.Move(Path, $"{Path}.1");
    }

    public void Dispose()
    {
        lock (gate) { stream?.Dispose(); stream = null; }
    }
}
