/*
 * Walks the font's table directory to the cmap table, then its Unicode subtables, and gathers the
 * codepoints whose glyph number is not 0, the missing glyph. Read picks the subtables and hands
 * one shared set to Format4 or Format12, so the result is the union of what they find. Subtables
 * in other formats add nothing, and a font without a cmap table yields an empty set.
 */
using System.Buffers.Binary;

namespace Landslide.Desktop;

/// <summary>
/// The characters a TrueType font has glyphs for, read from its character map (formats 4 and 12), so a
/// check can tell before play whether a text would fall back to the missing-glyph box.
/// </summary>
public static class FontCoverage
{
    public static HashSet<int> Read(string ttfPath) => Read(File.ReadAllBytes(ttfPath));

    public static HashSet<int> Read(ReadOnlySpan<byte> font)
    {
        var result = new HashSet<int>();
        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The directory starts at byte 12, in 16-byte records with the tag first and the
            // table's offset at byte 8.
            int rec = 12 + 16 * i;
            if (font.Slice(rec, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(font, rec + 8);
        }
        if (cmap < 0) return result;
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            // Unicode subtables only: platform 0, or Windows with the BMP (1) or full (10) encoding.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
            // Subtable offsets count from the start of cmap, not of the file.
            int at = cmap + (int)U32(font, rec + 4);
            switch (U16(font, at))
            {
                case 4: Format4(font, at, result); break;
                case 12: Format12(font, at, result); break;
            }
        }
        return result;
    }

    static void Format4(ReadOnlySpan<byte> f, int at, HashSet<int> into)
    {
        // The header stores twice the segment count. The extra 2 after the end codes skips a
        // padding field.
        int segs = U16(f, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            int delta = (short)U16(f, deltas + 2 * s), rangeOffset = U16(f, offsets + 2 * s);
            // Stopping at 0xFFFF leaves out the closing sentinel segment.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Codepoint plus delta wraps at 65536: 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A nonzero range offset counts bytes from its own slot in the offsets array;
                    // delta applies only to a nonzero entry.
                    int g = U16(f, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    static void Format12(ReadOnlySpan<byte> f, int at, HashSet<int> into)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)(12 * g);
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // Long counters hold the unsigned 32-bit bounds, and the cap at the last Unicode
            // codepoint limits the loop however large end is.
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
