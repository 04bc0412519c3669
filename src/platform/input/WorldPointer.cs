using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Input;

/// <summary>
/// The pointer on the 3D world: the picked object's behaviours get press, then drag every frame while
/// held, then release, whether or not the pointer is still over the object.
/// </summary>
sealed class WorldPointer : IPointerLayer
{
    SceneObject? pressed;

    /// <summary>Screen point → the object a ray from the main camera hits first, or null.</summary>
    public Func<Vector2, SceneObject?>? Picker { get; set; }

    public SceneObject? Pressed => SceneObject.IsGone(pressed) ? null : pressed;

    public bool PointerPress(Vector2 screen)
    {
        pressed = Picker?.Invoke(screen);
        if (SceneObject.IsGone(pressed)) { pressed = null; return false; }
        Send(pressed, Call.Press);
        return true;
    }

    public void PointerDrag(Vector2 screen)
    {
        if (Pressed is { } o) Send(o, Call.Drag);
    }

    public void PointerRelease(Vector2 screen)
    {
        var o = Pressed;
        pressed = null;
        if (o != null) Send(o, Call.Release);
    }

    enum Call { Press, Drag, Release }

    static void Send(SceneObject o, Call call)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case Call.Press: b.OnPointerPress(); break;
                    case Call.Drag: b.OnPointerDrag(); break;
                    default: b.OnPointerRelease(); break;
                }
            }
            catch (Exception e) { Guard.Report(b, "pointer " + call.ToString().ToLowerInvariant(), e); }
        }
    }
}
