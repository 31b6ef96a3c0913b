using System.Globalization;
using Landslide.Platform;

namespace Vesk.Toolkit.Localization;

/// <summary>The languages the game ships; the first is the default.</summary>
public sealed class LocalesList : Asset, IValidated
{
    public List<LocaleDef> locales = new();

    /// <summary>The locale whose code matches, ignoring case; null when none does.</summary>
    public LocaleDef? FindByCode(string code) =>
        locales.Find(l => string.Equals(l.languageCode, code, StringComparison.OrdinalIgnoreCase));

    // A text that does not format shows a bare number at run time, and one that leaves out a
    // placeholder of the default language drops its number: both only show on screen, so they are
    // refused here.
    public void Validate(ContentValidation at)
    {
        // With none, every label shows its key and the settings' language row has nothing to offer.
        at.Field("locales").Require(locales.Count > 0, "lists no language: every text would show its key");
        for (int i = 0; i < locales.Count; i++)
            for (int j = 0; j < i; j++)
            {
                if (locales[i] is null || locales[j] is null) continue;
                var item = at.Field("locales").Item(i);
                item.Require(!ReferenceEquals(locales[i], locales[j]), $"'{locales[i].id}' is listed already at [{j}]");
                item.Require(!string.Equals(locales[i].languageCode, locales[j].languageCode, StringComparison.OrdinalIgnoreCase),
                    $"'{locales[i].id}' has the code {locales[i].languageCode} of '{locales[j].id}' above: --lang {locales[i].languageCode.ToLowerInvariant()} finds only the first");
                item.Require(locales[i].language != locales[j].language,
                    $"'{locales[i].id}' is {locales[i].language}, as '{locales[j].id}' above is: a player of that language gets only the first");
            }
        var first = locales[0];
        for (int i = 0; i < locales.Count; i++)
        {
            var locale = locales[i];
            if (locale is null) continue;
            var keys = (at.Of(locale) ?? at.Field("locales").Item(i)).Field("keys");
            foreach (var (key, text) in locale.keys)
            {
                // A blank text leaves its button or label empty in that language only.
                if (string.IsNullOrWhiteSpace(text))
                    throw keys.Field(key).Error("is blank: the label would show nothing in this language");
                if (!Formats(text))
                    throw keys.Field(key).Error($"'{text}' is not a valid text pattern: braces go around a placeholder number ({{0}}) or come doubled ({{{{ and }}}})");
                if (ReferenceEquals(locale, first) || !first.keys.TryGetValue(key, out var original)) continue;
                string want = Placeholders(original), got = Placeholders(text);
                if (want != got)
                    throw keys.Field(key).Error($"has placeholders {Show(got)}, but {first.id} has {Show(want)} for this key: its value would not show");
            }
        }
    }

    static bool Formats(string text)
    {
        if (text.IndexOf('{') < 0 && text.IndexOf('}') < 0) return true;
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, text, 0L, 0L, 0L, 0L, 0L, 0L, 0L, 0L, 0L, 0L);
            return true;
        }
        catch (FormatException) { return false; }
    }

    // The placeholder numbers a text uses, in order and each once: "{0} of {1}" is "0,1".
    static string Placeholders(string text)
    {
        var found = new SortedSet<int>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            int j = i + 1, n = 0;
            bool digits = false;
            while (j < text.Length && char.IsAsciiDigit(text[j])) { n = n * 10 + (text[j] - '0'); j++; digits = true; }
            if (digits) found.Add(n);
        }
        return string.Join(",", found);
    }

    static string Show(string placeholders) =>
        placeholders.Length == 0 ? "none" : string.Join(" ", placeholders.Split(',').Select(p => "{" + p + "}"));
}
