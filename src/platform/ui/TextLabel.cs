/*
 * Draws a text in its object's rectangle, breaking and measuring it again only when an input
 * changed. Draw turns the font size into pixels with the node's scale, gets the rows from
 * LinesFor, then places each by the alignment. LinesFor has TextLayout break the text and keeps
 * the lines, their widths and the inputs they came from. Draw must call it before reading the
 * widths, which match the lines index by index.
 */
using System.Numerics;

namespace ImpactTruck.Platform.UI;

/// <summary>
/// Draw splits the value by three into row and column, so the order must stay row by row, left to
/// right: BottomLeft is 6, giving column 0, row 2.
/// </summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text in its object's rectangle. <see cref="FontSize"/> is in the canvas's reference units.</summary>
public sealed class TextLabel : UiElement
{
    public const float LineSpacing = 1.2f;

    readonly List<string> lines = new();
    readonly List<float> widths = new();
    string laidText = "";
    float laidSize = -1, laidWidth = -1;
    bool laidBold, laidWrap;

    public TextLabel() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32;
    public UiColor Color { get; set; } = new(0.2f, 0.2f, 0.2f);
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>Break lines between words to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }

    /// <summary>The lines as last drawn or measured, for a rectangle of <paramref name="width"/> pixels.</summary>
    internal IReadOnlyList<string> LinesFor(float width, float pixelSize, ITextMeasure measure)
    {
        if (laidText != Text || laidSize != pixelSize || laidWidth != width || laidBold != Bold || laidWrap != Wrap)
        {
            TextLayout.Break(Text ?? "", width, pixelSize, Bold, Wrap, measure, lines);
            widths.Clear();
            foreach (var line in lines) widths.Add(measure.MeasureWidth(line, pixelSize, Bold));
            (laidText, laidSize, laidWidth, laidBold, laidWrap) = (Text ?? "", pixelSize, width, Bold, Wrap);
        }
        return lines;
    }

    internal override void Draw(IUiPainter painter, in UiNode node)
    {
        var color = Color * LookOf(node, out _);
        if (color.A <= 0 || string.IsNullOrEmpty(Text)) return;
        var r = node.Rect;
        float px = MathF.Max(1, FontSize * node.Scale);
        var rows = LinesFor(r.Width, px, painter);
        float lineHeight = px * LineSpacing;
        // The last row adds only the font size, not a full line step: three rows at 20 px take 20
        // + 24 * 2 = 68.
        float blockHeight = px + lineHeight * (rows.Count - 1);
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockHeight) / 2, _ => r.Y + r.Height - blockHeight };
        for (int i = 0; i < rows.Count; i++)
        {
            float w = widths[i];
            float x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
            painter.Text(rows[i], new Vector2(x, y), px, Bold, color);
            y += lineHeight;
        }
    }
}
