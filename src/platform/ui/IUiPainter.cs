using System.Numerics;

namespace ImpactTruck.Platform.UI;

/// <summary>Measures text in pixels; headless hosts approximate it.</summary>
public interface ITextMeasure
{
    float MeasureWidth(string text, float pixelSize, bool bold);
}

/// <summary>
/// The 2D drawing the user interface needs, in screen pixels (origin top-left, y down; angles in
/// degrees, clockwise on screen from the +x direction). The window backend implements it.
/// </summary>
public interface IUiPainter : ITextMeasure
{
    void FillRect(ScreenRect r, UiColor c);
    void FillRoundedRect(ScreenRect r, float radius, UiColor c);
    void FillCircle(Vector2 centre, float radius, UiColor c);
    /// <summary>A ring (inner 0: a pie) from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>.</summary>
    void FillRing(Vector2 centre, float inner, float outer, float startDegrees, float endDegrees, UiColor c);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, UiColor color);
    void Line(Vector2 a, Vector2 b, float thickness, UiColor c);
    void Text(string text, Vector2 topLeft, float pixelSize, bool bold, UiColor c);
    /// <summary>Limits drawing to <paramref name="r"/> (within any outer limit) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(ScreenRect r);
    void PopClip();
}

/// <summary>Text width without fonts: an average advance per character, close to a sans-serif face.</summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    public static readonly ApproximateTextMeasure Instance = new();

    public float MeasureWidth(string text, float pixelSize, bool bold) => text.Length * pixelSize * (bold ? 0.62f : 0.56f);
}
