/*
 * Carries a file's name through the reading of its JSON, so that errors name both file and path,
 * and holds the checks shared by JSON objects. Members comes first: it turns an object into a list
 * without repeated keys, which OnlyKeys, Get and RequireString then search. TemplateRoot is null
 * where no template tree is at hand.
 */
using System.Text.Json;

namespace Landslide.Platform;

/// <summary>Where a value is being read: the file (for messages) and, inside a template, its root (for "./" paths).</summary>
internal sealed class ContentContext
{
    public ContentContext(string file, Node? templateRoot)
    {
        File = file;
        TemplateRoot = templateRoot;
    }

    public string File { get; }
    public Node? TemplateRoot { get; }

    public ContentException Error(string path, string problem) => new(File, path, problem);

    /// <summary>The members of an object, refusing a key given twice (the parser would keep both silently).</summary>
    public List<JsonProperty> Members(JsonElement obj, string path)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Error(path, $"expected an object, got {JsonPaths.KindOf(obj)}");
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Error(JsonPaths.Child(path, p.Name), $"duplicate key '{p.Name}'");
            list.Add(p);
        }
        return list;
    }

    /// <summary>Refuses keys outside the allowed set.</summary>
    public void OnlyKeys(List<JsonProperty> members, string path, string what, params string[] allowed)
    {
        foreach (var p in members)
        {
            if (Array.IndexOf(allowed, p.Name) >= 0) continue;
            var close = Spelling.Closest(p.Name, allowed);
            string hint = close is null ? "" : $"; did you mean '{close}'?";
            throw Error(JsonPaths.Child(path, p.Name), $"unknown key '{p.Name}' in {what} (expected {string.Join(", ", allowed)}){hint}");
        }
    }

    /// <summary>
    /// Null means the key is absent. A key written with a JSON null gives an element of kind Null
    /// instead, so callers can tell the two apart.
    /// </summary>
    public static JsonElement? Get(List<JsonProperty> members, string key)
    {
        foreach (var p in members)
            if (p.Name == key) return p.Value;
        return null;
    }

    /// <summary>
    /// A missing key is reported at the object, as it has no place of its own; a wrong kind, JSON
    /// null included, is reported at the key. An empty string passes, and the caller has to refuse
    /// it.
    /// </summary>
    public string RequireString(List<JsonProperty> members, string path, string key)
    {
        var v = Get(members, key) ?? throw Error(path, $"missing \"{key}\"");
        if (v.ValueKind != JsonValueKind.String) throw Error(JsonPaths.Child(path, key), $"expected a string, got {JsonPaths.KindOf(v)}");
        return v.GetString()!;
    }
}
