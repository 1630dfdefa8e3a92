/*
 * Checks where text is broken into lines, using a measurer with a fixed width per character so
 * that widths can be counted by hand.
 */
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class TextLayoutTests
{
    private sealed class FixedWidth : ITextMeasurer
    {
        public float Width(string text, float size) => text.Length * 10f;   // 10 units per character
    }

    /// <summary>
    /// At width 80, "one two" takes 70 and fits, while adding " three" makes 130. A word wider than
    /// the limit stays whole, and empty text still gives one line.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("line\nbreak", 1000f, new[] { "line", "break" })]
    [InlineData("averyveryverylongword fits", 50f, new[] { "averyveryverylongword", "fits" })]
    [InlineData("", 50f, new[] { "" })]
    public void Wraps_between_words_and_at_line_breaks(string text, float width, string[] expected)
    {
        var lines = new List<(int Start, int Length)>();
        TextLayout.Lines(text, width, 20, new FixedWidth(), lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
    }
}
