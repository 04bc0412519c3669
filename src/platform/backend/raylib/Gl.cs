using System.Runtime.InteropServices;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>The few GL calls raylib does not pass on, from the process's GL library.</summary>
static class Gl
{
    /// <summary>Waits until everything drawn so far is rasterised.</summary>
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    public static extern void Finish();

    /// <summary>Hands everything drawn so far to the GL to be done without waiting for it.</summary>
    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    public static extern void Flush();

    /// <summary>One of the GL's limits.</summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    public static extern void GetIntegerv(int name, out int value);
}
