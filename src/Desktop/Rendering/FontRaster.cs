using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas image on the CPU, with no graphics call: it can
/// be made on another thread while the window opens, and only the upload waits for the GL context.
/// </summary>
public sealed unsafe class FontRaster
{
    GlyphInfo* glyphs;
    Rectangle* recs;
    Image atlas;

    public string Id { get; }
    public int GlyphCount { get; }
    public bool Ok => glyphs != null;

    FontRaster(string id, int count)
    {
        Id = id;
        GlyphCount = count;
    }

    /// <summary>What raylib's LoadFontEx does before its upload: the same glyphs, padding and packing.</summary>
    public static FontRaster Make(string id, string path, int size, int[] codepoints)
    {
        var raster = new FontRaster(id, codepoints.Length);
        if (!File.Exists(path)) return raster;
        byte[] data = File.ReadAllBytes(path);
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            raster.glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (raster.glyphs == null) return raster;
        Rectangle* r = null;
        raster.atlas = Raylib.GenImageFontAtlas(raster.glyphs, &r, codepoints.Length, size, Padding, 0);
        raster.recs = r;
        // As LoadFontEx leaves them: each glyph's picture cut from the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(raster.glyphs[i].Image);
            raster.glyphs[i].Image = Raylib.ImageFromImage(raster.atlas, raster.recs[i]);
        }
        // The mipmaps too: the software renderer makes them slowly from the texture, here they are made from the image.
        Raylib.ImageMipmaps(ref raster.atlas);
        return raster;
    }

    /// <summary>raylib's padding around each glyph of a TTF atlas.</summary>
    public const int Padding = 4;

    /// <summary>Uploads the atlas (on the thread that owns the GL context) and hands the font over; the raster is spent.</summary>
    public Font Upload(int size)
    {
        if (!Ok) throw new InvalidOperationException($"font '{Id}' was not rasterised");
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = GlyphCount,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        atlas = default;
        glyphs = null;
        recs = null;
        return font;
    }
}
