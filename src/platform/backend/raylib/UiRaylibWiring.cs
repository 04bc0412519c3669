using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Settings;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>Connects a host's input, user interface and drawn poses to the open raylib window.</summary>
public static class UiRaylibWiring
{
    /// <summary>Does nothing unless the raylib window is open (a test's stand-in window gets no raylib calls).</summary>
    public static void Attach(GameHost host, DisplaySettings? display = null, string? fontFolder = null)
    {
        if (!RaylibWindow.IsOpen) return;
        if (host.Context.Service<InputSystem>() is { } input) input.Device = new InputRaylibDevice(host.Context.Log);
        if (host.Context.Service<UiSystem>() is { } ui)
        {
            ui.Painter = new UiRaylibPainter(host.Context.Log, fontFolder);
            ui.Scale = (display ?? new DisplaySettings()).UiScale;
        }
        if (host.Context.Service<PlayerFrameCap>() == null) host.Context.Systems.Add(new PlayerFrameCap(host.Context, (display ?? new DisplaySettings()).FrameCap));
        if (host.Context.Service<PoseInterpolation>() == null) host.Context.Systems.Add(new PoseInterpolation(host.Context));
    }
}
