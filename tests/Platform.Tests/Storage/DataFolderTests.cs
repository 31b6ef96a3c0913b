/*
 * Checks how the data folder is chosen from a command option, environment variables and the
 * operating system. Resolve gets its variables through a lookup function, so the cases run against
 * a made-up environment and leave the real one alone.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// The first usable source wins. Blank values count as unset, and a relative XDG_DATA_HOME is
    /// passed over in favour of HOME. The option and LANDSLIDE_DATA_DIR are taken as they stand,
    /// while the OS folders get Landslide appended.
    /// </summary>
    [Theory]
    // option, LANDSLIDE_DATA_DIR, XDG_DATA_HOME, HOME, APPDATA, OS, expected
    [InlineData("/opt/flag", "/env", "/xdg", "/home/p", null, RuntimePlatform.LinuxPlayer, "/opt/flag")]
    [InlineData("   ", "/env", "/xdg", "/home/p", null, RuntimePlatform.LinuxPlayer, "/env")]
    [InlineData(null, "/env", "/xdg", "/home/p", null, RuntimePlatform.LinuxPlayer, "/env")]
    [InlineData(null, "", "/xdg", "/home/p", null, RuntimePlatform.LinuxPlayer, "/xdg/Landslide")]
    [InlineData(null, null, "/xdg", "/home/p", null, RuntimePlatform.LinuxPlayer, "/xdg/Landslide")]
    [InlineData(null, null, null, "/home/p", null, RuntimePlatform.LinuxPlayer, "/home/p/.local/share/Landslide")]
    [InlineData(null, null, "relative/xdg", "/home/p", null, RuntimePlatform.LinuxPlayer, "/home/p/.local/share/Landslide")]
    [InlineData(null, null, "/xdg", "/Users/p", null, RuntimePlatform.OSXPlayer, "/Users/p/Library/Application Support/Landslide")]
    [InlineData(null, null, "/xdg", "/home/p", "/roaming", RuntimePlatform.WindowsPlayer, "/roaming/Landslide")]
    [InlineData(null, "/env", null, null, "/roaming", RuntimePlatform.WindowsPlayer, "/env")]
    public void OptionBeatsEnvironmentBeatsOsFolder(string? option, string? env, string? xdg, string? home, string? appData, RuntimePlatform os, string expected)
    {
        var vars = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
            ["APPDATA"] = appData,
        };
        // GetValueOrDefault gives null for a name not in the table, just like an unset variable.
        Assert.Equal(expected, DataFolder.Resolve(option, k => vars.GetValueOrDefault(k), os));
    }

    [Fact]
    public void RelativeFolderIsTakenFromTheCurrentDirectory()
    {
        // The lookup returns null for any name, so only the option can decide the result.
        Assert.Equal(Path.GetFullPath("saves-here"), DataFolder.Resolve("saves-here", _ => null, RuntimePlatform.LinuxPlayer));
    }
}
