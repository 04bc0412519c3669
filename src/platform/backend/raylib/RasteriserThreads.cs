using System.Globalization;
using System.Runtime.InteropServices;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// How many threads the software GL fills pixels with. By default it takes one a core; while it
/// rasterises a frame the game's thread now runs the next game frame beside it, and with every core
/// taken that frame waited for a core of its own. One core is left to the game. Only the software GL
/// reads the setting (a hardware driver ignores it), it is read when the window opens, and a
/// player's own value stays.
/// </summary>
static class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The count for a machine of <paramref name="cores"/> cores: all but one, at least one.</summary>
    public static int For(int cores) => Math.Max(1, cores - 1);

    /// <summary>Sets the count for this machine unless the environment already names one; call before the window opens.</summary>
    public static void Limit()
    {
        // the software GL that reads it, and the C library that sets it, are the Linux desktop's
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) != null) return;
        // the native environment, which the GL reads: the runtime's own copy is not it
        setenv(Variable, For(Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture), overwrite: 0);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
