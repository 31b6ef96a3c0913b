using Landslide.Platform;

namespace Vesk.Toolkit.Localization;

/// <summary>One language the game ships: its identifier, the short code shown to testers, and its texts.</summary>
public sealed class LocaleDef : Asset
{
    public SystemLanguage language = SystemLanguage.English;
    public string languageCode = "";
    public KeysDic keys = new();

    /// <summary>Authoring aid: makes this table the current one without a language choice.</summary>
    public void Test()
    {
        var manager = LocalizationManager.Instance;
        if (manager) manager.TestLocale(this);
    }
}
