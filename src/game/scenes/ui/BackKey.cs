using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;

namespace ImpactTruck.Game.Scenes.UI;

/// <summary>
/// The desktop's back key: Escape (or the pad's B) runs <see cref="Pressed"/>, as a phone's back
/// button would, unless a back button of a panel took it first (<see cref="BackButtons"/>).
/// </summary>
public sealed class BackKey : Behaviour
{
    public Action? Pressed;

    protected override void OnFrame()
    {
        if (PlayerInput.IsKeyPressed(Key.Escape) || PlayerInput.IsKeyPressed(Key.PadB)) Pressed?.Invoke();
    }
}
