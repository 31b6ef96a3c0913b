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
        string fontFile = Path.Combine(contentDir, "fonts", FontLibrary.DefaultFont + ".ttf");
        if (!File.Exists(fontFile)) return;
        var font = FontCoverage.Read(fontFile);
        var drawn = new HashSet<int>(FontLibrary.Codepoints);
        foreach (var id in library.AssetIds)
        {
            if (!library.TryGet<LocaleDef>(id, out var locale)) continue;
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
