/*
 * Checks how TextLayout breaks text into lines and picks a font size. Update does the work from a
 * font measure, the text, the box and the size settings, and leaves its result in LineCount, Line
 * and PixelSize. HalfWidthFont makes the widths easy to work out by hand, and Lines turns the
 * resulting ranges back into strings.
 */
using System.Numerics;
using Drillyard.Engine.Raylib.Text;
using Drillyard.Engine.Raylib.Ui;

namespace Drillyard.Engine.Tests.Rendering;

public class TextLayoutTests
{
    /// <summary>Every character is half the font size wide.</summary>
    private sealed class HalfWidthFont : ITextMeasure
    {
        /// <summary>
        /// At size 10 a character is 5 wide, so "aaa bbb" measures 35. The spacing is ignored.
        /// </summary>
        public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0f) => new(text.Length * size * 0.5f, size);
    }

    private static string[] Lines(TextLayout layout, string value) =>
        Enumerable.Range(0, layout.LineCount).Select(i => value.Substring(layout.Line(i).Start, layout.Line(i).Length)).ToArray();

    /// <summary>
    /// In a box 40 wide, "aaa bbb" (35) fits but "aaa bbb ccc" (55) does not. Spaces at a break are
    /// dropped, a word wider than the box stays whole, and a final line feed leaves an empty last
    /// line.
    /// </summary>
    [Theory]
    [InlineData("Hello world", 200f, true, "Hello world")]
    [InlineData("aaa bbb ccc", 40f, true, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 40f, false, "aaa bbb ccc")]
    [InlineData("a verylongword b", 30f, true, "a|verylongword|b")]
    [InlineData("aa   bb", 15f, true, "aa|bb")]
    [InlineData("one\ntwo", 500f, true, "one|two")]
    [InlineData("one\n", 500f, true, "one|")]
    [InlineData("one two\nthree", 40f, true, "one two|three")]
    public void BreaksAtSpacesAndLineFeeds(string value, float width, bool wrap, string expected)
    {
        var layout = new TextLayout();
        // A height of 1000 keeps the box's height out of play, so the breaks follow from the width
        // and the line feeds.
        layout.Update(new HalfWidthFont(), value, new Vector2(width, 1000f), 10f, autoSize: false, 0f, 0f, wrap);
        Assert.Equal(expected.Split('|'), Lines(layout, value));
        Assert.Equal(10f, layout.PixelSize);
        // The width covers just the characters kept on the line, without the spaces dropped at the
        // break.
        for (int i = 0; i < layout.LineCount; i++)
            Assert.Equal(layout.Line(i).Length * 5f, layout.Line(i).Width);
    }

    [Theory]
    // One line: the height bounds it (50), not the width (which would allow 50 too).
    [InlineData("abcd", 100f, 50f, 10f, 80f, 50f, 1)]
    // Two lines of "ab" fit at 100 / 2.12 ≈ 47.2, larger than one line of "ab cd" (60 / 2.5 = 24).
    [InlineData("ab cd", 60f, 100f, 10f, 100f, 47.17f, 2)]
    // Nothing fits: the minimum size.
    [InlineData("abcdefghij", 10f, 5f, 12f, 40f, 12f, 1)]
    // Everything fits: the maximum size.
    [InlineData("a", 500f, 500f, 10f, 30f, 30f, 1)]
    public void AutoSizePicksTheLargestSizeThatFits(string value, float width, float height, float min, float max,
        float expectedSize, int expectedLines)
    {
        var layout = new TextLayout();
        layout.Update(new HalfWidthFont(), value, new Vector2(width, height), 36f, autoSize: true, min, max, wrap: true);
        // The margin is lopsided: a size may fall up to 0.5 short of the largest that fits, but a
        // larger one would overflow the box.
        Assert.InRange(layout.PixelSize, expectedSize - 0.5f, expectedSize + 0.01f);
        Assert.Equal(expectedLines, layout.LineCount);
    }

    [Fact]
    public void LaysOutAgainWhenTheTextOrBoxChanges()
    {
        // The one layout is reused throughout, so a result kept from an earlier call would show.
        // First the box alone changes (35 no longer fits in 20), then the text alone.
        var layout = new TextLayout();
        var font = new HalfWidthFont();
        layout.Update(font, "aaa bbb", new Vector2(100f, 100f), 10f, false, 0f, 0f, true);
        Assert.Equal(1, layout.LineCount);
        layout.Update(font, "aaa bbb", new Vector2(20f, 100f), 10f, false, 0f, 0f, true);
        Assert.Equal(2, layout.LineCount);
        layout.Update(font, "aaa", new Vector2(20f, 100f), 10f, false, 0f, 0f, true);
        Assert.Equal(1, layout.LineCount);
    }
}
