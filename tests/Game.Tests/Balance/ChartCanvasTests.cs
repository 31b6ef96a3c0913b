/*
 * Draws on a tiny ChartCanvas and checks the result pixel by pixel, first for the built-in font
 * and then for the PNG writer. The glyph tests turn pixels back into text rows that can be
 * compared by eye, while the PNG test unpacks the image data with the library's own zlib stream.
 */
using Xunit;

namespace Landslide.Game.Tests.Balance;

public class ChartCanvasTests
{
    /// <summary>
    /// Reads the 3 by 5 cell at the top left. Only pure black counts as ink, so the text must be
    /// drawn in 0x000000 at scale 1 from the origin.
    /// </summary>
    static string[] Cells(ChartCanvas c)
    {
        var rows = new string[5];
        for (int y = 0; y < 5; y++)
        {
            var row = new char[3];
            for (int x = 0; x < 3; x++) row[x] = c.Pixel(x, y) == 0x000000 ? '#' : '.';
            rows[y] = new string(row);
        }
        return rows;
    }

    [Theory]
    [InlineData('E', "###|#..|##.|#..|###")]
    [InlineData('5', "###|#..|###|..#|###")]
    [InlineData('P', "##.|#.#|##.|#..|#..")]
    [InlineData('%', "#.#|..#|.#.|#..|#.#")]
    [InlineData('e', "###|#..|##.|#..|###")] // letters are upper-cased
    public void GlyphsDrawTheirCells(char ch, string expected)
    {
        var c = new ChartCanvas(8, 6);
        // The returned 4 is the advance: three columns of glyph and one of space.
        Assert.Equal(4, c.Text(0, 0, ch.ToString(), 0x000000, 1));
        Assert.Equal(expected.Split('|'), Cells(c));
    }

    [Fact]
    public void APngHoldsTheCanvasRowsUnfiltered()
    {
        var c = new ChartCanvas(2, 1, 0x102030);
        c.SetPixel(1, 0, 0xA0B0C0);
        using var png = new MemoryStream();
        c.WritePng(png);
        var bytes = png.ToArray();
        int idat = IndexOf(bytes, "IDAT"u8.ToArray());
        // A PNG chunk stores its length as four big-endian bytes just before its type, and its
        // data right after.
        int length = bytes[idat - 4] << 24 | bytes[idat - 3] << 16 | bytes[idat - 2] << 8 | bytes[idat - 1];
        using var z = new System.IO.Compression.ZLibStream(new MemoryStream(bytes, idat + 4, length), System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        // The leading 0 is the row's filter type, none; then come the two pixels as red, green,
        // blue.
        Assert.Equal(new byte[] { 0, 0x10, 0x20, 0x30, 0xA0, 0xB0, 0xC0 }, raw.ToArray());
        // The chunk's CRC covers its type and data: IEND's is the well-known AE 42 60 82.
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, bytes[^4..]);
    }

    static int IndexOf(byte[] hay, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Length; i++)
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }
}
