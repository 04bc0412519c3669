using System.Runtime.InteropServices;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>The few GL calls raylib does not pass on, from the process's GL library.</summary>
static class Gl
{
    /// <summary>Waits until everything drawn so far is rasterised.</summary>
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    public static extern void Finish();

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void glFlush();

    static bool noFlush;

    /// <summary>
    /// Hands everything drawn so far to the GL to be done without waiting for it. A GL library under
    /// another name (raylib found its own) loses only the head start: the swap flushes anyway.
    /// </summary>
    public static void Flush()
    {
        if (noFlush) return;
        try { glFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { noFlush = true; }
    }

    /// <summary>One of the GL's limits.</summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    public static extern void GetIntegerv(int name, out int value);
}
