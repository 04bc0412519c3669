/*
 * Tests what the Device service does for a game: opening web addresses, reporting reachability,
 * vibrating and quitting. Host builds a GameHost around an address launcher that records what it
 * is given and a log kept in memory, so the tests can read both afterwards. The service is reached
 * through its static members, so the host has to be made first and stay alive for the whole test.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Device;

public class DeviceServiceTests
{
    /// <summary>
    /// The caller disposes the host. Launcher and log are returned too, because the assertions read
    /// from them.
    /// </summary>
    static (GameHost host, RecordingAddressLauncher opener, MemoryLogSink log) Host(bool offline = false)
    {
        var opener = new RecordingAddressLauncher();
        var log = new MemoryLogSink();
        var services = new HostServices { AddressLauncher = opener, Offline = offline };
        // Added before the host is made, so lines logged while it starts are caught as well.
        services.LogSinks.Add(log);
        return (new GameHost(null, services), opener, log);
    }

    /// <summary>
    /// The cases cover other schemes, a bare path, a command line, a web scheme with no host, a
    /// line break inside an otherwise good address, and empty and null.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("xterm -e sh")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("https://")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_a_web_address_is_refused_with_a_log_line(string? address)
    {
        var (host, opener, log) = Host();
        using var _ = host;
        // Written with its namespace because plain Device would mean this test's own namespace,
        // which ends in the same word.
        Assert.False(Platform.Device.Device.OpenUrl(address));
        Assert.Empty(opener.Opened);
        Assert.Contains(log.Lines, l => l.StartsWith("refused to open"));
    }

    /// <summary>
    /// The launcher gets the address in normalised form: a missing path becomes "/", a space %20, a
    /// backtick %60 and a bar %7C, while ; &amp; ~ and $( ) stay as they are.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/?q=a;rm -rf ~&x=`id`|$(reboot)", "https://example.com/?q=a;rm%20-rf%20~&x=%60id%60%7C$(reboot)")]
    public void A_web_address_goes_to_the_opener_as_one_argument(string address, string handedOn)
    {
        var (host, opener, log) = Host();
        using var _ = host;
        Assert.True(Platform.Device.Device.OpenUrl(address));
        Assert.Equal(new[] { handedOn }, opener.Opened);
        Assert.Contains($"opening {handedOn}", log.Lines);
        // Checks the start info without starting a process. With no shell and a single list entry,
        // a ; or $( ) in the address stays part of one argument.
        var info = SystemAddressLauncher.StartInfoFor(handedOn);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { handedOn }, info.ArgumentList);
        // Must stay empty, because a process can't be started with both Arguments and ArgumentList
        // filled.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void The_application_identifier_is_the_one_installed()
    {
        var (host, _, _) = Host();
        using var __ = host;
        var device = Platform.Device.Device.Current;
        Assert.Equal("com.example.game", device.ApplicationIdentifier);
    }

    /// <summary>
    /// Offline comes from the host services and the other flag from the device setting; either one
    /// alone is enough to make the network unreachable.
    /// </summary>
    [Theory]
    [InlineData(false, true, NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData(true, true, NetworkReachability.NotReachable)]
    [InlineData(false, false, NetworkReachability.NotReachable)]
    public void Reachability_follows_the_command_line_and_the_setting(bool offline, bool allowed, NetworkReachability expected)
    {
        var (host, _, _) = Host(offline);
        using var __ = host;
        var device = Platform.Device.Device.Current;
        device.InternetAllowed = allowed;
        Assert.Equal(expected, device.InternetReachability);
        Assert.Equal(expected != NetworkReachability.NotReachable, device.IsOnline);
    }

    [Fact]
    public void A_vibration_shakes_the_screen_briefly_and_quitting_asks_the_host()
    {
        var (host, _, log) = Host();
        using var _ = host;
        var device = Platform.Device.Device.Current;
        Assert.Equal(0f, device.ShakeAmplitude);
        device.Vibrate();
        Assert.Contains("device vibrates", log.Lines);
        // The amplitude is read after frames have run, when the shake has begun but must still be
        // within its limit.
        host.RunFrames(2);
        Assert.InRange(device.ShakeAmplitude, 0.1f, device.Settings.ShakePixels);
        Assert.NotEqual(System.Numerics.Vector2.Zero, device.ShakeOffset);
        // Together with the two frames before, this is longer than the whole shake, and the offset
        // must then be exactly zero and not merely small.
        host.RunSeconds(device.Settings.ShakeSeconds);
        Assert.Equal(0f, device.ShakeAmplitude);
        Assert.Equal(System.Numerics.Vector2.Zero, device.ShakeOffset);

        Platform.Device.Device.Quit();
        // Quitting only sets a request on the host, which is still running here and is disposed by
        // the using above.
        Assert.True(host.QuitRequested);
    }
}
