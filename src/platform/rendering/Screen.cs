using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>The size of the drawing area in pixels. Headless runs keep 1280 × 720; the window host updates it.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    sealed class Area { public int Width = DefaultWidth, Height = DefaultHeight; }

    static readonly PerRun<Area?> area = new();
    static Area Current => area.Value ??= new Area();

    public static int Width => Current.Width;
    public static int Height => Current.Height;
    public static Vector2 Size => new(Current.Width, Current.Height);

    /// <summary>Set by the window host when the window's size changes.</summary>
    public static void SetSize(int width, int height)
    {
        var s = Current;
        s.Width = Math.Max(1, width);
        s.Height = Math.Max(1, height);
    }
}
