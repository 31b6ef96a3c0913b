using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Landslide.Platform;

/// <summary>
/// How one component type goes back to what copying its template made, compiled once per type:
/// authored fields from the template (through the copy's restorer, so references into the template
/// point into the copy), every other field from a snapshot taken when the copy was made. Collections
/// and signals made with the component keep their object and are emptied; arrays get their contents
/// back; <see cref="IRenewable"/> objects renew themselves. Anything else the component made with itself
/// cannot be brought back field by field, so capturing a copy that holds one fails at once.
/// </summary>
internal sealed class ComponentRenewal
{
    internal delegate void Restorer(Component copy, object snapshot, Array?[] arrays);

    enum Kind { Plain, Signal, Collection, Renewable, Array, Other }

    static readonly ConcurrentDictionary<Type, ComponentRenewal> byType = new();

    readonly Type type;
    readonly FieldInfo[] fields;
    readonly Kind[] kinds;
    readonly FieldInfo[] arrayFields;
    readonly FieldInfo? plainStructProblem;

    // Compiled at the first renewal, not at the first copy: the game's first level is built before its first frame.
    TemplateShape.Copier? authored;
    Restorer? restoreKept;
    readonly bool engineType;

    /// <summary>Null for the engine's own components: their authored fields are the restorer's.</summary>
    public TemplateShape.Copier? Authored => engineType ? null : authored ??= TemplateShape.AuthoredCopier(type);

    public Restorer RestoreKept => restoreKept ??= Compile();

    public static ComponentRenewal For(Type t) => byType.GetOrAdd(t, static t => new ComponentRenewal(t));

    ComponentRenewal(Type t)
    {
        type = t;
        var found = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!NodeCloner.IsAuthored(f)) found.Add(f);
        fields = found.ToArray();
        kinds = fields.Select(KindOf).ToArray();
        plainStructProblem = fields.FirstOrDefault(f => f.FieldType.IsValueType && !PlainStruct(f.FieldType));
        arrayFields = fields.Where((f, i) => kinds[i] == Kind.Array).ToArray();
        engineType = t.Assembly == typeof(Component).Assembly;
    }

    static Kind KindOf(FieldInfo f)
    {
        var ft = f.FieldType;
        if (ft == typeof(Signal) || (ft.IsGenericType && (ft.GetGenericTypeDefinition() == typeof(Signal<>) || ft.GetGenericTypeDefinition() == typeof(Signal<,>))))
            return Kind.Signal;
        if (ft.IsArray) return Kind.Array;
        if (typeof(IRenewable).IsAssignableFrom(ft)) return Kind.Renewable;
        if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft) || typeof(EngineObject).IsAssignableFrom(ft) || ft == typeof(Type))
            return Kind.Plain;
        if (ft.IsGenericType && ft.Namespace == "System.Collections.Generic" && ft.GetMethod("Clear", Type.EmptyTypes) is not null && ft.GetProperty("Count") is not null)
            return Kind.Collection;
        return Kind.Other;
    }

    /// <summary>The snapshot of a copy as made, and the contents of its arrays; checks that every field can go back.</summary>
    public object Snapshot(Component copy, out Array?[] arrays)
    {
        if (plainStructProblem is not null) Fail(plainStructProblem, "a value that holds objects of its own");
        // One shallow copy holds every field as made; only the fields that need a look are read.
        var shadow = ShallowCopy(copy);
        arrays = arrayFields.Length == 0 ? System.Array.Empty<Array?>() : new Array?[arrayFields.Length];
        int a = 0;
        for (int i = 0; i < fields.Length; i++)
        {
            var kind = kinds[i];
            if (kind is Kind.Plain or Kind.Signal or Kind.Renewable) continue;
            var f = fields[i];
            var value = f.GetValue(shadow);
            switch (kind)
            {
                case Kind.Array:
                    arrays[a++] = value is null ? null : (Array)((Array)value).Clone();
                    break;
                case Kind.Collection:
                    int count = value switch
                    {
                        null => 0,
                        System.Collections.ICollection c => c.Count,
                        _ => (int)f.FieldType.GetProperty("Count")!.GetValue(value)!, // a set has no untyped count
                    };
                    if (count > 0) Fail(f, "a collection filled when the component is made");
                    break;
                case Kind.Other:
                    if (value is not null) Fail(f, "an object made with the component");
                    break;
            }
        }
        return shadow;
    }

    static readonly Func<object, object> ShallowCopy = (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    Exception Unsupported(FieldInfo f, string what) => new InvalidOperationException(
        $"{type.Name}.{f.Name} holds {what} ({f.FieldType.Name}): a renewed copy cannot bring it back; make it authored, leave it empty until the creation hook, or make its type {nameof(IRenewable)}");

    void Fail(FieldInfo f, string what) => throw Unsupported(f, what);

    // A struct whose references are only to things a copy never changes inside (engine objects, texts, delegates).
    static bool PlainStruct(Type t)
    {
        if (t.IsPrimitive || t.IsEnum) return true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft == typeof(string) || typeof(EngineObject).IsAssignableFrom(ft) || typeof(Delegate).IsAssignableFrom(ft) || ft == typeof(Type)) continue;
            if (ft.IsValueType && PlainStruct(ft)) continue;
            return false;
        }
        return true;
    }

    // (copy, snapshot, arrays) => { dst.f = src.f; src.list?.Clear(); src.signal?.Clear(); Array.Copy(arrays[k], src.arr) ... }
    Restorer Compile()
    {
        var copy = Expression.Parameter(typeof(Component), "copy");
        var snapshot = Expression.Parameter(typeof(object), "snapshot");
        var arrays = Expression.Parameter(typeof(Array[]), "arrays");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(snapshot, type)),
            Expression.Assign(dst, Expression.Convert(copy, type)),
        };
        int a = 0;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var read = Expression.Field(src, f);
            if (!f.IsInitOnly) body.Add(Expression.Assign(Expression.Field(dst, f), read));
            var notNull = Expression.NotEqual(Expression.Convert(read, typeof(object)), Expression.Constant(null));
            switch (kinds[i])
            {
                case Kind.Signal:
                case Kind.Collection:
                    body.Add(Expression.IfThen(notNull, Expression.Call(read, f.FieldType.GetMethod("Clear", Type.EmptyTypes)!)));
                    break;
                case Kind.Renewable:
                    body.Add(Expression.IfThen(notNull, Expression.Call(Expression.Convert(read, typeof(IRenewable)), typeof(IRenewable).GetMethod(nameof(IRenewable.Renew))!)));
                    break;
                case Kind.Array:
                    var made = Expression.ArrayIndex(arrays, Expression.Constant(a++));
                    body.Add(Expression.IfThen(Expression.AndAlso(notNull, Expression.NotEqual(made, Expression.Constant(null, typeof(Array)))),
                        Expression.Call(typeof(Array).GetMethod(nameof(Array.Copy), new[] { typeof(Array), typeof(Array), typeof(int) })!,
                            made, Expression.Convert(read, typeof(Array)), Expression.Property(made, nameof(Array.Length)))));
                    break;
            }
        }
        return Expression.Lambda<Restorer>(Expression.Block(new[] { src, dst }, body), copy, snapshot, arrays).Compile();
    }
}
