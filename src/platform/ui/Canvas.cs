using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// The root of a user-interface tree, laid out at a reference resolution and scaled to the window.
/// Canvases draw after the 3D scene in order of <see cref="SortOrder"/> (ties: the one made first
/// draws first), so a higher order is on top. Disabling the component hides the whole tree. A canvas
/// inside another canvas only switches its part of the tree on and off.
/// </summary>
public sealed class Canvas : Component
{
    internal long serial;

    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public int SortOrder { get; set; }
    /// <summary>How the scale follows the window: 0 matches the width, 1 the height, between blends (in log space).</summary>
    public float Match { get; set; } = 0.5f;

    /// <summary>Pixels per reference unit on a screen of this size; the aspect ratio is kept.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float w = MathF.Log(MathF.Max(1, screen.X) / ReferenceResolution.X);
        float h = MathF.Log(MathF.Max(1, screen.Y) / ReferenceResolution.Y);
        return MathF.Exp(w + (h - w) * Math.Clamp(Match, 0, 1));
    }

    internal bool IsRoot => SceneObject.Parent?.GetComponentInParent<Canvas>() == null;

    protected internal override void OnCreated() => SceneObject.Context.Service<UiSystem>()?.AddCanvas(this);
    protected internal override void OnDestroyed() => SceneObject.Context.Service<UiSystem>()?.RemoveCanvas(this);
}
