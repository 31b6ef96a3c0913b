using Landslide.Platform;

namespace Vesk.Toolkit.Localization;

/// <summary>The languages the game ships; the first is the default.</summary>
public sealed class LocalesList : Asset
{
    public List<LocaleDef> locales = new();

    /// <summary>The locale whose code matches, ignoring case; null when none does.</summary>
    public LocaleDef? FindByCode(string code) =>
        locales.Find(l => string.Equals(l.languageCode, code, StringComparison.OrdinalIgnoreCase));
}
