/*
 * Reads PNG files into RGBA pixels and writes such pixels back out. Load walks the chunks, joins
 * and inflates the image data, undoes each row's filter and widens RGB to RGBA. Save goes the
 * other way with unfiltered rows, and Chunk frames each block with its length and CRC. FromRgba
 * wraps pixels already in memory, and the indexer reads from the same array whichever way the
 * picture was made.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Landslide.Desktop.Tests.Window;

/// <summary>A small PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced. Pixels come out as RGBA, rows top-down.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgba;

    /// <summary>
    /// Keeps the array itself, not a copy, so a caller must not change it afterwards.
    /// </summary>
    PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; this.rgba = rgba; }

    /// <summary>A picture from RGBA bytes, rows top-down (a window read back from the X server).</summary>
    public static PngImage FromRgba(int w, int h, byte[] rgba) =>
        rgba.Length == w * h * 4 ? new PngImage(w, h, rgba) : throw new ArgumentException("not w*h RGBA pixels", nameof(rgba));

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            // In a picture 540 wide, pixel (10, 2) starts at (2 * 540 + 10) * 4 = 4360. Keep x
            // below Width: a larger one lands in the next row.
            int o = (y * Width + x) * 4;
            return (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
        }
    }

    /// <summary>Writes the picture as an RGBA PNG (to look at a failed window test's capture).</summary>
    public void Save(string path)
    {
        using var idat = new MemoryStream();
        // Disposing the compressor writes its last bytes, so that has to happen before idat is
        // read; leaveOpen keeps idat usable.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < Height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes are stored as they are.
                z.WriteByte(0);
                z.Write(rgba, y * Width * 4, Width * 4);
            }
        using var f = File.Create(path);
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        // Eight bits per channel, then colour type 6 for RGBA. The last three bytes stay 0:
        // standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(f, "IHDR", header);
        Chunk(f, "IDAT", idat.ToArray());
        Chunk(f, "IEND", []);
    }

    static void Chunk(Stream f, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        f.Write(word);
        // The CRC covers the type and the data but not the length, so those two are joined in one
        // array.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        f.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        f.Write(word);
    }

    static uint Crc32(byte[] bytes)
    {
        // The PNG checksum, bit by bit: it starts with all bits set, uses the reflected polynomial
        // and is inverted at the end.
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || BinaryPrimitives.ReadUInt64BigEndian(bytes) != 0x89504E470D0A1A0A) throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form a single zlib stream, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                channels = data[9] switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Steps over the data and 12 more bytes: length, type and CRC, four each.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * channels;
        // The extra byte per row is its filter type: a 2x2 RGB picture has a stride of 6 and 14
        // raw bytes.
        var raw = new byte[(stride + 1) * h];
        z.ReadExactly(raw);

        var pixels = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // The bytes to the left, above and above left, already decoded, or 0 outside the
                // picture. Rows and bytes must therefore be decoded in order.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps at 256, as the filters require: 250 + 10 is stored as 4.
                pixels[y * stride + x] = (byte)v;
            }
        }
        if (channels == 4) return new PngImage(w, h, pixels);
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = pixels[i * 3]; rgba[i * 4 + 1] = pixels[i * 3 + 1]; rgba[i * 4 + 2] = pixels[i * 3 + 2]; rgba[i * 4 + 3] = 255;
        }
        return new PngImage(w, h, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, at distances 8, 2 and 6, so b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
