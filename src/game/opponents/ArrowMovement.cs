using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>Moves a projectile steadily along its own up axis; it never stops by itself.</summary>
public class ArrowMovement : Behaviour
{
    float speed = 2f;

    protected override void OnFrame() => SceneObject.Translate(Axes.Up * (speed * GameTime.DeltaTime));
}
