using System.Numerics;

namespace ImpactTruck.Platform.Rendering;

/// <summary>A textured quad: facing the camera (<see cref="Billboard"/>) or lying in the object's XY plane.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture Sprite { get; set; } = Texture.White;
    /// <summary>Width and height in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public bool Billboard { get; set; } = true;

    /// <summary>The colour of its material (the sprite's tint).</summary>
    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }
}
