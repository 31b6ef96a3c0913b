/*
 * Picks the folder path from the first source that is not blank, without creating or checking the
 * folder. The short Resolve passes the real environment and platform to the longer one, which
 * falls through to OsDefault when neither override is set. Variables are read through the
 * getEnvironment delegate, so a caller can supply its own; only the GetFolderPath fallbacks ask
 * the OS directly.
 */
namespace Landslide.Platform;

/// <summary>
/// Where saves and preferences live: the --data-dir option, else LANDSLIDE_DATA_DIR, else the
/// per-user data folder of the OS under "Landslide".
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Landslide";
    public const string EnvironmentVariable = "LANDSLIDE_DATA_DIR";

    /// <summary>Resolves with the real environment and OS.</summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, SystemInfo.DetectPlatform());

    public static string Resolve(string? dataDirOption, Func<string, string?> getEnvironment, RuntimePlatform os)
    {
        // An override is used as given, without AppFolderName: "saves" run from /home/a gives
        // /home/a/saves.
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        var fromEnvironment = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return OsDefault(getEnvironment, os);
    }

    /// <summary>The OS's per-user data folder with "Landslide" appended.</summary>
    public static string OsDefault(Func<string, string?> getEnvironment, RuntimePlatform os)
    {
        string baseFolder;
        switch (os)
        {
            case RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor:
                baseFolder = NonEmpty(getEnvironment("APPDATA"))
                    ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
                    ?? throw NoFolder("APPDATA");
                break;
            case RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor:
                baseFolder = Path.Combine(Home(getEnvironment), "Library", "Application Support");
                break;
            // Linux, Android, iPhone and WebGL values all land here.
            default:
                // XDG says a relative value is invalid and must be ignored.
                var xdg = NonEmpty(getEnvironment("XDG_DATA_HOME"));
                // With HOME=/home/a, a relative "data" is skipped and the result is
                // /home/a/.local/share/Landslide.
                baseFolder = xdg is not null && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(Home(getEnvironment), ".local", "share");
                break;
        }
        return Path.Combine(baseFolder, AppFolderName);
    }

    static string Home(Func<string, string?> getEnvironment) =>
        NonEmpty(getEnvironment("HOME"))
        ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        ?? throw NoFolder("HOME");

    /// <summary>
    /// Blank becomes null so that the ?? chains move on to their next source.
    /// </summary>
    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>
    /// Returns the exception instead of throwing it, so it can end a ?? chain as a throw
    /// expression.
    /// </summary>
    static InvalidOperationException NoFolder(string variable) =>
        new($"No per-user data folder: {variable} is not set; use --data-dir or {EnvironmentVariable}");
}
