/*
 * Tests line breaking and best-fit sizing in TextLayout with made-up glyph metrics, so the
 * expected results can be worked out by hand and need no font. Each character is half as wide as
 * the text size, which makes a line's width its character count times half the size. The helper
 * Lay turns the returned spans back into strings for comparison.
 */
using Desktop.UI;
using Desktop.Tests.Support;

namespace Desktop.Tests.UI;

[Collection(InProcess.NAME)]
public sealed class TextLayoutTests
{
    /// <summary>Every character half as wide as it is tall.</summary>
    private sealed class HalfWidth : IGlyphMetrics
    {
        public float Advance(char c, float size) => size * 0.5f;
    }

    private static readonly HalfWidth M = new();

    private static string[] Lay(string text, float size, float width, bool wrap)
    {
        var lines = new List<LineSpan>();
        TextLayout.Lines(text, size, width, wrap, M, lines);
        // Spans are start and length into the source text, so dropped spaces and newlines show up
        // as gaps between them.
        return lines.Select(l => text.Substring(l.start, l.length)).ToArray();
    }

    [Theory]
    // size 10: five pixels a character; a 50-pixel box holds ten
    [InlineData("hello world", 50f, true, new[] { "hello", "world" })]
    [InlineData("hello world", 100f, true, new[] { "hello world" })]
    [InlineData("a bb ccc dddd", 35f, true, new[] { "a bb", "ccc", "dddd" })]
    [InlineData("abcdefghijklmnop", 50f, true, new[] { "abcdefghij", "klmnop" })]
    [InlineData("one\ntwo  \n\nthree", 500f, true, new[] { "one", "two", "", "three" })]
    [InlineData("hello world", 20f, false, new[] { "hello world" })]
    [InlineData("wrap   here", 30f, true, new[] { "wrap", "here" })]
    [InlineData("", 50f, true, new[] { "" })]
    public void Lines_break_at_spaces_inside_long_words_and_at_newlines(string text, float width, bool wrap, string[] expected)
    {
        Assert.Equal(expected, Lay(text, 10f, width, wrap));
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces()
    {
        var lines = new List<LineSpan>();
        // The 25-pixel box holds five characters and breaks the text between the words. Each line
        // is two letters of 5 pixels, 10 in all; counting the two spaces would make the first 20.
        TextLayout.Lines("ab  cd", 10f, 25f, true, M, lines);

        Assert.Equal([10f, 10f], lines.Select(l => l.width));
    }

    [Theory]
    // a 100×30 box: "hello world" (11 chars) fits on one line up to size 18; wrapped in two lines up to 15 tall
    [InlineData("hello world", 80f, 10f, true, 18f)]
    [InlineData("hello world", 80f, 10f, false, 18f)]
    [InlineData("hello world", 12f, 5f, true, 12f)]
    [InlineData("hello world hello world hello world", 80f, 4f, true, 11f)]
    [InlineData("a very long label that cannot fit at all in such a small box", 40f, 20f, true, 20f)]
    public void Best_fit_takes_the_largest_size_that_fits_and_never_goes_below_the_minimum(string text, float max, float min, bool wrap, float expected)
    {
        var lines = new List<LineSpan>();

        // At size 18 eleven characters take 99 of the 100 pixels, and at 19 they would take 104.5.
        // The three-fold text wraps to two lines at 11, 22 tall, but to three at 12, 36 tall in a
        // 30-pixel box. The last case fits at no allowed size and gets the minimum, 20.
        float size = TextLayout.FitSize(text, max, min, 100f, 30f, 1f, wrap, M, lines);

        Assert.Equal(expected, size);
        // Lines are filled in even when the text does not fit at the minimum size.
        Assert.NotEmpty(lines);
    }
}
