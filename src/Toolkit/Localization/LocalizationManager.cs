using System.Globalization;
using Landslide.Platform;
using Vesk.Toolkit.UI;

namespace Vesk.Toolkit.Localization;

/// <summary>
/// Chooses the current language (the player's stored choice, else the device's), answers look-ups and
/// announces every change. It is also the world's text localizer, so counters find their patterns.
/// </summary>
public sealed class LocalizationManager : UniqueInstance<LocalizationManager>, ITextLocalizer
{
    public LocalesList? localesList;
    public bool autoSetLang = true;
    public bool showDebug;
    /// <summary>Preference key of the player's language choice; empty keeps no choice.</summary>
    public string savedLanguageKey = "";

    public readonly Signal OnLangChanged = new();

    public LocaleDef? CurrentLocale { get; private set; }

    protected override void AwakeInstance()
    {
        if (World is { } w && w.Services.Get<ITextLocalizer>() is not LocalizationManager) w.Services.Set<ITextLocalizer>(this);
        if (autoSetLang) SetLanguage(StoredLanguage());
    }

    protected override void OnDestroy()
    {
        if (World is { } w && ReferenceEquals(w.Services.Get<ITextLocalizer>(), this)) w.Services.Remove<ITextLocalizer>();
    }

    /// <summary>The player's stored language; Unknown (so the device's) when none is stored or it is not a language.</summary>
    public SystemLanguage StoredLanguage()
    {
        if (string.IsNullOrEmpty(savedLanguageKey) || !Storage.Prefs.HasKey(savedLanguageKey)) return SystemLanguage.Unknown;
        int stored = Storage.Prefs.GetInt(savedLanguageKey, (int)SystemLanguage.Unknown);
        return Enum.IsDefined(typeof(SystemLanguage), stored) ? (SystemLanguage)stored : SystemLanguage.Unknown;
    }

    public void SetLanguage(SystemLanguage lang)
    {
        CurrentLocale = null;
        if (localesList is null || localesList.locales.Count == 0)
        {
            Log.Error("No locale defined");
            return;
        }
        if (lang == SystemLanguage.Unknown) lang = SystemInfo.Language;
        var found = localesList.locales.Find(l => l is not null && l.language == lang);
        if (found is null)
        {
            found = localesList.locales[0];
            Log.Info("No specific locale found for language" + lang + ". Using default : " + found.language);
        }
        CurrentLocale = found;
        OnLangChanged.Invoke();
    }

    /// <summary>The player's choice from the settings: applied now and kept for the next start.</summary>
    public void ChooseLanguage(SystemLanguage lang)
    {
        SetLanguage(lang);
        if (string.IsNullOrEmpty(savedLanguageKey)) return;
        try { Storage.Prefs.SetInt(savedLanguageKey, (int)lang); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not store the language choice: " + e.Message);
        }
    }

    /// <summary>The next shipped language after the current one, wrapping round; for a one-button switch.</summary>
    public LocaleDef? NextLocale()
    {
        if (localesList is null || localesList.locales.Count == 0) return null;
        int i = CurrentLocale is null ? -1 : localesList.locales.IndexOf(CurrentLocale);
        return localesList.locales[(i + 1) % localesList.locales.Count];
    }

    public string Localize(string? key) => LocalizationUtils.Localize(CurrentLocale, key);

    public string LocalizeFormat(string key, params object?[] args)
    {
        string pattern = Localize(key);
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Locale key {0} does not match the required format", key));
            return pattern;
        }
    }

    public void TestLocale(LocaleDef? locale)
    {
        CurrentLocale = locale;
        OnLangChanged.Invoke();
    }

    string? ITextLocalizer.Get(string key) =>
        CurrentLocale is not null && CurrentLocale.keys.TryGetValue(key, out var text) ? text : null;

    /// <summary>
    /// Localises through the world's manager. A world without one (a test rig, a tool) shows the text
    /// as authored; a world whose manager has no language shows the markers.
    /// </summary>
    public static string Text(string? key)
    {
        var manager = Instance;
        return manager ? manager.Localize(key) : key ?? "";
    }
}
