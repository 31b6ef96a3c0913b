/*
 * Turns styled runs into positioned glyphs in three passes over shared lists. Layout first
 * flattens the runs into one glyph list with advances, then BreakLines splits that list into index
 * ranges, which EndLine trims and measures. Layout last decides how many lines fit, aligns them
 * and fills the placed list, adding an ellipsis where lines were cut. The public results describe
 * the latest Layout call only.
 */
using System.Text;
using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// Lays text runs out in a box: breaks lines at spaces (or inside a word too long for a line), aligns
/// them, and drops or cuts with "..." the lines that do not fit when asked to. Reuses its lists, so a
/// label laid out every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    struct Glyph
    {
        public int Codepoint;
        public int Run;
        public float Size;
        public float Advance;
    }

    struct Line
    {
        /// <summary>
        /// Range in the glyph list, End exclusive, with trailing spaces already left out.
        /// </summary>
        public int Start, End;
        public float Width, Size;
    }

    readonly List<Glyph> glyphs = new();
    readonly List<Line> lines = new();
    readonly List<PlacedGlyph> placed = new();

    /// <summary>
    /// The live list, not a copy: the next Layout call clears and refills it.
    /// </summary>
    public IReadOnlyList<PlacedGlyph> Glyphs => placed;
    public int LineCount { get; private set; }
    /// <summary>Width of the widest line and height of all lines drawn.</summary>
    public float Width { get; private set; }
    /// <summary>
    /// Sum of the shown lines' heights, line spacing included.
    /// </summary>
    public float Height { get; private set; }
    /// <summary>Left and top of the drawn lines inside the box (negative when they spill over).</summary>
    public float Left { get; private set; }
    public float Top { get; private set; }

    public void Layout(IReadOnlyList<TextRun> runs, in TextBox box, IGlyphMetrics metrics)
    {
        glyphs.Clear();
        lines.Clear();
        placed.Clear();
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var chars = run.Chars.Span;
            if (chars.IsEmpty) continue;
            foreach (Rune rune in chars.EnumerateRunes())
            {
                int cp = rune.Value;
                // A newline stays in the list so BreakLines can see it, but takes no width.
                float adv = cp == '\n' ? 0f : metrics.Advance(cp, run.Size);
                glyphs.Add(new Glyph { Codepoint = cp, Run = r, Size = run.Size, Advance = adv });
            }
        }

        BreakLines(box);
        float spacing = box.LineSpacing > 0f ? box.LineSpacing : 1f;
        int shown = lines.Count;
        float total = 0f;
        bool cut = false;
        if (box.Overflow != TextOverflow.Overflow && box.Height > 0f)
        {
            shown = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                float h = metrics.LineHeight(lines[i].Size) * spacing;
                if (total + h > box.Height + 1e-3f) break;
                total += h;
                shown++;
            }
            cut = shown < lines.Count;
        }
        else
            for (int i = 0; i < lines.Count; i++) total += metrics.LineHeight(lines[i].Size) * spacing;

        LineCount = shown;
        Height = total;
        // Alignment needs the height of the lines kept, so it comes after the fit.
        Top = VerticalStart(box, total);
        float y = Top, widest = 0f, left = float.MaxValue;
        for (int i = 0; i < shown; i++)
        {
            var line = lines[i];
            bool ellipsis = cut && box.Overflow == TextOverflow.Ellipsis && i == shown - 1;
            float dotsWidth = 0f;
            int end = line.End;
            float width = line.Width;
            if (ellipsis)
            {
                dotsWidth = 3f * metrics.Advance('.', line.Size);
                // Drops glyphs from the end until the dots fit, and any space that would then
                // precede them. In a box of 100, a line of 95 with dots of 12 loses a glyph of 10
                // and ends at 85 + 12 = 97. A box without width is not trimmed.
                while (end > line.Start && (width + dotsWidth > box.Width || IsSpace(glyphs[end - 1].Codepoint)) && box.Width > 0f)
                {
                    end--;
                    width -= glyphs[end].Advance;
                }
                width += dotsWidth;
            }
            float x = HorizontalStart(box, width);
            left = MathF.Min(left, x);
            widest = MathF.Max(widest, width);
            float lineHeight = metrics.LineHeight(line.Size) * spacing;
            for (int g = line.Start; g < end; g++)
            {
                // A glyph of size 10 in a line of size 20 is placed 8 units below the line's top.
                var gl = glyphs[g];
                if (gl.Codepoint != '\n')
                    placed.Add(new PlacedGlyph { Codepoint = gl.Codepoint, X = x, Top = y + Baseline(line.Size, gl.Size), Size = gl.Size, Run = gl.Run });
                x += gl.Advance;
            }
            if (ellipsis)
            {
                // The dots take the style of the last glyph kept, or of the line's first glyph
                // when all were dropped.
                int run = end > line.Start ? glyphs[end - 1].Run : line.Start < glyphs.Count ? glyphs[line.Start].Run : 0;
                float step = metrics.Advance('.', line.Size);
                for (int d = 0; d < 3; d++, x += step)
                    placed.Add(new PlacedGlyph { Codepoint = '.', X = x, Top = y, Size = line.Size, Run = run });
            }
            y += lineHeight;
        }
        Width = widest;
        // With no line shown, left still holds its starting maximum, so 0 is reported instead.
        Left = shown == 0 ? 0f : left;
    }

    // Smaller glyphs in a line of larger ones sit on the same baseline (about 0.8 of the size down).
    static float Baseline(float lineSize, float glyphSize) => (lineSize - glyphSize) * 0.8f;

    static bool IsSpace(int cp) => cp == ' ' || cp == '\t';

    float VerticalStart(in TextBox box, float total) => box.Alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0f,
        TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => box.Height - total,
        _ => (box.Height - total) * 0.5f,
    };

    float HorizontalStart(in TextBox box, float width) => box.Alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0f,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => box.Width - width,
        _ => (box.Width - width) * 0.5f,
    };

    /// <summary>
    /// Greedy wrapping: glyphs are added until one overflows, then the line ends after its last
    /// space. With glyphs 10 wide and a box of 35, "ab cd" overflows at 'c' (40), so the lines are
    /// "ab" and "cd".
    /// </summary>
    void BreakLines(in TextBox box)
    {
        bool wrap = box.Wrap && box.Width > 0f;
        int start = 0, lastBreak = -1;
        float width = 0f, size = 0f;
        int i = 0;
        while (i < glyphs.Count)
        {
            var g = glyphs[i];
            if (g.Codepoint == '\n')
            {
                // For an empty line start is the newline itself, so a blank line takes its height
                // from the newline's own size.
                EndLine(start, i, size, glyphs.Count > 0 ? glyphs[Math.Max(start, 0)].Size : 0f);
                start = i + 1; lastBreak = -1; width = 0f; size = 0f;
                i++;
                continue;
            }
            bool space = IsSpace(g.Codepoint);
            // Spaces may overhang the edge, since EndLine trims them. Requiring i > start leaves
            // at least one glyph on each wrapped line, so a glyph wider than the box cannot stall
            // the loop.
            if (wrap && !space && width + g.Advance > box.Width + 1e-3f && i > start)
            {
                // Without a space to break at, the word is split before the overflowing glyph.
                int breakAt = lastBreak > start ? lastBreak : i;
                EndLine(start, breakAt, size, g.Size);
                start = breakAt;
                while (start < glyphs.Count && IsSpace(glyphs[start].Codepoint)) start++;
                lastBreak = -1; width = 0f; size = 0f;
                // Going back to the new start measures again the glyphs carried over from the old
                // line.
                i = start;
                continue;
            }
            width += g.Advance;
            size = MathF.Max(size, g.Size);
            // The break falls after the space, which therefore stays with the line being ended.
            if (space) lastBreak = i + 1;
            i++;
        }
        // Empty text still gets one line, and a final newline opens an empty one: "a" plus a
        // newline makes two lines.
        if (start < glyphs.Count || lines.Count == 0 || (glyphs.Count > 0 && glyphs[^1].Codepoint == '\n'))
            EndLine(start, glyphs.Count, size, glyphs.Count > 0 ? glyphs[^1].Size : 0f);
    }

    void EndLine(int start, int end, float size, float fallbackSize)
    {
        // Trailing spaces neither count toward the width nor push the alignment.
        int visibleEnd = end;
        while (visibleEnd > start && IsSpace(glyphs[visibleEnd - 1].Codepoint)) visibleEnd--;
        float w = 0f, s = 0f;
        for (int k = start; k < visibleEnd; k++) { w += glyphs[k].Advance; s = MathF.Max(s, glyphs[k].Size); }
        // A line with no visible glyph takes the size of its spaces, or the caller's fallback when
        // it has none, so it keeps a height.
        if (s == 0f) s = size > 0f ? size : fallbackSize;
        lines.Add(new Line { Start = start, End = visibleEnd, Width = w, Size = s });
    }
}
