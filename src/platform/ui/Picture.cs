using System.Numerics;

namespace ImpactTruck.Platform.UI;

public enum PictureShape { Rectangle, RoundedRectangle, Circle, Ring, Icon }

/// <summary>The symbols a phone-style game interface needs, drawn in code.</summary>
public enum Icon
{
    Play, Pause, Settings, Lock, Star, Heart, Coin, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Cross, Tick, Speaker, SpeakerOff, MusicNote, Vibration, Home, Retry, Menu, Cart, Plus, Video, Clock,
    // the truck's tools, each a shape of its own so that no two buttons read alike
    Fist, SawBlade, Pusher, Flame, Laser, GravityFlip, Magnet,
}

/// <summary>
/// A 2D picture for an image widget, drawn in code rather than loaded: a shape or an icon, in the
/// image's colour. <see cref="NativeSize"/> is what <see cref="Image.SetNativeSize"/> gives the image.
/// </summary>
public sealed class Picture
{
    public string Name { get; }
    public PictureShape Shape { get; }
    public Vector2 NativeSize { get; }
    public float CornerRadius { get; }
    /// <summary>The ring's width as a fraction of its outer radius, so it scales with the image.</summary>
    public float RingThickness { get; }
    public Icon Icon { get; }

    Picture(string name, PictureShape shape, Vector2 nativeSize, float cornerRadius = 0, float ringThickness = 0, Icon icon = default)
    {
        Name = name;
        Shape = shape;
        NativeSize = nativeSize;
        CornerRadius = cornerRadius;
        RingThickness = ringThickness;
        Icon = icon;
    }

    public static Picture Rectangle(string name, float width, float height) =>
        new(name, PictureShape.Rectangle, new(width, height));

    /// <param name="cornerRadius">in reference units</param>
    public static Picture RoundedRectangle(string name, float width, float height, float cornerRadius) =>
        new(name, PictureShape.RoundedRectangle, new(width, height), cornerRadius);

    public static Picture Circle(string name, float diameter) => new(name, PictureShape.Circle, new(diameter, diameter));

    /// <param name="diameter">in reference units</param>
    /// <param name="thickness">the band's width, in reference units like the diameter</param>
    public static Picture Ring(string name, float diameter, float thickness)
    {
        if (diameter <= 0) throw new ArgumentOutOfRangeException(nameof(diameter), "a ring needs a positive diameter");
        float fraction = Math.Clamp(thickness / (diameter / 2), 0f, 1f);
        return new(name, PictureShape.Ring, new(diameter, diameter), ringThickness: fraction);
    }

    public static Picture OfIcon(Icon icon, float size = 64) => new(icon.ToString(), PictureShape.Icon, new(size, size), icon: icon);

    public override string ToString() => Name;
}
