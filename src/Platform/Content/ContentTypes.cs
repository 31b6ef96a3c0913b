using System.Reflection;

namespace Landslide.Platform;

/// <summary>
/// The asset and component types content may name, by simple name ("CoreDef") or full name
/// ("Vesk.Toolkit.UI.UIMenuBase"). The platform does not reference the game, so the caller
/// passes the game's assemblies (or single types, as tests do).
/// </summary>
public sealed class ContentTypes
{
    readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> assemblies = new();
    readonly HashSet<Type> known = new();

    public ContentTypes(params Assembly[] assemblies) : this((IEnumerable<Assembly>)assemblies) { }

    public ContentTypes(IEnumerable<Assembly> assemblies)
    {
        Add(typeof(Asset).Assembly);
        foreach (var a in assemblies) Add(a);
    }

    /// <summary>Every assembly loaded in the process so far (assemblies load lazily: prefer naming them).</summary>
    public static ContentTypes FromLoadedAssemblies() =>
        new(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));

    public ContentTypes Add(Assembly assembly)
    {
        if (!assemblies.Add(assembly)) return this;
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
            if (t is not null) Add(t);
        return this;
    }

    public ContentTypes Add(Type type)
    {
        if (type.ContainsGenericParameters) return this;
        if (!typeof(Asset).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type)) return this;
        if (!known.Add(type)) return this;
        Index(type.Name, type);
        if (type.FullName is { } full)
        {
            if (full != type.Name) Index(full, type);
            if (full.Contains('+')) Index(full.Replace('+', '.'), type);
        }
        return this;
    }

    void Index(string name, Type type)
    {
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<Type>();
        if (!list.Contains(type)) list.Add(type);
    }

    /// <summary>The concrete asset type of that name, or null with the reason.</summary>
    internal Type? FindAsset(string name, out string problem) => Find(name, typeof(Asset), "an asset", out problem);

    /// <summary>The concrete component type of that name, or null with the reason.</summary>
    internal Type? FindComponent(string name, out string problem) => Find(name, typeof(Component), "a component", out problem);

    Type? Find(string name, Type baseType, string kind, out string problem)
    {
        problem = "";
        if (!byName.TryGetValue(name, out var candidates) || candidates.Count == 0)
        {
            problem = $"unknown type '{name}'" + Suggest(name, baseType);
            return null;
        }
        var fitting = candidates.Where(baseType.IsAssignableFrom).ToList();
        if (fitting.Count == 0)
        {
            problem = $"'{name}' is not {kind} type";
            return null;
        }
        if (fitting.Count > 1)
        {
            problem = $"type name '{name}' is ambiguous ({string.Join(", ", fitting.Select(t => t.FullName))}); use the full name";
            return null;
        }
        var type = fitting[0];
        if (type.IsAbstract)
        {
            problem = $"'{name}' is abstract";
            return null;
        }
        return type;
    }

    string Suggest(string name, Type baseType)
    {
        var close = Spelling.Closest(name, byName.Where(p => p.Value.Any(baseType.IsAssignableFrom) && !p.Key.Contains('.')).Select(p => p.Key));
        return close is null ? "" : $" (did you mean '{close}'?)";
    }
}
