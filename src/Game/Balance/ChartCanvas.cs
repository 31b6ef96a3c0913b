/*
 * Holds an image in one byte array that callers paint on in order, then encodes it as PNG. Lines
 * and glyph cells all go through FillRect, which clips to the canvas and passes each pixel to
 * SetPixel, so later drawing replaces earlier drawing without blending. WritePng only reads the
 * array, so it captures whatever has been painted by then. It compresses the rows and frames them
 * with Chunk, which relies on the CRC and big-endian helpers.
 */
using System.IO.Compression;

/// <summary>
/// An RGB raster for report charts: filled rectangles, lines, text in a small block font, written
/// out as a PNG. Enough for the balance chart without a plotting library or a window.
/// </summary>
public sealed class ChartCanvas
{
    /// <summary>
    /// Red, green, blue per pixel, rows top to bottom without padding; on a 10-wide canvas, pixel
    /// (2, 1) starts at byte 36. WritePng copies whole rows out, so it depends on this layout.
    /// </summary>
    readonly byte[] rgb;

    public int Width { get; }
    public int Height { get; }

    public ChartCanvas(int width, int height, uint background = 0xFFFFFF)
    {
        Width = width;
        Height = height;
        rgb = new byte[width * height * 3];
        FillRect(0, 0, width, height, background);
    }

    /// <summary>
    /// Returns 0xRRGGBB. The position must lie inside the canvas, as nothing is clipped here.
    /// </summary>
    public uint Pixel(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (uint)(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
    }

    public void SetPixel(int x, int y, uint color)
    {
        // A negative coordinate becomes a huge unsigned value, so one comparison per axis rejects
        // both sides.
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 3;
        rgb[i] = (byte)(color >> 16);
        rgb[i + 1] = (byte)(color >> 8);
        rgb[i + 2] = (byte)color;
    }

    public void FillRect(int x, int y, int w, int h, uint color)
    {
        // Clipping the loop bounds keeps off-canvas parts cheap: x = -2 with w = 5 paints columns
        // 0 to 2.
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                SetPixel(xx, yy, color);
    }

    /// <summary>A line thickness pixels wide, stepped along its longer axis.</summary>
    public void Line(int x0, int y0, int x1, int y1, uint color, int thickness = 1)
    {
        // One step per pixel of the longer axis leaves no gaps: (0,0) to (4,2) takes four steps.
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int s = 0; s <= steps; s++)
        {
            // Equal end points give zero steps; t = 0 avoids dividing by zero and still paints one
            // dot.
            float t = steps == 0 ? 0f : (float)s / steps;
            int x = (int)MathF.Round(x0 + (x1 - x0) * t), y = (int)MathF.Round(y0 + (y1 - y0) * t);
            FillRect(x - thickness / 2, y - thickness / 2, thickness, thickness, color);
        }
    }

    /// <summary>Text in a 3x5 block font, each cell scale pixels; letters are upper-cased. Returns the width drawn.</summary>
    public int Text(int x, int y, string text, uint color, int scale = 2)
    {
        int cx = x;
        foreach (char ch in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < 5; r++)
                    for (int c = 0; c < 3; c++)
                        if (rows[r * 3 + c] == '#') FillRect(cx + c * scale, y + r * scale, scale, scale, color);
            // Three cells plus a blank one. Characters without a glyph advance too, which keeps
            // the result equal to TextWidth.
            cx += 4 * scale;
        }
        return cx - x;
    }

    /// <summary>
    /// Includes the blank column after the last character: "AB" at scale 2 gives 16.
    /// </summary>
    public static int TextWidth(string text, int scale = 2) => text.Length * 4 * scale;

    public void SavePng(string path)
    {
        using var file = File.Create(path);
        WritePng(file);
    }

    /// <summary>8-bit RGB, no interlace, every row filtered with None.</summary>
    public void WritePng(Stream output)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)Width);
        BigEndian(header, 4, (uint)Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // This stream must be disposed before raw is read, since that flushes the last
            // compressed data and the checksum; leaveOpen keeps raw usable.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
                for (int y = 0; y < Height; y++)
                {
                    // Each row starts with its filter type, 0 for None.
                    z.WriteByte(0);
                    z.Write(rgb, y * Width * 3, Width * 3);
                }
            Chunk(output, "IDAT", raw.ToArray());
        }
        Chunk(output, "IEND", []);
    }

    /// <summary>
    /// The length counts only data, while the CRC covers type and data.
    /// </summary>
    static void Chunk(Stream o, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        o.Write(head);
        o.Write(data);
        // Skips the length field; the running value carries into the data, and the final inversion
        // comes only after both.
        uint crc = Crc32(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        o.Write(tail);
    }

    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Takes and returns the uninverted register, so calls can be chained over several spans.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    // Rows of three cells, top to bottom.
    static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "####.##.##.####", ['1'] = ".#.##..#..#.###", ['2'] = "###..#####..###", ['3'] = "###..#.##..####",
        ['4'] = "#.##.####..#..#", ['5'] = "####..###..####", ['6'] = "####..####.####", ['7'] = "###..#.#..#..#.",
        ['8'] = "####.#####.####", ['9'] = "####.####..####", ['A'] = ".#.#.#####.##.#", ['B'] = "##.#.###.#.###.",
        ['C'] = ".###..#..#...##", ['D'] = "##.#.##.##.###.", ['E'] = "####..##.#..###", ['F'] = "####..##.#..#..",
        ['G'] = ".###..#.##.#.##", ['H'] = "#.##.#####.##.#", ['I'] = "###.#..#..#.###", ['J'] = "..#..#..##.#.#.",
        ['K'] = "#.##.###.#.##.#", ['L'] = "#..#..#..#..###", ['M'] = "#.########.##.#", ['N'] = "##.#.##.##.##.#",
        ['O'] = ".#.#.##.##.#.#.", ['P'] = "##.#.###.#..#..", ['Q'] = ".#.#.##.###..##", ['R'] = "##.#.###.#.##.#",
        ['S'] = ".###...#...###.", ['T'] = "###.#..#..#..#.", ['U'] = "#.##.##.##.####", ['V'] = "#.##.##.##.#.#.",
        ['W'] = "#.##.########.#", ['X'] = "#.##.#.#.#.##.#", ['Y'] = "#.##.#.#..#..#.", ['Z'] = "###..#.#.#..###",
        ['%'] = "#.#..#.#.#..#.#", ['-'] = "......###......", ['.'] = ".............#.", [':'] = "....#.....#....",
        ['/'] = "..#..#.#.#..#..", ['('] = ".#.#..#..#...#.", [')'] = ".#...#..#..#.#.", [' '] = "...............",
    };
}
