/*
 * Decides by reflection which fields of a type content may set, and keeps a reason for those it
 * refuses. Find takes a cached table for the type, or has Build make it by walking the inheritance
 * chain, and hands back either the field or the text that ValueReader.FillFields reports at the
 * field's JSON path. The dictionary helpers are shared with ValueReader, so the type test that
 * admits a dictionary field here is the same one that later picks the dictionary reader.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Landslide.Platform;

/// <summary>
/// The fields content may set on a type, by name. A component's are exactly the ones its template copies
/// keep (public and [Authored] fields); assets and plain records may also hold dictionaries.
/// </summary>
internal static class FieldTable
{
    sealed record Table(Dictionary<string, FieldInfo> Settable, Dictionary<string, string> Refused);

    /// <summary>
    /// The flag is part of the key because one type can need two tables: a public dictionary field
    /// may be settable on a plain record yet refused on a component. Threads that race on a new
    /// type may both run Build, but GetOrAdd keeps one result.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, bool), Table> tables = new();

    /// <summary>The field, or null with the reason it can't be set.</summary>
    public static FieldInfo? Find(Type type, bool isComponent, string name, out string problem)
    {
        var table = tables.GetOrAdd((type, isComponent), static key => Build(key.Item1, key.Item2));
        problem = "";
        if (table.Settable.TryGetValue(name, out var f)) return f;
        if (table.Refused.TryGetValue(name, out var reason)) problem = reason;
        else
        {
            var close = Spelling.Closest(name, table.Settable.Keys);
            problem = $"{type.Name} has no field '{name}'" + (close is null ? "" : $" (did you mean '{close}'?)");
        }
        return null;
    }

    static Table Build(Type type, bool isComponent)
    {
        var settable = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        var refused = new Dictionary<string, string>(StringComparer.Ordinal);
        // Runs from the derived type upwards, so the first field to claim a name keeps it.
        // DeclaredOnly on each step also reaches private fields of base classes, which a single
        // GetFields call on the derived type would leave out.
        for (var cur = type; cur is not null && cur != typeof(object) && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(ValueType); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An [Authored] name replaces the C# name, so content can't use the latter, and
                // hiding is judged by the content name.
                string name = f.GetCustomAttribute<AuthoredAttribute>()?.Name ?? f.Name;
                if (f.Name.Contains('<') || settable.ContainsKey(name) || refused.ContainsKey(name)) continue; // compiler-made or hidden by a derived field
                if (f.DeclaringType == typeof(Asset) && f.Name == nameof(Asset.id))
                    refused[name] = "the id is set at the top of the file, not in \"data\"";
                else if (IsSettable(f, isComponent))
                    settable[name] = f;
                else
                    refused[name] = Reason(type, f, isComponent);
            }
        }
        return new Table(settable, refused);
    }

    static bool IsSettable(FieldInfo f, bool isComponent)
    {
        if (NodeCloner.IsAuthored(f)) return true;
        // Past this point a field can still qualify only as a dictionary, which components may not
        // hold.
        if (isComponent) return false;
        bool marked = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute));
        return marked && !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute)) && IsDictionary(f.FieldType);
    }

    static string Reason(Type type, FieldInfo f, bool isComponent)
    {
        // The first cause that fits is the one reported, so an unmarked private readonly field is
        // called private, not read-only.
        if (!f.IsPublic && !f.IsDefined(typeof(AuthoredAttribute))) return $"{type.Name}.{f.Name} is private and not [Authored]";
        if (f.IsInitOnly) return $"{type.Name}.{f.Name} is read-only";
        if (isComponent && IsDictionary(f.FieldType)) return $"{type.Name}.{f.Name} is a dictionary, which template copies don't keep";
        return $"{type.Name}.{f.Name} is runtime state, not authored data";
    }

    /// <summary>
    /// Both tests matter: ValueReader adds entries through the non-generic IDictionary, and needs
    /// the generic interface for the key and value types. A field declared as
    /// IDictionary&lt;string, int&gt; fails the first.
    /// </summary>
    public static bool IsDictionary(Type t) => typeof(IDictionary).IsAssignableFrom(t) && DictionaryTypes(t) is not null;

    /// <summary>Key and value types of a dictionary type (or a class derived from one).</summary>
    public static (Type Key, Type Value)? DictionaryTypes(Type t)
    {
        // GetInterfaces leaves out the type itself, so an interface type is appended to its own
        // list.
        foreach (var i in t.IsInterface ? t.GetInterfaces().Append(t) : t.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>))
            {
                var args = i.GetGenericArguments();
                return (args[0], args[1]);
            }
        return null;
    }
}
