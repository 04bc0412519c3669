/*
 * Fills the caller's list with the lines of a text, adding words to a line until the next one
 * would make it wider than the limit.
 */
namespace ImpactTruck.Platform.UI;

/// <summary>Breaks a text into lines: at line breaks, and between words where a line would be too wide.</summary>
static class TextLayout
{
    public static void Break(string text, float maxWidth, float pixelSize, bool bold, bool wrap, ITextMeasure measure, List<string> into)
    {
        into.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || measure.MeasureWidth(paragraph, pixelSize, bold) <= maxWidth) { into.Add(paragraph); continue; }
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                // The length check keeps a first word that is wider than the limit: it stays whole
                // on its line and runs past the width.
                if (line.Length > 0 && measure.MeasureWidth(candidate, pixelSize, bold) > maxWidth)
                {
                    into.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            into.Add(line);
        }
    }
}
