/*
 * Checks how text is split into lines, how wide each line is measured, and where lines are placed
 * in a box. A font with fixed advances stands behind every case, so the expected widths can be
 * worked out by hand. The Break helper runs the layout and turns its byte ranges back into
 * strings, while the placement tests call Left and Top directly. Top depends on the lines found by
 * an earlier Break on the same layout.
 */
using System.Text;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character half the size wide: at size 20, ten pixels each; "W" is twice that.</summary>
    private readonly struct HalfWidthFont : IGlyphMetrics
    {
        /// <summary>
        /// Works on code points, not bytes, so € is one advance of 10 at size 20 although it takes
        /// three bytes.
        /// </summary>
        public float Advance(int codePoint, float size) => codePoint == 'W' ? size : size * 0.5f;
    }

    /// <summary>
    /// Start and End are byte offsets into the UTF-8 text with End exclusive, so lines are cut from
    /// the bytes and not from the string. The layout is handed out too, so callers can check
    /// widths.
    /// </summary>
    private static string[] Break(string text, float maxWidth, bool wrap, out TextLayout layout)
    {
        layout = new TextLayout();
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        layout.Break(new HalfWidthFont(), utf8, 20f, maxWidth, wrap);
        var lines = new string[layout.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            TextLine line = layout.Lines[i];
            lines[i] = Encoding.UTF8.GetString(utf8, line.Start, line.End - line.Start);
        }

        return lines;
    }

    /// <summary>
    /// At size 20, "a bb" is 40 wide: it fits a box of 40, but at 39 the break falls back to the
    /// space after "a". A word with no space is cut where it fills the box, three letters at width
    /// 30, and a line break at the very end opens one more, empty line.
    /// </summary>
    [Theory]
    [InlineData("", 100f, true, new string[0])]
    [InlineData("hello world", 1000f, true, new[] { "hello world" })]
    [InlineData("hello world", 60f, true, new[] { "hello", "world" })]
    [InlineData("hello world", 60f, false, new[] { "hello world" })]
    [InlineData("one\ntwo", 1000f, false, new[] { "one", "two" })]
    [InlineData("end\n", 1000f, true, new[] { "end", "" })]
    [InlineData("\n\n", 1000f, true, new[] { "", "", "" })]
    [InlineData("abcdefgh", 30f, true, new[] { "abc", "def", "gh" })]
    [InlineData("a bb ccc", 40f, true, new[] { "a bb", "ccc" })] // the space that overflows is the break
    [InlineData("a bb ccc", 39f, true, new[] { "a", "bb", "ccc" })]
    [InlineData("WWW", 5f, true, new[] { "W", "W", "W" })]
    [InlineData("fly to the ring\nthen land", 100f, true, new[] { "fly to the", "ring", "then land" })]
    [InlineData("€ € €", 30f, true, new[] { "€ €", "€" })]
    public void Break_SplitsAtBreaksAndWrapsAtTheLastSpaceThatFits(string text, float maxWidth, bool wrap, string[] expected)
    {
        Assert.Equal(expected, Break(text, maxWidth, wrap, out TextLayout layout));
        foreach (TextLine line in layout.Lines)
        {
            // A line may be wider than the box only without wrapping or when it is at most three
            // bytes, which lets through a single character that cannot be split, such as a W of 20
            // in a box of 5.
            Assert.True(!wrap || line.Width <= maxWidth || line.End - line.Start <= 3, "a line is wider than the box: " + line);
        }
    }

    [Fact]
    public void Break_MeasuresEachLine_WithoutTheSpaceItBrokeAt()
    {
        Break("hello world", 60f, wrap: true, out TextLayout layout);
        // With its space "hello" would measure 60 and still fit, so 50 shows that the space is
        // left out of the width.
        Assert.Equal([50f, 50f], [layout.Lines[0].Width, layout.Lines[1].Width]);
    }

    [Fact]
    public void Break_AgainReusesTheTable()
    {
        var layout = new TextLayout();
        byte[] many = Encoding.UTF8.GetBytes(string.Join('\n', Enumerable.Repeat("line", 40)));
        byte[] one = Encoding.UTF8.GetBytes("x");
        // The first run grows the table to 40 lines. Going down to one line and back up to 40 must
        // then reuse it, so shrinking may not give the space away.
        layout.Break(new HalfWidthFont(), many, 20f, 100f, wrap: true);
        Assert.Equal(40, layout.Count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        layout.Break(new HalfWidthFont(), one, 20f, 100f, wrap: true);
        layout.Break(new HalfWidthFont(), many, 20f, 100f, wrap: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The line leaves 100 - 50 = 50 free: left adds none of it to the box's x of 10, centre adds
    /// 25 and right adds 50.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlign.Left, 10f)]
    [InlineData(HorizontalAlign.Center, 35f)]
    [InlineData(HorizontalAlign.Right, 60f)]
    public void Left_PlacesALineByItsAlignment(HorizontalAlign align, float x) =>
        Assert.Equal(x, TextLayout.Left(new UiRect(10f, 0f, 100f, 50f), 50f, align));

    /// <summary>
    /// The first line counts 20 and each further one 20 x 1.5. One line leaves 80 of the 100 free,
    /// so the middle is 5 + 40 = 45; three lines leave 20, so the middle is 15 and the bottom 25.
    /// </summary>
    [Theory]
    [InlineData(VerticalAlign.Top, 1, 5f)]
    [InlineData(VerticalAlign.Middle, 1, 45f)]
    [InlineData(VerticalAlign.Bottom, 1, 85f)]
    [InlineData(VerticalAlign.Middle, 3, 15f)] // 20 + 2 x 20 x 1.5 = 80 tall
    [InlineData(VerticalAlign.Bottom, 3, 25f)]
    public void Top_PlacesTheBlockOfLinesByItsAlignment(VerticalAlign align, int lines, float y)
    {
        var layout = new TextLayout();
        // Top takes the line count from this Break, so it has to run first.
        layout.Break(new HalfWidthFont(), Encoding.UTF8.GetBytes(string.Join('\n', Enumerable.Repeat("a", lines))), 20f, 100f, wrap: false);
        Assert.Equal(y, layout.Top(new UiRect(0f, 5f, 100f, 100f), 20f, 1.5f, align));
    }
}
