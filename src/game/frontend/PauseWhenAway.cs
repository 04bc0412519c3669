using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Frontend;

/// <summary>A level in play pauses, pause panel and all, when the window loses the focus or is minimised.</summary>
public sealed class PauseWhenAway : Behaviour
{
    public Button? PauseButton;

    protected override void OnFrame()
    {
        if (!PlayerInput.HasFocus) PauseButton?.Press();
    }
}
