/*
 * Checks through libc's own getenv that RasteriserThreads.Limit puts its count into the native
 * environment, and that a value already there survives the call. Unset clears the runtime's copy
 * and the native one before each half and again at the end, so neither half sees what the other
 * left behind.
 */
using System.Runtime.InteropServices;
using ImpactTruck.Platform.Backend.Raylib;

namespace ImpactTruck.Platform.Tests.Rendering;

/// <summary>The count reaches the GL only through the native environment; the runtime's copy is not it.</summary>
public class RasteriserThreadsTests
{
    [Fact]
    public void The_count_is_set_where_the_GL_reads_it_and_a_players_own_value_stays()
    {
        try
        {
            Unset();
            RasteriserThreads.Limit();
            Assert.Equal(RasteriserThreads.For(Environment.ProcessorCount).ToString(), Native());

            Unset();
            // given at the start, a player's value is in both environments
            Environment.SetEnvironmentVariable(RasteriserThreads.Variable, "3");
            setenv(RasteriserThreads.Variable, "3", 1);
            RasteriserThreads.Limit();
            Assert.Equal("3", Native());
        }
        finally { Unset(); }
    }

    static void Unset()
    {
        Environment.SetEnvironmentVariable(RasteriserThreads.Variable, null);
        unsetenv(RasteriserThreads.Variable);
    }

    /// <summary>
    /// getenv gives a null pointer for a name that is not set and PtrToStringUTF8 turns that into
    /// null, so a count that never arrived fails the comparison.
    /// </summary>
    static string? Native() => Marshal.PtrToStringUTF8(getenv(RasteriserThreads.Variable));

    [DllImport("libc")]
    static extern IntPtr getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc")]
    static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc")]
    static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
