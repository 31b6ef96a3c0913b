using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Landslide.Platform;

/// <summary>
/// The asset and component types content may name, by simple name ("CoreDef") or full name
/// ("Vesk.Toolkit.UI.UIMenuBase"). The platform does not reference the game, so the caller
/// passes the game's assemblies (or single types, as tests do). An assembly's types are listed by
/// name from its metadata and loaded only when content names them: loading all of them cost the
/// start of the game more than the content's own types do.
/// </summary>
public sealed class ContentTypes
{
    readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> assemblies = new();
    readonly HashSet<Type> known = new();
    // Names (simple, full, full with dots) of types listed but not loaded yet, with where to load them from.
    readonly Dictionary<string, List<(Assembly Assembly, string Name)>> unloaded = new(StringComparer.Ordinal);
    readonly List<Assembly> listed = new();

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
        if (!List(assembly)) AddAll(assembly);
        return this;
    }

    void AddAll(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
            if (t is not null) Add(t);
    }

    // Lists the assembly's type names from its file's metadata; false when it has no file to read.
    bool List(Assembly assembly)
    {
        string file;
        try { file = assembly.Location; }
        catch (NotSupportedException) { return false; }
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return false;
        try
        {
            using var pe = new PEReader(File.OpenRead(file));
            if (!pe.HasMetadata) return false;
            var md = pe.GetMetadataReader();
            var names = new List<(string Simple, string Full)>();
            foreach (var handle in md.TypeDefinitions)
            {
                var def = md.GetTypeDefinition(handle);
                string simple = md.GetString(def.Name);
                names.Add((simple, FullName(md, def, simple)));
            }
            foreach (var (simple, full) in names) Unloaded(assembly, simple, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            return false;
        }
        listed.Add(assembly);
        return true;
    }

    // As Type.FullName has it: "Namespace.Outer+Inner".
    static string FullName(MetadataReader md, TypeDefinition def, string simple)
    {
        var outer = def.GetDeclaringType();
        if (!outer.IsNil)
        {
            var o = md.GetTypeDefinition(outer);
            return FullName(md, o, md.GetString(o.Name)) + "+" + simple;
        }
        string ns = md.GetString(def.Namespace);
        return ns.Length == 0 ? simple : ns + "." + simple;
    }

    void Unloaded(Assembly assembly, string simple, string full)
    {
        Pending(simple, assembly, full);
        if (full != simple) Pending(full, assembly, full);
        if (full.Contains('+')) Pending(full.Replace('+', '.'), assembly, full);
    }

    void Pending(string key, Assembly assembly, string full)
    {
        if (!unloaded.TryGetValue(key, out var list)) unloaded[key] = list = new();
        list.Add((assembly, full));
    }

    // Loads the listed types that go by this name, so that the index answers for it as if all were loaded.
    void Load(string name)
    {
        if (!unloaded.Remove(name, out var list)) return;
        foreach (var (assembly, full) in list)
        {
            Type? t;
            try { t = assembly.GetType(full, throwOnError: false); }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException) { t = null; }
            if (t is not null) Add(t);
        }
    }

    // Every listed type, for the suggestions that look over all the names.
    void LoadAll()
    {
        if (listed.Count == 0) return;
        unloaded.Clear();
        foreach (var a in listed) AddAll(a);
        listed.Clear();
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
        Load(name);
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
        LoadAll();
        var close = Spelling.Closest(name, byName.Where(p => p.Value.Any(baseType.IsAssignableFrom) && !p.Key.Contains('.')).Select(p => p.Key));
        return close is null ? "" : $" (did you mean '{close}'?)";
    }
}
