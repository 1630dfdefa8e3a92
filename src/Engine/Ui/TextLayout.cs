/*
 * Splits text into paragraphs at line breaks, then wraps each one greedily at spaces, asking the
 * given measurer for widths. Results are ranges into the caller's text, not copies.
 */
namespace Tovra.Engine.Ui;

/// <summary>Breaks text into lines at explicit line breaks and, when a width is given, between words.</summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> with (start, length) of each line of <paramref name="text"/>.</summary>
    public static void Lines(string text, float maxWidth, float size, ITextMeasurer measure, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        int lineStart = 0;
        // Equality lets an empty text, or the end after a final line break, still give an empty
        // line: "a\n" gives (0, 1) and (2, 0).
        while (lineStart <= text.Length)
        {
            int nl = text.IndexOf('\n', lineStart);
            int end = nl < 0 ? text.Length : nl;
            WrapParagraph(text, lineStart, end, maxWidth, size, measure, lines);
            if (nl < 0) break;
            lineStart = nl + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float maxWidth, float size, ITextMeasurer measure, List<(int, int)> lines)
    {
        if (float.IsPositiveInfinity(maxWidth) || measure.Width(text.Substring(start, end - start), size) <= maxWidth)
        {
            lines.Add((start, end - start));
            return;
        }
        int lineStart = start, lastBreak = -1;
        for (int i = start; i <= end; i++)
        {
            if (i < end && text[i] != ' ') continue;
            // With room for five characters, "aa bb cc" gives (0, 5) and (6, 2), dropping the
            // space at the break. A word too wide by itself stays whole.
            if (measure.Width(text.Substring(lineStart, i - lineStart), size) > maxWidth && lastBreak > lineStart)
            {
                lines.Add((lineStart, lastBreak - lineStart));
                lineStart = lastBreak + 1;
            }
            lastBreak = i;
        }
        if (lineStart < end) lines.Add((lineStart, end - lineStart));
    }
}
