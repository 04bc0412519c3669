using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ImpactTruck.Platform.Storage;

/// <summary>
/// Opens the files of the data folder without following links planted there, and without hanging
/// on a FIFO or reading without end from a device. Where the system's own open() is reachable it is
/// called with O_NOFOLLOW, so no link can slip in between a check and the open.
/// </summary>
public static class SafeFile
{
    /// <summary>True when <paramref name="path"/> is itself a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="limit"/> bytes. Null and a reason when the
    /// path is a link, not a regular file, or larger than the limit.
    /// </summary>
    public static byte[]? ReadSmall(string path, int limit, out string? refusal)
    {
        refusal = null;
        if (IsLink(path)) { refusal = "it is a link"; return null; }
        if (Directory.Exists(path)) { refusal = "it is a folder"; return null; }
        using var stream = OpenRead(path);
        // a FIFO or a terminal cannot seek; a regular file always can
        if (!stream.CanSeek) { refusal = "it is not a regular file"; return null; }
        var buffer = new byte[limit + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > limit) { refusal = $"it is larger than {limit} bytes"; return null; }
        return buffer[..total];
    }

    /// <summary>Opens for appending; a link in the file's place is refused with an <see cref="IOException"/>.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (IsLink(path)) throw new IOException($"{path} is a link; nothing is written through it");
        var flags = Flags.Current;
        if (flags == null) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        var handle = Open(path, flags.WriteOnly | flags.Create | flags.Append | flags.NoFollow | flags.CloseOnExec, 0x1B6 /* 0666 */);
        var stream = new FileStream(handle, FileAccess.Write);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Creates a new file with a fresh name beside <paramref name="path"/>; creation is exclusive, so
    /// nothing already there (a planted link included) is opened.
    /// </summary>
    public static FileStream CreateFresh(string path, out string freshPath)
    {
        for (int attempt = 0; ; attempt++)
        {
            freshPath = $"{path}.{Guid.NewGuid():N}";
            try { return new FileStream(freshPath, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (attempt < 4 && Path.Exists(freshPath)) { }
        }
    }

    static FileStream OpenRead(string path)
    {
        var flags = Flags.Current;
        if (flags == null) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // non-blocking, so opening a FIFO with no writer returns at once
        var handle = Open(path, flags.NoFollow | flags.NonBlock | flags.CloseOnExec, 0);
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    static SafeFileHandle Open(string path, int flags, int mode)
    {
        int fd = open(path, flags, mode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Flags.Current!.NoSuchFile) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            throw new IOException($"cannot open {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    /// <summary>open()'s flag values, which differ between systems and architectures.</summary>
    sealed record Flags(int WriteOnly, int Create, int Append, int NoFollow, int NonBlock, int CloseOnExec, int NoSuchFile)
    {
        public static readonly Flags? Current = Detect();

        static Flags? Detect()
        {
            if (OperatingSystem.IsLinux())
            {
                // the generic table (arm64, riscv) moves O_NOFOLLOW; x86 keeps the old value
                int noFollow = RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.X86 ? 0x20000 : 0x8000;
                if (RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.X86 or Architecture.Arm64 or Architecture.RiscV64)) return null;
                return new Flags(1, 0x40, 0x400, noFollow, 0x800, 0x80000, 2);
            }
            if (OperatingSystem.IsMacOS()) return new Flags(1, 0x200, 0x8, 0x100, 0x4, 0x1000000, 2);
            return null;
        }
    }
}
