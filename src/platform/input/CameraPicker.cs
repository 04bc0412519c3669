using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Platform.Input;

/// <summary>The object under a screen point: the first collider a ray from the main camera hits.</summary>
public static class CameraPicker
{
    public static SceneObject? Pick(Vector2 screen)
    {
        if (Camera.Main is not { } camera) return null;
        var (origin, direction) = camera.ScreenPointToRay(screen);
        return Physics.Physics.Pick(origin, direction);
    }
}
