using System.Collections;
using System.Reflection;
using Landslide.Platform;
using Vesk.Toolkit.UI;

namespace Vesk.Toolkit.Localization;

/// <summary>
/// Finds every text key the content uses (fields marked <see cref="LocaleKeyAttribute"/> in templates and
/// assets, localised counter patterns) and checks that every shipped locale has a text for each.
/// </summary>
public static class LocaleKeyCheck
{
    /// <summary>
    /// The keys in use, in content order, each once, with the template that authors it: of the
    /// templates holding a key, the smallest, since a template that copies another holds the keys of
    /// that one too (a scene holds those of its screens), and one that overrides a key holds its own.
    /// </summary>
    public static List<LocaleKeyUse> UsedKeys(ContentLibrary content)
    {
        var uses = new List<LocaleKeyUse>();
        var seen = new Dictionary<string, (int index, int size)>(StringComparer.Ordinal);
        int size = 0;
        void Add(string? key, string file, string owner)
        {
            if (string.IsNullOrEmpty(key)) return;
            if (!seen.TryGetValue(key, out var at))
            {
                seen[key] = (uses.Count, size);
                uses.Add(new LocaleKeyUse(key, file, owner));
            }
            else if (size < at.size)
            {
                seen[key] = (at.index, size);
                uses[at.index] = new LocaleKeyUse(key, file, owner);
            }
        }
        foreach (var id in content.TemplateIds)
        {
            string file = content.FileOf(id);
            size = Walk(content.Template(id)).Count();
            foreach (var node in Walk(content.Template(id)))
                foreach (var c in node.Components)
                {
                    string owner = id + ": " + node.Name + " " + c.GetType().Name;
                    if (c is UIIncrementableCounter counter && counter.localized) Add(counter.strFormat, file, owner);
                    Visit(c, file, owner, Add, new HashSet<object>(ReferenceEqualityComparer.Instance));
                }
        }
        size = 0;
        foreach (var id in content.AssetIds)
        {
            var asset = content.Get<Asset>(id);
            if (asset is LocaleDef) continue;
            Visit(asset, content.FileOf(id), id, Add, new HashSet<object>(ReferenceEqualityComparer.Instance));
        }
        return uses;
    }

    /// <summary>The first key a shipped locale lacks, with the locale's file; null when every locale has every key.</summary>
    public static (string localeFile, LocaleKeyUse use)? FirstMissing(ContentLibrary content)
    {
        var used = UsedKeys(content);
        foreach (var list in content.All<LocalesList>())
            foreach (var locale in list.locales)
                foreach (var use in used)
                    if (!locale.keys.ContainsKey(use.Key)) return (content.FileOf(locale.id), use);
        return null;
    }

    /// <summary>Throws the loader's one-line error for the first key a shipped locale lacks.</summary>
    public static void Check(ContentLibrary content)
    {
        if (FirstMissing(content) is not { } missing) return;
        throw new ContentException(missing.localeFile, "$.data.keys",
            $"no text for the key '{missing.use.Key}' used by {missing.use.File} ({missing.use.Owner}){Suggestion(content, missing.use.Key)}");
    }

    // A key no language has is most likely misspelt where it is used.
    static string Suggestion(ContentLibrary content, string key)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var list in content.All<LocalesList>())
            foreach (var locale in list.locales)
            {
                if (locale.keys.ContainsKey(key)) return "";
                foreach (var k in locale.keys.Keys) known.Add(k);
            }
        return Spelling.Closest(key, known) is { } near ? $" (did you mean '{near}'?)" : "";
    }

    static IEnumerable<Node> Walk(Node root)
    {
        yield return root;
        foreach (var child in root.Children)
            foreach (var n in Walk(child))
                yield return n;
    }

    static void Visit(object obj, string file, string owner, Action<string?, string, string> add, HashSet<object> visited)
    {
        if (!visited.Add(obj)) return;
        for (var t = obj.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                var value = f.GetValue(obj);
                if (value is null) continue;
                if (f.IsDefined(typeof(LocaleKeyAttribute)))
                {
                    if (value is string s) add(s, file, owner);
                    else if (value is IEnumerable<string> many) foreach (var k in many) add(k, file, owner);
                    continue;
                }
                VisitValue(value, file, owner, add, visited);
            }
    }

    // Records and collections inside an asset or component; other assets, templates and scene objects are walked on their own.
    static void VisitValue(object value, string file, string owner, Action<string?, string, string> add, HashSet<object> visited)
    {
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string || value is Asset || value is EngineObject || value is Delegate) return;
        if (value is IDictionary dict)
        {
            foreach (var v in dict.Values) if (v is not null) VisitValue(v, file, owner, add, visited);
            return;
        }
        if (value is IEnumerable items)
        {
            foreach (var v in items) if (v is not null) VisitValue(v, file, owner, add, visited);
            return;
        }
        if (t.IsClass && t.Namespace is not { } ns || (t.Namespace is { } n && !n.StartsWith("System", StringComparison.Ordinal)))
            Visit(value, file, owner, add, visited);
    }
}
