using System.Collections.Concurrent;
using System.Reflection;

namespace Vesk.Toolkit;

/// <summary>
/// The fields of a type that go into a save file: public instance fields that are neither read-only nor
/// [NonSerialized], base class first, each class's fields in declaration order. Fields of framework
/// base classes (the dictionary under a serializable dictionary) are not stored.
/// </summary>
internal static class StoredFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, Collect);

    static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && !IsFramework(t); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var fields = new List<FieldInfo>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in chain)
        {
            // Metadata tokens follow declaration order within a class; reflection's own order is not promised.
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute)))
                .OrderBy(f => f.MetadataToken);
            foreach (var f in declared)
            {
                if (!names.Add(f.Name))
                    throw new NotSupportedException($"{type.Name} stores two fields named '{f.Name}'");
                fields.Add(f);
            }
        }
        return fields.ToArray();
    }

    static bool IsFramework(Type t) => t == typeof(object) || t == typeof(ValueType) || t.Assembly == typeof(object).Assembly
        || (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)));
}
