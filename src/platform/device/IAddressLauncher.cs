using System.Diagnostics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Device;

/// <summary>Hands an address that was already checked to the system's browser or store application.</summary>
public interface IAddressLauncher
{
    void Open(string address);
}

/// <summary>
/// The desktop's own opener (xdg-open on Linux, open on macOS, explorer on Windows), started
/// directly with the address as its one argument: no shell ever sees the address.
/// </summary>
public sealed class SystemAddressLauncher : IAddressLauncher
{
    static string Opener =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The opener's command: the address is its only argument, and no shell runs.</summary>
    public static ProcessStartInfo StartInfoFor(string address)
    {
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    public void Open(string address)
    {
        var info = StartInfoFor(address);
        try { using var _ = Process.Start(info); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"cannot open {address}: {Opener} failed ({e.Message})");
        }
    }
}

/// <summary>
/// A headless run's opener: says which address a window run would open, and opens nothing, so a
/// test run or a bot never starts a browser on the machine.
/// </summary>
public sealed class LoggingAddressLauncher : IAddressLauncher
{
    public void Open(string address) => Log.Info($"headless run: {address} is not handed to the browser");
}

/// <summary>Opens nothing and keeps the addresses it was given: the tests' double.</summary>
public sealed class RecordingAddressLauncher : IAddressLauncher
{
    public List<string> Opened { get; } = new();
    public void Open(string address) => Opened.Add(address);
}
