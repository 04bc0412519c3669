using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// The sound library prints its own errors straight to standard error while the sound device is
/// looked for (dozens of lines on a machine without one). The game says in one line of its own
/// when there is no sound, so those lines are dropped.
/// </summary>
public static unsafe class AlsaErrorSilencer
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
        // the library stays loaded: the handler must outlive every later sound call
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
