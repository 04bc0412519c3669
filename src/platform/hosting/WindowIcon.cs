namespace ImpactTruck.Platform.Hosting;

/// <summary>The window's icon as the game draws it: <see cref="Width"/> × <see cref="Height"/> pixels, RGBA, row by row.</summary>
public sealed record WindowIcon(int Width, int Height, byte[] Rgba)
{
    public bool IsWellFormed => Width > 0 && Height > 0 && Rgba.Length == Width * Height * 4;
}
