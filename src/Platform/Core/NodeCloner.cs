using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Landslide.Platform;

/// <summary>
/// Copies a node tree with its components. References that pointed into the template's tree are
/// redirected to the matching objects of the copy; references to anything outside are kept.
/// Lists and arrays are copied (so copies never share mutable collections with the template).
/// </summary>
internal static class NodeCloner
{
    internal sealed class FieldPlan
    {
        public required FieldInfo Field;
        public required bool IsObjectRef;   // Node or Component
        public required bool IsList;        // List<T>
        public required bool IsArray;
        public required bool ElementIsObjectRef;
        public required bool IsDeepData;     // a [CopiedData] class
        public bool IsPlain => !IsObjectRef && !IsList && !IsArray && !IsDeepData;
    }

    static readonly ConcurrentDictionary<Type, FieldPlan[]> plans = new();

    /// <param name="active">The copy's own active flag when given (the template's otherwise): a copy
    /// born inactive runs no hooks, and the template, which other worlds may be copying, stays untouched.</param>
    public static Node Instantiate(Node template, Node? parent, World? world, bool? active = null)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        if (active is bool a && a != copy.ActiveSelf) copy.SetActive(a);
        foreach (var pair in map)
            if (pair.Value is Component c) Remap(c, map);

        if (parent is not null)
        {
            copy.SetParentForCopy(parent);
        }
        else
        {
            var w = world ?? World.Current ?? throw new InvalidOperationException("No world to instantiate into");
            w.AddRoot(copy);
        }
        return copy;
    }

    /// <summary>The object of the copy that matches <paramref name="original"/> inside the template.</summary>
    public static Component Counterpart(Component original, Node templateRoot, Node copyRoot)
    {
        string path = original.Node.PathFrom(templateRoot);
        var node = path.Length == 0 ? copyRoot : copyRoot.Find(path) ?? throw new InvalidOperationException("copy lost a node");
        int index = original.Node.components.IndexOf(original);
        return node.components[index];
    }

    static Node CopyTree(Node src, Dictionary<EngineObject, EngineObject> map)
    {
        var n = new Node(src.Name) { Layer = src.Layer };
        n.SetLocalPositionAndRotation(src.LocalPosition, src.LocalRotation);
        n.LocalScale = src.LocalScale;
        if (!src.ActiveSelf) n.SetActive(false);
        map[src] = n;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            // A fresh instance keeps runtime state (signals, caches) out of the copy; authored fields follow.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            foreach (var plan in PlanFor(c.GetType())) plan.Field.SetValue(cc, plan.Field.GetValue(c));
            cc.Node = n;
            cc.Enabled = c.Enabled;
            cc.hooks = c.hooks ?? ComponentHooks.For(cc.GetType());
            n.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Children)
        {
            var cc = CopyTree(child, map);
            cc.SetParentRaw(n);
            n.ChildList.Add(cc);
        }
        return n;
    }

    static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var plan in PlanFor(c.GetType()))
        {
            var value = plan.Field.GetValue(c);
            if (value is null) continue;
            if (plan.IsPlain) continue;
            if (plan.IsObjectRef)
            {
                if (map.TryGetValue((EngineObject)value, out var mapped)) plan.Field.SetValue(c, mapped);
            }
            else if (plan.IsList)
            {
                plan.Field.SetValue(c, CopyList((IList)value, plan.ElementIsObjectRef, map));
            }
            else if (plan.IsArray)
            {
                var arr = (Array)((Array)value).Clone();
                if (plan.ElementIsObjectRef)
                    for (int i = 0; i < arr.Length; i++)
                        if (arr.GetValue(i) is EngineObject o && map.TryGetValue(o, out var m)) arr.SetValue(m, i);
                plan.Field.SetValue(c, arr);
            }
            else if (plan.IsDeepData)
            {
                plan.Field.SetValue(c, CopyData(value, map));
            }
        }
    }

    static IList CopyList(IList src, bool remap, Dictionary<EngineObject, EngineObject> map)
    {
        var list = (IList)Activator.CreateInstance(src.GetType(), src.Count)!;
        foreach (var item in src)
        {
            object? v = item;
            if (remap && v is EngineObject o && map.TryGetValue(o, out var m)) v = m;
            else if (v is not null && v.GetType().IsDefined(typeof(CopiedDataAttribute), true)) v = CopyData(v, map);
            list.Add(v);
        }
        return list;
    }

    // Plain authored records marked [CopiedData] are copied field by field so their in-tree references follow the copy.
    internal static object CopyData(object src, Dictionary<EngineObject, EngineObject> map)
    {
        var t = src.GetType();
        var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
        foreach (var f in AllFields(t))
        {
            var v = f.GetValue(src);
            if (v is EngineObject o && map.TryGetValue(o, out var m)) v = m;
            else if (v is IList l && v is not Array && f.FieldType.IsGenericType) v = CopyList(l, true, map);
            else if (v is not null && v.GetType().IsDefined(typeof(CopiedDataAttribute), true)) v = CopyData(v, map);
            f.SetValue(copy, v);
        }
        return copy;
    }

    static IEnumerable<FieldInfo> AllFields(Type t)
    {
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>Authored fields: public ones and those marked [Authored], minus runtime-only kinds.</summary>
    internal static bool IsAuthored(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) return false;
        if (!f.IsPublic && !f.IsDefined(typeof(AuthoredAttribute))) return false;
        var ft = f.FieldType;
        if (typeof(Delegate).IsAssignableFrom(ft)) return false;
        if (ft == typeof(Signal) || (ft.IsGenericType && (ft.GetGenericTypeDefinition() == typeof(Signal<>) || ft.GetGenericTypeDefinition() == typeof(Signal<,>)))) return false;
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() != typeof(List<>) && typeof(IEnumerable).IsAssignableFrom(ft)) return false;
        return true;
    }

    internal static FieldPlan[] PlanFor(Type t) => plans.GetOrAdd(t, static type =>
    {
        var list = new List<FieldPlan>();
        for (var cur = type; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsAuthored(f)) continue;
                var ft = f.FieldType;
                bool isRef = typeof(EngineObject).IsAssignableFrom(ft);
                bool isList = ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>);
                bool isArray = ft.IsArray;
                Type? elem = isList ? ft.GetGenericArguments()[0] : isArray ? ft.GetElementType() : null;
                bool elemRef = elem is not null && (typeof(EngineObject).IsAssignableFrom(elem) || elem == typeof(object) || elem.IsInterface);
                bool deep = !isRef && !isList && !isArray && ft.IsClass && ft.IsDefined(typeof(CopiedDataAttribute), true);
                list.Add(new FieldPlan { Field = f, IsObjectRef = isRef, IsList = isList, IsArray = isArray, ElementIsObjectRef = elemRef, IsDeepData = deep });
            }
        }
        return list.ToArray();
    });
}

/// <summary>Marks a private field as authored: copied with its template and set by content.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
    /// <summary>The name content gives the field when it is not the field's own (a field behind a property of that name).</summary>
    public string? Name { get; init; }
}

/// <summary>Marks an authored record type whose instances each copy of a template gets its own of.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CopiedDataAttribute : Attribute { }
