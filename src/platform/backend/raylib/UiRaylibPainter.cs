/*
 * Turns the interface's drawing calls into immediate raylib calls, converting rectangles and
 * colours on the way. Measuring and drawing text both go through one font lookup, which rounds the
 * size, picks the regular or bold face and falls back to raylib's font, so measured widths match
 * what is drawn. Clips form a stack whose top is the active scissor area, so each push needs a
 * matching pop.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;
using Raylib_cs;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Draws the user interface with raylib, on the window's thread. Text uses DejaVu Sans from the
/// game's font folder (else the system's), made at each pixel size drawn so it stays sharp
/// (<see cref="FontSizes"/>: off the window's thread); raylib's own font when neither has it.
/// </summary>
public sealed class UiRaylibPainter : IUiPainter
{
    const string SystemFontFolder = "/usr/share/fonts/truetype/dejavu/";
    const int MinSize = 6, MaxSize = 160;

    readonly string fontFolder;

    static readonly int[] Codepoints = BuildCodepoints();

    readonly LogChannel log;
    readonly FontSizes regular, bold;
    readonly Stack<ScreenRect> clips = new();
    bool reportedFallback;

    public UiRaylibPainter(LogChannel log, string? fontFolder = null)
    {
        this.log = log;
        // The regular face alone decides the folder; the bold face is then taken from the same
        // one.
        this.fontFolder = fontFolder != null && File.Exists(Path.Combine(fontFolder, "DejaVuSans.ttf")) ? fontFolder : SystemFontFolder;
        regular = new FontSizes(Path.Combine(this.fontFolder, "DejaVuSans.ttf"), Codepoints);
        bold = new FontSizes(Path.Combine(this.fontFolder, "DejaVuSans-Bold.ttf"), Codepoints);
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713 });
        return list.ToArray();
    }

    /// <summary>
    /// Returns the font to draw with and, separately, the size to draw at: a request for 200 gives
    /// drawSize 200 with the font made at 160, and 3 gives drawSize 3 with the font made at 6.
    /// </summary>
    Font FontFor(float pixelSize, bool bold, out float drawSize)
    {
        // beyond the largest loaded size the glyphs are scaled up: softer, but the size the layout asked for
        drawSize = MathF.Max(1, MathF.Round(pixelSize));
        int size = Math.Clamp((int)drawSize, MinSize, MaxSize);
        if ((bold ? this.bold : regular).TryGet(size, out var font)) return font;
        // One flag serves both faces, so the warning is written once per painter and names the
        // face that failed first.
        if (!reportedFallback)
            log.Write(LogLevel.Warning, $"font {Path.Combine(fontFolder, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf")} could not be loaded; text uses raylib's built-in font");
        reportedFallback = true;
        return Raylib_cs.Raylib.GetFontDefault();
    }

    /// <summary>
    /// Measuring and drawing must share this letter gap, or laid-out widths would no longer fit the
    /// text.
    /// </summary>
    static float Spacing(float size) => size / 20f;

    public float MeasureWidth(string text, float pixelSize, bool bold)
    {
        var font = FontFor(pixelSize, bold, out float size);
        return Raylib_cs.Raylib.MeasureTextEx(font, text, size, Spacing(size)).X;
    }

    public void Text(string text, Vector2 topLeft, float pixelSize, bool bold, UiColor c)
    {
        var font = FontFor(pixelSize, bold, out float size);
        Raylib_cs.Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, Spacing(size), ToColor(c));
    }

    public void FillRect(ScreenRect r, UiColor c) => Raylib_cs.Raylib.DrawRectangleRec(ToRectangle(r), ToColor(c));

    public void FillRoundedRect(ScreenRect r, float radius, UiColor c)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        if (shortSide <= 0) return;
        // Raylib takes roundness as a fraction of half the shorter side: radius 10 on a 100 by 40
        // rectangle gives 0.5, and radius 20 or more gives 1.
        float roundness = Math.Clamp(2 * radius / shortSide, 0, 1);
        Raylib_cs.Raylib.DrawRectangleRounded(ToRectangle(r), roundness, Segments(radius), ToColor(c));
    }

    public void FillCircle(Vector2 centre, float radius, UiColor c) => Raylib_cs.Raylib.DrawCircleV(centre, radius, ToColor(c));

    public void FillRing(Vector2 centre, float inner, float outer, float startDegrees, float endDegrees, UiColor c) =>
        Raylib_cs.Raylib.DrawRing(centre, inner, outer, startDegrees, endDegrees, Segments(outer) * 4, ToColor(c));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, UiColor color)
    {
        // raylib wants the corners counter-clockwise on screen
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With Y pointing down, a positive cross product means clockwise: (0,0), (10,0), (0,10)
        // gives 100, so the last two corners swap. Raylib would cull the triangle otherwise.
        if (cross > 0) (b, c) = (c, b);
        Raylib_cs.Raylib.DrawTriangle(a, b, c, ToColor(color));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, UiColor c) => Raylib_cs.Raylib.DrawLineEx(a, b, thickness, ToColor(c));

    public void PushClip(ScreenRect r)
    {
        // Raylib keeps a single scissor area, so nesting is done here: an inner clip is cut to its
        // parent and can't draw outside it.
        if (clips.Count > 0) r = r.Intersect(clips.Peek());
        clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        clips.Pop();
        // Ending scissor mode would drop the outer clip too, so that one is set again while any
        // remains.
        if (clips.Count > 0) Scissor(clips.Peek());
        else Raylib_cs.Raylib.EndScissorMode();
    }

    static void Scissor(ScreenRect r) =>
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    static int Segments(float radius) => Math.Clamp((int)(radius / 2), 6, 32);

    static Rectangle ToRectangle(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    static Color ToColor(UiColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Channels run from 0 to 1; values outside are clamped, so 1.2 becomes 306 and then 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
