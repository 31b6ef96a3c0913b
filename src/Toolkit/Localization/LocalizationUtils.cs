namespace Vesk.Toolkit.Localization;

/// <summary>The look-up with its visible markers: a missing language or key never fails, it shows.</summary>
public static class LocalizationUtils
{
    public const string noLocale = "#####";
    public const string empty = "";

    public static string Localize(LocaleDef? locale, string? key)
    {
        if (string.IsNullOrEmpty(key)) return empty;
        if (locale is null) return noLocale;
        if (locale.keys is not null && locale.keys.TryGetValue(key, out var text)) return text;
        return "#" + key + "#";
    }

    /// <summary>True for a text that is a marker rather than a real translation.</summary>
    public static bool IsMarker(string text) =>
        text == noLocale || (text.Length >= 2 && text[0] == '#' && text[^1] == '#');
}
