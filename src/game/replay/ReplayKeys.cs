using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Replay;

/// <summary>F5 (or the pad's Y) presses the Replay button of the panel on screen; P (or the pad's X) the pause panel's Photo button.</summary>
public sealed class ReplayKeys : Behaviour
{
    public readonly List<Button> ReplayButtons = new();
    public Button? PhotoButton;

    protected override void OnFrame()
    {
        if (PlayerInput.IsKeyPressed(Key.F5) || PlayerInput.IsKeyPressed(Key.PadY))
            foreach (var b in ReplayButtons)
                if (b.Press()) break;
        if (PlayerInput.IsKeyPressed(Key.P) || PlayerInput.IsKeyPressed(Key.PadX)) PhotoButton?.Press();
    }
}
