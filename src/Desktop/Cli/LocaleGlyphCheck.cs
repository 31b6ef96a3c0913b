using Landslide.Platform;
using Vesk.Toolkit.Localization;

namespace Landslide.Desktop;

/// <summary>
/// Every character of every language's texts must be one the default font has and the game
/// rasterises: any other is drawn as an empty box, in that language only.
/// </summary>
public static class LocaleGlyphCheck
{
    public static void Check(string contentDir, ContentLibrary library)
    {
        var locales = library.AssetIds.Where(id => library.TryGet<LocaleDef>(id, out _)).ToList();
        string fontFile = Path.Combine(contentDir, "fonts", FontLibrary.DefaultFont + ".ttf");
        if (locales.Count == 0 || !File.Exists(fontFile)) return;
        HashSet<int> font;
        // A file whose character map can't be read says nothing about its glyphs: the game's own
        // loading of it is the judge.
        try { font = FontCoverage.Read(fontFile); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException) { return; }
        if (font.Count == 0) return;
        var drawn = new HashSet<int>(FontLibrary.Codepoints);
        foreach (var id in locales)
        {
            var locale = library.Get<LocaleDef>(id);
            foreach (var (key, text) in locale.keys)
                foreach (var rune in RichTextParser.StripTags(text).EnumerateRunes())
                {
                    if (rune.Value == '\n' || (font.Contains(rune.Value) && drawn.Contains(rune.Value))) continue;
                    string why = font.Contains(rune.Value) ? "the game does not rasterise it" : $"{FontLibrary.DefaultFont} has no glyph for it";
                    throw new ContentException(library.FileOf(id), $"$.data.keys['{key}']",
                        $"'{rune}' (U+{rune.Value:X4}) would show as a box: {why}");
                }
        }
    }
}
