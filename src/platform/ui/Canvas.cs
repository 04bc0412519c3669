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
    /// <summary>
    /// How the scale follows the window. Null (the default): the whole reference area fits, so a wider
    /// or taller window adds room at the sides or at top and bottom. Otherwise 0 matches the width,
    /// 1 the height, and values between blend the two (in log space).
    /// </summary>
    public float? Match { get; set; }

    /// <summary>Pixels per reference unit on a screen of this size; the aspect ratio is kept.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float w = MathF.Max(1, screen.X) / ReferenceResolution.X;
        float h = MathF.Max(1, screen.Y) / ReferenceResolution.Y;
        if (Match is not { } match) return MathF.Min(w, h);
        return MathF.Exp(MathF.Log(w) + (MathF.Log(h) - MathF.Log(w)) * Math.Clamp(match, 0, 1));
    }

    internal bool IsRoot => SceneObject.Parent?.GetComponentInParent<Canvas>() == null;

    protected internal override void OnCreated() => SceneObject.Context.Service<UiSystem>()?.AddCanvas(this);
    protected internal override void OnDestroyed() => SceneObject.Context.Service<UiSystem>()?.RemoveCanvas(this);
}
