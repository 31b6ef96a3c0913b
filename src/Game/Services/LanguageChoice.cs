using Landslide.Platform;

/// <summary>
/// The player's language, kept in the preferences under the key the scene's localisation manager reads;
/// the settings screen and --lang both store it, and it wins over the device language at every start.
/// </summary>
public static class LanguageChoice
{
    public const string PreferenceKey = "Landslide_Language";

    /// <summary>Stores the choice; false when the preferences could not be written.</summary>
    public static bool Set(SystemLanguage language)
    {
        try
        {
            Storage.Prefs.SetInt(PreferenceKey, (int)language);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not store the language choice: " + e.Message);
            return false;
        }
    }
}
