/*
 * Builds the path strings that errors carry, one step at a time from Root, and words the JSON kind
 * found where another was expected.
 */
using System.Text.Json;

namespace Landslide.Platform;

/// <summary>JSON paths for error messages ($.root.children[2].fields.speed) and JSON kinds in words.</summary>
internal static class JsonPaths
{
    public const string Root = "$";

    public static string Child(string path, string key)
    {
        bool plain = key.Length > 0 && (char.IsAsciiLetter(key[0]) || key[0] == '_');
        foreach (char c in key) plain &= char.IsAsciiLetterOrDigit(c) || c == '_';
        // Backslashes are doubled before quotes are escaped, or the escapes just added would be
        // doubled too. The key "speed" gives $.speed, while "it's" gives $['it\'s'].
        return plain ? $"{path}.{key}" : $"{path}['{key.Replace("\\", "\\\\").Replace("'", "\\'")}']";
    }

    public static string Index(string path, int i) => $"{path}[{i}]";

    public static string KindOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
