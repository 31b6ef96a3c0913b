/*
 * Fills objects from JSON by reflection: FillFields looks up every JSON member in FieldTable, and
 * Read picks a parser from the field's type and returns the value to store. The two call each
 * other through ReadRecord, so nested records, list items and dictionary values take the same
 * route, and the JSON path grows on the way down so that an error names the exact spot. References
 * are looked up rather than built, by id through findEntry or by path under ctx.TemplateRoot. The
 * first problem is thrown as a ContentException and ends the read.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Landslide.Platform;

/// <summary>
/// Turns JSON values into field values by the field's type: numbers, bools, strings, enums by name,
/// vectors, euler rotations, hex colours, curves, lists, arrays, dictionaries, plain records, and
/// references (an id, or a "./path" inside the template being read).
/// </summary>
internal sealed class ValueReader
{
    readonly Func<string, ContentEntry?> findEntry;
    readonly Func<IEnumerable<string>> allIds;

    public ValueReader(Func<string, ContentEntry?> findEntry, Func<IEnumerable<string>> allIds)
    {
        this.findEntry = findEntry;
        this.allIds = allIds;
    }

    /// <summary>Sets the fields named in a JSON object on an object (a boxed struct is changed in place).</summary>
    public void FillFields(object target, JsonElement fields, string path, ContentContext ctx, bool isComponent)
    {
        // The runtime type is used, so fields of a derived class can be set through a reference to
        // its base.
        var type = target.GetType();
        foreach (var p in ctx.Members(fields, path))
        {
            string fieldPath = JsonPaths.Child(path, p.Name);
            var field = FieldTable.Find(type, isComponent, p.Name, out string problem) ?? throw ctx.Error(fieldPath, problem);
            // The field's present value goes along so that a nested record can keep the defaults
            // its owner gave it.
            var value = Read(p.Value, field.FieldType, fieldPath, ctx, field.GetValue(target));
            // Needed even when a record was filled in place: for a struct, GetValue returned a
            // boxed copy, and the change reaches the target only through this store. Fields set
            // before a later member fails stay set.
            field.SetValue(target, value);
        }
    }

    /// <summary>
    /// The order of the tests matters. Null is settled first, so the parsers below don't have to
    /// deal with it at this level, and references come before plain records, because an asset class
    /// would otherwise pass as a record and be built anew instead of looked up. Only records use
    /// the current value; lists, arrays, dictionaries and curves are built fresh and replace what
    /// the field held.
    /// </summary>
    public object? Read(JsonElement v, Type t, string path, ContentContext ctx, object? current = null)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (IsReference(t)) return null;
            throw ctx.Error(path, "null is only allowed for references; leave the field out instead");
        }
        if (t == typeof(string)) return Expect(v, JsonValueKind.String, "a string", path, ctx).GetString();
        if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            throw Wrong(v, "true or false", path, ctx);
        }
        // The limit keeps the cast from turning a large double such as 1e39 into infinity.
        if (t == typeof(float)) return (float)ReadNumber(v, path, ctx, float.MaxValue);
        if (t == typeof(double)) return ReadNumber(v, path, ctx, double.MaxValue);
        if (IsInteger(t)) return ReadInteger(v, t, path, ctx);
        if (t.IsEnum) return ReadEnum(v, t, path, ctx);
        if (t == typeof(Vec2)) { var n = ReadFloats(v, 2, "[x, y]", path, ctx); return new Vec2(n[0], n[1]); }
        if (t == typeof(Vec3)) { var n = ReadFloats(v, 3, "[x, y, z]", path, ctx); return new Vec3(n[0], n[1], n[2]); }
        // Content gives three angles, not the four components of a quaternion.
        if (t == typeof(Quat)) { var n = ReadFloats(v, 3, "euler degrees [x, y, z]", path, ctx); return Quat.Euler(n[0], n[1], n[2]); }
        if (t == typeof(Color)) return ReadColor(v, path, ctx);
        if (t == typeof(Curve)) return ReadCurve(v, path, ctx);
        if (IsReference(t)) return ReadReference(v, t, path, ctx);
        if (t.IsArray)
        {
            var elem = t.GetElementType()!;
            if (t.GetArrayRank() != 1) throw Unsupported(t, path, ctx);
            // Read into a list first, then copied to an array of the exact length and element
            // type.
            var items = ReadItems(v, elem, path, ctx);
            var arr = Array.CreateInstance(elem, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in ReadItems(v, t.GetGenericArguments()[0], path, ctx)) list.Add(item);
            return list;
        }
        if (FieldTable.IsDictionary(t)) return ReadDictionary(v, t, path, ctx);
        if (!IsPlainRecord(t)) throw Unsupported(t, path, ctx);
        return ReadRecord(v, t, path, ctx, current);
    }

    // ---- scalars ----

    static JsonElement Expect(JsonElement v, JsonValueKind kind, string what, string path, ContentContext ctx) =>
        v.ValueKind == kind ? v : throw Wrong(v, what, path, ctx);

    static ContentException Wrong(JsonElement v, string what, string path, ContentContext ctx) =>
        ctx.Error(path, $"expected {what}, got {JsonPaths.KindOf(v)}");

    static ContentException Unsupported(Type t, string path, ContentContext ctx) =>
        ctx.Error(path, $"fields of type {Describe(t)} can't be set from content");

    static double ReadNumber(JsonElement v, string path, ContentContext ctx, double limit)
    {
        Expect(v, JsonValueKind.Number, "a number", path, ctx);
        // A literal such as 1e400 can parse as infinity instead of failing, hence the IsFinite
        // test beside the limit.
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > limit)
            throw ctx.Error(path, $"number {v.GetRawText()} is out of range");
        return d;
    }

    static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong);

    static object ReadInteger(JsonElement v, Type t, string path, ContentContext ctx)
    {
        Expect(v, JsonValueKind.Number, "an integer", path, ctx);
        // Decimal holds the whole long and ulong ranges exactly, while a double loses digits above
        // 2^53. The test below it accepts 3.0 as 3 and refuses 3.5.
        if (!v.TryGetDecimal(out decimal d)) throw ctx.Error(path, $"number {v.GetRawText()} is out of range");
        if (d != decimal.Truncate(d)) throw ctx.Error(path, $"expected an integer, got {v.GetRawText()}");
        try
        {
            // ChangeType does the range check for the target type: 300 for a byte or -1 for a uint
            // overflows and becomes a content error.
            return Convert.ChangeType(d, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw ctx.Error(path, $"{v.GetRawText()} is out of range for {Describe(t)}");
        }
    }

    static object ReadEnum(JsonElement v, Type t, string path, ContentContext ctx)
    {
        var names = Enum.GetNames(t);
        string valid = string.Join(", ", names);
        if (v.ValueKind == JsonValueKind.String)
        {
            string s = v.GetString()!;
            // The exact, case-sensitive match comes first because Enum.Parse alone would also take
            // digits such as "3" and comma-separated lists.
            if (Array.IndexOf(names, s) >= 0) return Enum.Parse(t, s);
            throw ctx.Error(path, $"'{s}' is not a {t.Name}; expected one of {valid}");
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n))
        {
            // A number must equal a declared value. With 1 and 2 declared, 3 is refused even if
            // the enum is used as flags.
            foreach (var value in Enum.GetValues(t))
                if (Convert.ToInt64(value, CultureInfo.InvariantCulture) == n) return value;
            throw ctx.Error(path, $"{n} is not a {t.Name} value; expected one of {valid}");
        }
        throw Wrong(v, $"a {t.Name} name (one of {valid})", path, ctx);
    }

    static float[] ReadFloats(JsonElement v, int count, string shape, string path, ContentContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Wrong(v, shape, path, ctx);
        int length = v.GetArrayLength();
        // The length must match exactly: neither missing nor extra components are tolerated.
        if (length != count) throw ctx.Error(path, $"expected {shape}, got an array of {length}");
        var result = new float[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            result[i] = (float)ReadNumber(item, JsonPaths.Index(path, i), ctx, float.MaxValue);
            i++;
        }
        return result;
    }

    static Color ReadColor(JsonElement v, string path, ContentContext ctx)
    {
        const string shape = "a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        string s = Expect(v, JsonValueKind.String, shape, path, ctx).GetString()!;
        // The '#' is tested here, so a string without it is refused whatever TryParseHex would
        // accept.
        if (s.StartsWith('#') && Color.TryParseHex(s, out var c)) return c;
        throw ctx.Error(path, $"expected {shape}, got '{s}'");
    }

    Curve ReadCurve(JsonElement v, string path, ContentContext ctx)
    {
        var members = ctx.Members(v, path);
        ctx.OnlyKeys(members, path, "a curve", "keys");
        var curve = new Curve();
        // A curve without "keys" is no error and comes back with no keys added.
        if (ContentContext.Get(members, "keys") is { } keys)
        {
            string keysPath = JsonPaths.Child(path, "keys");
            if (keys.ValueKind != JsonValueKind.Array) throw Wrong(keys, "an array of keys", keysPath, ctx);
            int i = 0;
            foreach (var key in keys.EnumerateArray())
            {
                string keyPath = JsonPaths.Index(keysPath, i++);
                if (key.ValueKind == JsonValueKind.Array)
                {
                    int n = key.GetArrayLength();
                    if (n < 2 || n > 4) throw ctx.Error(keyPath, $"expected [time, value, inTangent, outTangent] (2 to 4 numbers), got an array of {n}");
                    // Starts as four zeros, so tangents left out are 0: [0.5, 2] gives a key at
                    // time 0.5 with value 2 and both tangents 0.
                    var f = new float[4];
                    int j = 0;
                    foreach (var x in key.EnumerateArray()) { f[j] = (float)ReadNumber(x, JsonPaths.Index(keyPath, j), ctx, float.MaxValue); j++; }
                    curve.keys.Add(new Keyframe(f[0], f[1], f[2], f[3]));
                }
                else
                {
                    // The object form goes through FillFields, so its member names are the
                    // settable fields of Keyframe. Anything that is neither an array nor an object
                    // is refused there.
                    curve.keys.Add((Keyframe)ReadRecord(key, typeof(Keyframe), keyPath, ctx, null));
                }
            }
        }
        // Runs after the last key is added, so content may list keys in any order.
        curve.Sort();
        return curve;
    }

    // ---- collections and records ----

    List<object?> ReadItems(JsonElement v, Type elem, string path, ContentContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Wrong(v, "an array", path, ctx);
        var items = new List<object?>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // No current value is passed, so record items start from a new object and not from an
            // item the list held before.
            items.Add(Read(item, elem, JsonPaths.Index(path, i), ctx));
            i++;
        }
        return items;
    }

    object ReadDictionary(JsonElement v, Type t, string path, ContentContext ctx)
    {
        var (keyType, valueType) = FieldTable.DictionaryTypes(t)!.Value;
        // JSON member names are strings, so the key type must be one that ParseKey can make from
        // text.
        if (keyType != typeof(string) && !IsInteger(keyType) && !keyType.IsEnum) throw Unsupported(t, path, ctx);
        // An interface or abstract type can't be instantiated, so a plain Dictionary with the same
        // key and value types stands in.
        var concrete = t.IsInterface || t.IsAbstract ? typeof(Dictionary<,>).MakeGenericType(keyType, valueType) : t;
        var dict = (IDictionary)Create(concrete, path, ctx);
        foreach (var p in ctx.Members(v, path))
        {
            string entryPath = JsonPaths.Child(path, p.Name);
            object key = ParseKey(p.Name, keyType, entryPath, ctx);
            // Different member names can parse to the same key, such as "1" and "+1" for an int,
            // or two enum names with one value. Without this test, Add would throw an exception
            // that carries no JSON path.
            if (dict.Contains(key)) throw ctx.Error(entryPath, $"key '{p.Name}' is given twice");
            dict.Add(key, Read(p.Value, valueType, entryPath, ctx));
        }
        return dict;
    }

    static object ParseKey(string name, Type keyType, string path, ContentContext ctx)
    {
        if (keyType == typeof(string)) return name;
        if (keyType.IsEnum)
        {
            if (Array.IndexOf(Enum.GetNames(keyType), name) >= 0) return Enum.Parse(keyType, name);
            throw ctx.Error(path, $"key '{name}' is not a {keyType.Name}; expected one of {string.Join(", ", Enum.GetNames(keyType))}");
        }
        // A leading sign is the one extra allowed, so "1.5", "1e3" and " 1" fail to parse. A whole
        // number too big for the key type, such as "300" for a byte, overflows below and ends in
        // the same error.
        if (decimal.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out decimal d))
        {
            try { return Convert.ChangeType(d, keyType, CultureInfo.InvariantCulture); }
            catch (OverflowException) { }
        }
        throw ctx.Error(path, $"key '{name}' is not a valid {Describe(keyType)}");
    }

    /// <summary>
    /// Lets through concrete classes and structs that can be filled field by field. Collections
    /// that no earlier branch of Read took, delegates, signals and types in System namespaces are
    /// refused, so their inner fields are never set from content.
    /// </summary>
    static bool IsPlainRecord(Type t) =>
        !t.IsInterface && !t.IsAbstract && !t.IsPrimitive && !t.IsPointer && t != typeof(object) && t != typeof(decimal)
        && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t)
        && !t.ContainsGenericParameters && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && !IsSignal(t);

    /// <summary>
    /// Matches by name prefix, which takes in generic forms too, since their full names go on after
    /// the same start.
    /// </summary>
    static bool IsSignal(Type t) => t.FullName?.StartsWith("Landslide.Platform.Signal", StringComparison.Ordinal) == true;

    object ReadRecord(JsonElement v, Type t, string path, ContentContext ctx, object? current)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Wrong(v, $"an object ({t.Name})", path, ctx);
        // Start from the field's current value so defaults set by the owner survive fields left out.
        object target = current is not null && t.IsInstanceOfType(current) ? current : Create(t, path, ctx);
        // The flag is false even for a record inside a component, so a record's own dictionary
        // fields can be set there. A class instance taken from the field is changed in place, not
        // copied.
        FillFields(target, v, path, ctx, isComponent: false);
        return target;
    }

    internal static object Create(Type t, string path, ContentContext ctx)
    {
        // Structs skip the test because Activator can create them without a declared constructor,
        // for which GetConstructor returns null.
        if (!t.IsValueType && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw ctx.Error(path, $"{t.Name} has no constructor without arguments");
        try
        {
            return Activator.CreateInstance(t, nonPublic: true)!;
        }
        catch (TargetInvocationException e)
        {
            // Activator wraps whatever the constructor threw, so the inner message is the one that
            // tells what went wrong.
            throw ctx.Error(path, $"creating {t.Name} failed: {e.InnerException?.Message ?? e.Message}");
        }
    }

    // ---- references ----

    internal static bool IsReference(Type t) => typeof(EngineObject).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t);

    /// <summary>
    /// The form of the string decides the lookup: "." or a "./" start is a path inside the template
    /// being read, and other accepted strings are ids. Assets can be named only by id, while nodes
    /// and components can be reached either way.
    /// </summary>
    object ReadReference(JsonElement v, Type t, string path, ContentContext ctx)
    {
        bool wantsAsset = typeof(Asset).IsAssignableFrom(t);
        string shape = wantsAsset ? $"the id of a {t.Name} asset" : $"a reference to a {t.Name} (a template id or a './path')";
        string s = Expect(v, JsonValueKind.String, shape, path, ctx).GetString()!;
        if (s == "." || s.StartsWith("./", StringComparison.Ordinal))
        {
            if (wantsAsset) throw ctx.Error(path, $"'{s}' is a path, but a {t.Name} asset is named by its id");
            if (ctx.TemplateRoot is null) throw ctx.Error(path, $"'{s}' is a path, and paths only work inside a template");
            // Resolves against the nodes present under the root at this moment, so the node a path
            // names must already have been added.
            var node = TemplatePaths.Resolve(ctx.TemplateRoot, s, path, ctx);
            return NodeOrComponent(node, t, $"node '{s}'", path, ctx);
        }
        if (s.Length == 0) throw ctx.Error(path, "empty reference; use null for none");
        // Without this test, "/a" or "../a" would be looked up as an id and reported as unknown,
        // hiding the real mistake.
        if (s.StartsWith('/') || s.StartsWith("..", StringComparison.Ordinal))
            throw ctx.Error(path, $"'{s}' is not a valid path; paths start with './' and are relative to the template root");

        var entry = findEntry(s);
        if (entry is null)
        {
            // The full list of ids is asked for only once the lookup has failed, to find a
            // suggestion.
            var close = Spelling.Closest(s, allIds());
            throw ctx.Error(path, $"no asset or template has the id '{s}'" + (close is null ? "" : $" (did you mean '{close}'?)"));
        }
        if (wantsAsset)
        {
            if (entry.Asset is null) throw ctx.Error(path, $"'{s}' is a template, expected a {t.Name} asset");
            if (!t.IsInstanceOfType(entry.Asset)) throw ctx.Error(path, $"'{s}' is a {entry.Asset.GetType().Name}, expected a {t.Name}");
            return entry.Asset;
        }
        // An entry with neither a root nor an asset gets the message about a variant; one with an
        // asset is the wrong kind for this field.
        if (entry.Root is null)
            throw ctx.Error(path, entry.Asset is null
                ? $"'{s}' is a variant of the template being read, which can't refer to it"
                : $"'{s}' is a {entry.Asset.GetType().Name} asset, expected a template for a {t.Name} reference");
        return NodeOrComponent(entry.Root, t, $"the root of template '{s}'", path, ctx);
    }

    static object NodeOrComponent(Node node, Type t, string what, string path, ContentContext ctx)
    {
        // A field typed as Node, or as a base of it, gets the node itself. Otherwise the type must
        // be a component, looked up on that one node, and a missing one is an error rather than
        // null.
        if (t.IsAssignableFrom(typeof(Node))) return node;
        if (!typeof(Component).IsAssignableFrom(t)) throw Unsupported(t, path, ctx);
        return node.GetComponent(t) ?? throw ctx.Error(path, $"{what} has no {t.Name} component");
    }

    static readonly Dictionary<Type, string> keywords = new()
    {
        [typeof(int)] = "int", [typeof(long)] = "long", [typeof(short)] = "short", [typeof(byte)] = "byte",
        [typeof(sbyte)] = "sbyte", [typeof(ushort)] = "ushort", [typeof(uint)] = "uint", [typeof(ulong)] = "ulong",
        [typeof(float)] = "float", [typeof(double)] = "double", [typeof(bool)] = "bool", [typeof(string)] = "string",
    };

    /// <summary>
    /// Writes types as C# source does, for error messages. A list of ints has the reflection name
    /// "List`1"; cutting at the backtick and describing the arguments gives "List&lt;int&gt;".
    /// </summary>
    static string Describe(Type t)
    {
        if (keywords.TryGetValue(t, out var keyword)) return keyword;
        if (!t.IsGenericType) return t.Name;
        string name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
    }
}
