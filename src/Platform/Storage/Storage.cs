namespace Landslide.Platform;

/// <summary>
/// The game's data folder with its file store and preferences. The host configures it from the command
/// line at start; without that the folder is resolved from the environment on first use. The setting
/// is the thread's: a world runs on one thread, and worlds on other threads keep their own folders.
/// </summary>
public static class Storage
{
    public const string PreferencesFileName = "preferences.json";

    [ThreadStatic] static string? dataPath;
    [ThreadStatic] static FileStore? files;
    [ThreadStatic] static Preferences? prefs;

    /// <summary>Full path of the data folder.</summary>
    public static string DataPath => dataPath ?? Configure(DataFolder.Resolve(null));

    public static FileStore Files
    {
        get
        {
            if (files is null) _ = DataPath;
            return files!;
        }
    }

    /// <summary>The preferences store, loaded on first use.</summary>
    public static Preferences Prefs => prefs ??= new Preferences(Path.Combine(DataPath, PreferencesFileName));

    /// <summary>Points storage at a folder (nothing is created until something is written). Returns its full path.</summary>
    public static string Configure(string folder)
    {
        dataPath = Path.GetFullPath(folder);
        files = new FileStore(dataPath);
        prefs = null;
        return dataPath;
    }
}
