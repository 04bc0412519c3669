using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;

namespace ImpactTruck.Game.Scenes.UI;

/// <summary>The desktop's back key: Escape runs <see cref="Pressed"/> (a phone's back button would).</summary>
public sealed class BackKey : Behaviour
{
    public Action? Pressed;

    protected override void OnFrame()
    {
        if (PlayerInput.IsKeyPressed(Key.Escape)) Pressed?.Invoke();
    }
}
