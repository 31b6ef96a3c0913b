using System.Text.Json;
using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>Reads the build's version from the built-in resource the build writes.</summary>
public static class VersionUtils
{
    public const string VersionDataPath = "Version";

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The version built into the program; none when the resource is absent or unreadable.</summary>
    public static VersionData? GetVersionData() => Parse(BuiltInResources.LoadText(VersionDataPath));

    public static VersionData? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try { return JsonSerializer.Deserialize<VersionData>(json, Options); }
        catch (JsonException e)
        {
            Log.Error("The built-in version could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The long name of the built-in version, or empty.</summary>
    public static string LongName() => GetVersionData() is { } v ? v.GetVersionLongName() : "";

    public static void SaveVersionData(VersionData version) =>
        Log.Error("SaveVersionData should be called only in editor (nothing done outside editor)");
}
