using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// How a surface looks: base colour (its alpha is the transparency), emitted colour and an optional
/// texture drawn in code, with offset and scale. Renderers may share one material; a renderer's
/// <see cref="Renderer.Material"/> is its own copy.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Color EmissionColor { get; set; } = Color.Black;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Material(string name = "material") => Name = name;

    public Material(Color color, string name = "material") : this(name) => Color = color;

    /// <summary>A copy of <paramref name="source"/> with every setting.</summary>
    public Material(Material source) : this(source.Name) => CopyFrom(source);

    /// <summary>Takes every setting of <paramref name="source"/>, in place.</summary>
    public void CopyFrom(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
    }

    /// <summary>The alpha of <see cref="Color"/>: 1 opaque, 0 invisible.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Drawn after the opaque surfaces, blended, when its alpha is below 1.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>Sets a colour by its property name ("_Color" or "_EmissionColor").</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; break;
            case EmissionColorProperty: EmissionColor = value; break;
            default: Log.Warning($"material '{Name}' has no colour property '{property}'"); break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionColorProperty => EmissionColor,
        _ => Color.Black,
    };

    public override string ToString() => Name;
}
