using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>Connects a host's input and user interface to the open window. Call after the window is open.</summary>
public static class UiRaylibWiring
{
    public static void Attach(GameHost host)
    {
        if (host.Context.Service<InputSystem>() is { } input) input.Device = new InputRaylibDevice();
        if (host.Context.Service<UiSystem>() is { } ui) ui.Painter = new UiRaylibPainter(host.Context.Log);
    }
}
