using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// Sprite pictures from content/sprites/&lt;id&gt;.png, loaded on first use; a missing one warns once and
/// shows plain white. Each sprite has two copies, with mipmaps and without, each made the first time a
/// drawing asks for it: most interface sprites are only ever drawn near their own size.
/// </summary>
public sealed class TextureLibrary
{
    readonly string folder;
    readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D> plain = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> insetsById = new(StringComparer.Ordinal);
    readonly Dictionary<uint, int> opaqueInsets = new();
    readonly Dictionary<string, SpriteBorder> borders = new(StringComparer.Ordinal);
    Texture2D white;

    public TextureLibrary(string contentDir)
    {
        folder = Path.Combine(contentDir, "sprites");
    }

    /// <summary>Takes the slicing borders of the content's sprite definitions.</summary>
    public void UseDefinitions(IEnumerable<SpriteDef> defs)
    {
        borders.Clear();
        foreach (var d in defs)
            if (!d.Border.IsZero) borders[d.id] = d.Border;
    }

    /// <summary>The sprite's slicing border; zero when it is stretched whole.</summary>
    public SpriteBorder Border(string id) =>
        !string.IsNullOrEmpty(id) && borders.TryGetValue(id, out var b) ? b : default;

    public Texture2D White
    {
        get
        {
            if (white.Id == 0)
            {
                var img = Raylib.GenImageColor(4, 4, new Raylib_cs.Color(255, 255, 255, 255));
                white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }
            return white;
        }
    }

    /// <summary>The sprite with mipmaps (plain white when it is missing).</summary>
    public Texture2D Get(string id)
    {
        if (string.IsNullOrEmpty(id)) return White;
        if (loaded.TryGetValue(id, out var t)) return t;
        t = Load(id, mipmaps: true);
        if (t.Id == 0)
        {
            Log.Warning($"Sprite '{id}' not found at {Path.Combine(folder, id + ".png")}; drawing it plain");
            t = White;
        }
        loaded[id] = t;
        return t;
    }

    /// <summary>
    /// A copy of the sprite for reading its size and opaque border, whichever is at hand: the one without
    /// mipmaps is made when neither is yet.
    /// </summary>
    public Texture2D Measure(string id)
    {
        if (string.IsNullOrEmpty(id)) return White;
        if (plain.TryGetValue(id, out var p)) return p;
        if (loaded.TryGetValue(id, out var t)) return t;
        return Plain(id);
    }

    Texture2D Plain(string id)
    {
        var p = Load(id, mipmaps: false);
        // A missing picture warns once, through the mipmapped copy's path, and draws white.
        if (p.Id == 0) return Get(id);
        plain[id] = p;
        return p;
    }

    // A texture of the picture, or one with id 0 when there is no picture.
    Texture2D Load(string id, bool mipmaps)
    {
        string path = Path.Combine(folder, id + ".png");
        if (!File.Exists(path)) return default;
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0) return default;
        if (!insetsById.TryGetValue(id, out int inset)) insetsById[id] = inset = OpaqueInset(image);
        // Mipmaps made from the image: the software renderer takes long making them from a texture.
        if (mipmaps) Raylib.ImageMipmaps(ref image);
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (t.Id == 0) return t;
        // One mipmap level per pixel, not a blend of two: the software rasteriser pays per texel
        // read, and interface sprites are drawn near their own size, where the blend shows nothing.
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        opaqueInsets[t.Id] = inset;
        return t;
    }

    /// <summary>Most texels per pixel at which a filtered read still takes the full-size mipmap level.</summary>
    public const float FullSizeTexelsPerPixel = 1.3f;

    /// <summary>
    /// The sprite for drawing at <paramref name="texelsPerPixel"/>: near its own size (where the full-size
    /// mipmap level is read anyway) the copy without mipmaps, which the software rasteriser draws on a
    /// much faster path; smaller, the mipmapped one.
    /// </summary>
    public Texture2D Get(string id, float texelsPerPixel)
    {
        if (texelsPerPixel > FullSizeTexelsPerPixel || string.IsNullOrEmpty(id)) return Get(id);
        if (plain.TryGetValue(id, out var p)) return p;
        // Known to be missing: white, warned once already.
        if (loaded.TryGetValue(id, out var t) && t.Id == white.Id) return t;
        return Plain(id);
    }

    /// <summary>
    /// How many texels in from every edge the picture is fully opaque (the interface skips drawing what
    /// such a picture hides); -1 when no part of it is. The plain white one is opaque to its edges.
    /// </summary>
    public int OpaqueTexels(Texture2D t)
    {
        if (t.Id == white.Id && t.Id != 0) return 0;
        return opaqueInsets.TryGetValue(t.Id, out int inset) ? inset : -1;
    }

    static unsafe int OpaqueInset(Raylib_cs.Image image)
    {
        int w = image.Width, h = image.Height;
        var pixels = Raylib.LoadImageColors(image);
        int inset = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (pixels[y * w + x].A < 255)
                    inset = Math.Max(inset, Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y)) + 1);
        Raylib.UnloadImageColors(pixels);
        return inset * 2 >= Math.Min(w, h) ? -1 : inset;
    }

    public void Unload()
    {
        foreach (var t in loaded.Values)
            if (t.Id != white.Id) Raylib.UnloadTexture(t);
        loaded.Clear();
        foreach (var t in plain.Values) Raylib.UnloadTexture(t);
        plain.Clear();
        opaqueInsets.Clear();
        insetsById.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        white = default;
    }
}
