using System.Numerics;

namespace ImpactTruck.Platform.Input;

/// <summary>
/// Something that may take the pointer: the user interface comes first, the 3D world last. The layer
/// that takes a press gets that press's drags and its release.
/// </summary>
public interface IPointerLayer
{
    /// <summary>True when this layer takes the press at <paramref name="screen"/>.</summary>
    bool PointerPress(Vector2 screen);
    /// <summary>Every frame while the press it took is held.</summary>
    void PointerDrag(Vector2 screen);
    void PointerRelease(Vector2 screen);
}
