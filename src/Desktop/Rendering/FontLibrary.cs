using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// The game's fonts from content/fonts/&lt;id&gt;.ttf, rasterised once with every glyph the game can show:
/// ASCII, Latin-1 (accents, ×, ÷), Latin Extended-A and a few punctuation marks.
/// </summary>
public sealed class FontLibrary
{
    public const string DefaultFont = "Comfortaa-Bold";
    /// <summary>Glyph height in the atlas; smaller text is sampled down through mipmaps.</summary>
    public const int AtlasSize = 96;

    readonly string folder;
    readonly Dictionary<string, FontAtlas> loaded = new(StringComparer.Ordinal);
    readonly Task<FontRaster>? prepared;
    static int[]? codepoints;

    /// <param name="prepared">The default font, rasterised ahead (see <see cref="Rasterise"/>), or null to rasterise it on first use.</param>
    public FontLibrary(string contentDir, Task<FontRaster>? prepared = null)
    {
        folder = Path.Combine(contentDir, "fonts");
        this.prepared = prepared;
    }

    /// <summary>
    /// Rasterises the default font on a worker thread: the glyphs are the longest part of the first
    /// frame, and they need no window, so they are made while it opens.
    /// </summary>
    public static Task<FontRaster> Rasterise(string contentDir) =>
        Task.Run(() =>
        {
            long t = System.Diagnostics.Stopwatch.GetTimestamp();
            var raster = FontRaster.Make(DefaultFont, Path.Combine(contentDir, "fonts", DefaultFont + ".ttf"), AtlasSize, Codepoints);
            StartupMarks.Mark("font rasterised on a worker", t);
            return raster;
        });

    public static int[] Codepoints => codepoints ??= BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c < 0x7F; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x100; c <= 0x17F; c++) list.Add(c);
        foreach (char c in "\u2013\u2014\u2018\u2019\u201C\u201D\u2022\u2026\u20AC\u2212") list.Add(c);
        return list.ToArray();
    }

    public FontAtlas Default => Get(DefaultFont);

    public FontAtlas Get(string id)
    {
        if (string.IsNullOrEmpty(id)) id = DefaultFont;
        if (loaded.TryGetValue(id, out var atlas)) return atlas;
        string path = Path.Combine(folder, id + ".ttf");
        var raster = Prepared(id);
        var f = raster is not null ? raster.Upload(AtlasSize)
            : File.Exists(path) ? Raylib.LoadFontEx(path, AtlasSize, Codepoints, Codepoints.Length) : default;
        // raylib answers a bad file with an empty font, not an error.
        if (f.GlyphCount == 0)
        {
            if (id != DefaultFont)
            {
                Log.Warning($"Font '{id}' not found at {path}; using {DefaultFont}");
                atlas = Default;
                loaded[id] = atlas;
                return atlas;
            }
            else
            {
                Log.Warning($"Font {path} could not be loaded; using raylib's built-in font");
                f = Raylib.GetFontDefault();
            }
        }
        else
        {
            var tex = f.Texture;
            if (tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref tex);
            f.Texture = tex;
            // A blend of two mipmap levels: the nearest level alone is often the coarser one, and small
            // text came out soft; sprites can take the cheaper filter, glyphs cannot.
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        }
        atlas = new FontAtlas(f);
        loaded[id] = atlas;
        return atlas;
    }

    FontRaster? Prepared(string id)
    {
        if (prepared is null || id != DefaultFont) return null;
        var raster = prepared.GetAwaiter().GetResult();
        return raster.Ok ? raster : null;
    }

    public void Unload()
    {
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var atlas in loaded.Values.Distinct())
            if (atlas.Font.Texture.Id != defaultId) Raylib.UnloadFont(atlas.Font);
        loaded.Clear();
    }
}
