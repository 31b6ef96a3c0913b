/*
 * Answers which language and platform the game runs on, from values kept per thread. A read
 * returns the thread's stored value, or detects one and stores it, so an override set before or
 * after the first read wins from then on. Language detection takes the user interface culture's
 * name, falls back to the locale variables, and passes the result to the name parser, which sends
 * Chinese to its own step. Names that match nothing give Unknown rather than an error.
 */
using System.Globalization;

namespace Landslide.Platform;

/// <summary>
/// Device language and running platform. Both are detected once and may be overridden
/// (the dev mode reports an editor platform; tests pin a language).
/// </summary>
public static class SystemInfo
{
    // Overrides are the thread's, so a test pinning a language leaves the others alone.
    [ThreadStatic] static SystemLanguage? language;
    /// <summary>
    /// Null means not yet detected on this thread. Don't add an initializer: for a thread-static
    /// field it runs on one thread only.
    /// </summary>
    [ThreadStatic] static RuntimePlatform? platform;

    /// <summary>The device's language, from the user interface culture.</summary>
    public static SystemLanguage Language
    {
        // The detected value sticks, so a later change of the thread's UI culture goes unnoticed
        // until Reset.
        get => language ??= DetectLanguage();
        set => language = value;
    }

    public static RuntimePlatform RunningPlatform
    {
        get => platform ??= DetectPlatform();
        set => platform = value;
    }

    /// <summary>
    /// Detection yields only player platforms, so this is true only after an editor platform has
    /// been assigned on this thread.
    /// </summary>
    public static bool IsEditor => RunningPlatform is RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    /// <summary>Forgets overrides; the next read detects again.</summary>
    public static void Reset()
    {
        // Clears the calling thread's values only.
        language = null;
        platform = null;
    }

    public static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        if (OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
        if (OperatingSystem.IsIOS()) return RuntimePlatform.IPhonePlayer;
        if (OperatingSystem.IsBrowser()) return RuntimePlatform.WebGLPlayer;
        // Any system not matched above is reported as Linux too.
        return RuntimePlatform.LinuxPlayer;
    }

    public static SystemLanguage DetectLanguage()
    {
        string name = CultureInfo.CurrentUICulture.Name;
        // With invariant globalization the culture says nothing; the locale variables still do.
        if (name.Length == 0)
            name = FirstSet("LC_ALL", "LC_MESSAGES", "LANG") ?? "";
        return LanguageFromCultureName(name);
    }

    /// <summary>
    /// Returns the first non-blank variable in the order given, so LC_ALL beats LANG even when its
    /// value, such as "C", maps to Unknown.
    /// </summary>
    static string? FirstSet(params string[] variables)
    {
        foreach (var v in variables)
        {
            var value = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        return null;
    }

    /// <summary>Maps a culture or locale name ("fr-FR", "pt_BR.UTF-8", "zh-Hant-TW") to a language.</summary>
    public static SystemLanguage LanguageFromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return SystemLanguage.Unknown;
        // Invariant casing matters: under a Turkish culture "IT" would lower to a dotless i and
        // miss "it".
        string lowered = name.Trim().ToLowerInvariant();
        // Cut the encoding or modifier before splitting: "zh_CN.UTF-8" becomes "zh_cn", whereas
        // splitting first would leave "cn.utf", which matches no region.
        int cut = lowered.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) lowered = lowered[..cut];
        var parts = lowered.Split('-', '_');
        string lang = parts[0];
        if (lang == "zh") return ChineseVariant(parts);
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    static SystemLanguage ChineseVariant(string[] parts)
    {
        // Starts after the language itself, and the first known subtag wins: "zh-Hans-HK" is
        // Simplified because the script comes before the region.
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "hans" or "cn" or "sg" or "chs": return SystemLanguage.ChineseSimplified;
                case "hant" or "tw" or "hk" or "mo" or "cht": return SystemLanguage.ChineseTraditional;
            }
        }
        // Reached by a bare "zh" or when no subtag is known.
        return SystemLanguage.Chinese;
    }
}
