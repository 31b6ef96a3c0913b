/*
 * Checks how TextLayout wraps, aligns, cuts and places glyphs, with made-up metrics so that
 * expected positions can be worked out by hand. Most tests go through Lay, which parses a string
 * into runs and lays them out in a box, then read the glyph list, often through Lines. The last
 * two call TextLayout directly, to compare two ways of filling a Label and to measure allocation.
 */
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

public class TextLayoutTests
{
    /// <summary>Every glyph half the size wide; lines exactly the size high.</summary>
    sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint, float size) => size * 0.5f;
        public float LineHeight(float size) => size;
    }

    static readonly Mono Metrics = new();

    static TextLayout Lay(string text, float width, float height, TextAlignment align = TextAlignment.UpperLeft,
        bool wrap = true, TextOverflow overflow = TextOverflow.Overflow, float size = 10f)
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, size, false, true, runs);
        var layout = new TextLayout();
        layout.Layout(runs, new TextBox(width, height, align, wrap, overflow, 1f), Metrics);
        return layout;
    }

    /// <summary>
    /// Groups glyphs by their exact Top, so it suits text of one size only: glyphs of mixed sizes
    /// on one line differ in Top. A blank line has no glyphs and leaves no entry.
    /// </summary>
    static string[] Lines(TextLayout l)
    {
        var lines = new SortedDictionary<float, string>();
        foreach (var g in l.Glyphs)
            lines[g.Top] = (lines.TryGetValue(g.Top, out var s) ? s : "") + char.ConvertFromUtf32(g.Codepoint);
        return lines.Values.ToArray();
    }

    /// <summary>
    /// "one two" is 7 glyphs, 35 wide: it breaks at 30 and just fits at 35. At 60 the whole text,
    /// 65 wide, still does not fit.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, new[] { "one two three" })]
    [InlineData("one two three", 30f, new[] { "one", "two", "three" })]   // six glyphs a line
    [InlineData("one two three", 35f, new[] { "one two", "three" })]      // exactly full
    [InlineData("one two three", 60f, new[] { "one two", "three" })]
    [InlineData("abcdefghij", 25f, new[] { "abcde", "fghij" })]          // a word too long is cut
    [InlineData("a\nb\n\nc", 100f, new[] { "a", "b", "c" })]
    public void LinesBreakAtSpacesAndNewlines(string text, float width, string[] expected)
    {
        var l = Lay(text, width, 1000f);
        Assert.Equal(expected, Lines(l));
    }

    [Fact]
    public void WithoutWrappingALineRunsPastTheBox()
    {
        var l = Lay("one two three", 20f, 100f, wrap: false);
        Assert.Equal(new[] { "one two three" }, Lines(l));
        Assert.Equal(65f, l.Width);
    }

    /// <summary>
    /// The box leaves 70 spare across and 90 down: centring takes half of each, right and lower
    /// take all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 35f, 45f)]
    [InlineData(TextAlignment.LowerRight, 70f, 90f)]
    [InlineData(TextAlignment.MiddleRight, 70f, 45f)]
    public void AlignmentPlacesTheBlockInTheBox(TextAlignment align, float x, float top)
    {
        var l = Lay("abcdef", 100f, 100f, align); // 30 wide, 10 high
        Assert.Equal(x, l.Glyphs[0].X, 4);
        Assert.Equal(top, l.Glyphs[0].Top, 4);
    }

    [Fact]
    public void AnEmptyOrSpaceOnlyTextPlacesNothing()
    {
        Assert.Empty(Lay("", 100f, 100f).Glyphs);
        // Assert.All also passes on an empty list, so the spaces may be kept as glyphs or dropped.
        Assert.All(Lay("   ", 100f, 100f).Glyphs, g => Assert.Equal(' ', g.Codepoint));
    }

    [Fact]
    public void TruncateDropsTheLinesThatDoNotFit()
    {
        // Two lines reach 20 of the 25 high; a third would reach 30.
        var l = Lay("one two three four", 20f, 25f, overflow: TextOverflow.Truncate);
        Assert.Equal(new[] { "one", "two" }, Lines(l));
        Assert.Equal(2, l.LineCount);
    }

    [Fact]
    public void EllipsisCutsTheLastLineThatFits()
    {
        // One line of 8 glyphs fits. "alpha beta" needs 10, so letters must give way to the dots,
        // which count toward the width.
        var l = Lay("alpha beta gamma", 40f, 15f, overflow: TextOverflow.Ellipsis);
        var lines = Lines(l);
        Assert.Single(lines);
        Assert.EndsWith("...", lines[0]);
        Assert.True(l.Width <= 40f);
    }

    [Fact]
    public void RichSizesShareABaselineAndKeepTheirRuns()
    {
        var l = Lay("a<size=20>B</size>c", 100f, 100f);
        Assert.Equal(3, l.Glyphs.Count);
        Assert.Equal(20f, l.Glyphs[1].Size);
        Assert.Equal(0f, l.Glyphs[1].Top);
        Assert.Equal(8f, l.Glyphs[0].Top, 4); // (20 − 10) · 0.8 down
        Assert.Equal(new[] { 0, 1, 2 }, l.Glyphs.Select(g => g.Run));
        Assert.Equal(5f + 10f, l.Glyphs[2].X);
    }

    [Fact]
    public void CharactersOutsideTheBasicPlaneAreOneGlyph()
    {
        // The emoji is a surrogate pair, two chars in the string, so going char by char would give
        // four glyphs.
        var l = Lay("a\U0001F600b", 100f, 100f);
        Assert.Equal(new[] { 'a', 0x1F600, 'b' }, l.Glyphs.Select(g => g.Codepoint));
    }

    [Theory]
    [InlineData("165876")]
    [InlineData("one two three")]
    [InlineData("a\U0001F600b")]
    public void CharactersWrittenInPlaceLayOutAsTheirString(string text)
    {
        var byString = new Label { text = text };
        var inPlace = new Label();
        inPlace.SetText(text);
        var box = new TextBox(30f, 100f, TextAlignment.MiddleCenter, true, TextOverflow.Overflow, 1f);
        var a = new TextLayout();
        var b = new TextLayout();
        a.Layout(byString.Runs, box, Metrics);
        b.Layout(inPlace.Runs, box, Metrics);
        Assert.Equal(a.Glyphs.Select(g => (g.Codepoint, g.X, g.Top)), b.Glyphs.Select(g => (g.Codepoint, g.X, g.Top)));
        // Two empty layouts would compare equal too.
        Assert.NotEmpty(b.Glyphs);
    }

    [Fact]
    public void LayingOutAgainAllocatesNothing()
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse("<b>1000</b> voters are <color=#FF0000>here</color> now", 36f, false, true, runs);
        var layout = new TextLayout();
        var box = new TextBox(200f, 100f, TextAlignment.MiddleCenter, true, TextOverflow.Ellipsis, 1f);
        // The first layout is left out of the measurement so that buffers can grow; the repeats
        // must then reuse them.
        layout.Layout(runs, box, Metrics);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) layout.Layout(runs, box, Metrics);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
