using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// Something drawn with materials. <see cref="SharedMaterials"/> are the materials as assigned (often
/// shared with other renderers); the first read of <see cref="Material"/> or <see cref="Materials"/>
/// gives this renderer its own copies, which it draws from then on, so changing them touches no one else.
/// </summary>
public abstract class Renderer : Component, IDrawnAtPose
{
    static readonly Material fallback = new(Color.White, "default");

    Material[] materials = { fallback };
    bool ownsMaterials;
    internal DrawnPose drawnPose;
    ref DrawnPose IDrawnAtPose.DrawnPose => ref drawnPose;
    // the replay recorder's track of this renderer, without a dictionary look-up per frame
    internal object? recordedBy;
    internal int recordedAs;

    public Material SharedMaterial
    {
        get => materials[0];
        set => SharedMaterials = new[] { value };
    }

    public Material[] SharedMaterials
    {
        get => materials;
        set
        {
            materials = value is { Length: > 0 } ? (Material[])value.Clone() : new[] { fallback };
            ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get => Materials[0];
        set
        {
            // a material handed over becomes this renderer's own
            materials = new[] { value };
            ownsMaterials = true;
        }
    }

    /// <summary>This renderer's own materials, one per material slot.</summary>
    public Material[] Materials
    {
        get
        {
            if (!ownsMaterials)
            {
                var own = new Material[materials.Length];
                for (int i = 0; i < own.Length; i++) own[i] = new Material(materials[i]) { Name = materials[i].Name + " (instance)" };
                materials = own;
                ownsMaterials = true;
            }
            return materials;
        }
        set
        {
            SharedMaterials = value;
            ownsMaterials = true;
        }
    }

    /// <summary>The material drawn in slot <paramref name="slot"/>: the last one repeats for extra slots.</summary>
    internal Material DrawnMaterial(int slot) => materials[Math.Min(slot, materials.Length - 1)];

    /// <summary>The materials drawn now, shared or own (not a copy).</summary>
    internal Material[] DrawnMaterials => materials;

    // the world keeps a place for every renderer made, so one switched on in play (a burst, a wave) never grows its list
    protected Renderer() => RenderWorld.Current.Made(this);
    protected internal override void OnDestroyed() => RenderWorld.Current.Unmade(this);
    protected internal override void OnActivated() => RenderWorld.Current.Add(this);
    protected internal override void OnDeactivated() => RenderWorld.Current.Remove(this);
}
