using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vesk.Toolkit;

/// <summary>
/// The save file's JSON: an object's stored fields (see <see cref="StoredFields"/>) by name in declaration
/// order, written without any whitespace; nested records as objects, lists and arrays as arrays, enums as
/// their integer values, an absent string as "". Reading is strict about kinds: a member of the wrong
/// kind fails the whole read, so a damaged file is never half-applied. Unknown members are ignored and
/// missing ones keep the defaults of a new object, except strings, which read as "" as they are written.
/// </summary>
public static class SavedDataJson
{
    const int MaxDepth = 64;

    static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = false,
        // Readable UTF-8 in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var type = obj.GetType();
        if (!IsRecord(type)) throw new NotSupportedException($"A save holds an object, not a {type.Name}");
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
            Write(w, obj, type, "$", 0);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a new T from the text; any problem throws (JsonException for bad JSON, FormatException for a bad shape).</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (!IsRecord(type)) throw new NotSupportedException($"A save holds an object, not a {type.Name}");
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Kind("$", "an object", doc.RootElement);
        return Read(doc.RootElement, type, "$", 0)!;
    }

    // ---- writing ----

    static void Write(Utf8JsonWriter w, object? value, Type type, string path, int depth)
    {
        if (depth > MaxDepth) throw new NotSupportedException($"{path}: nested deeper than {MaxDepth} levels");
        if (type == typeof(string)) { w.WriteStringValue((string?)value ?? ""); return; }
        if (type == typeof(bool)) { w.WriteBooleanValue((bool)value!); return; }
        if (type.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(type);
            if (underlying == typeof(ulong)) w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
            else w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return;
        }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.SByte: case TypeCode.Int16: case TypeCode.Int32: case TypeCode.Int64:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
            case TypeCode.Byte: case TypeCode.UInt16: case TypeCode.UInt32: case TypeCode.UInt64:
                w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture)); return;
            case TypeCode.Single:
                w.WriteNumberValue(Finite((float)value!, path)); return;
            case TypeCode.Double:
                w.WriteNumberValue(Finite((double)value!, path)); return;
        }
        if (ElementType(type) is { } element)
        {
            w.WriteStartArray();
            if (value is IEnumerable items)
            {
                int i = 0;
                foreach (var item in items) Write(w, item, element, path + "[" + i++ + "]", depth + 1);
            }
            w.WriteEndArray();
            return;
        }
        if (!IsRecord(type)) throw new NotSupportedException($"{path}: a {type.Name} can't be stored");

        // An absent record is stored as a new one, so the file always has the full shape.
        value ??= Create(type);
        if (value is ISerializationCallbackReceiver receiver) receiver.OnBeforeSerialize();
        w.WriteStartObject();
        foreach (var f in StoredFields.Of(type))
        {
            w.WritePropertyName(f.Name);
            Write(w, f.GetValue(value), f.FieldType, path + "." + f.Name, depth + 1);
        }
        w.WriteEndObject();
    }

    static float Finite(float v, string path) => float.IsFinite(v) ? v : throw new NotSupportedException($"{path}: {v} can't be stored in JSON");
    static double Finite(double v, string path) => double.IsFinite(v) ? v : throw new NotSupportedException($"{path}: {v} can't be stored in JSON");

    // ---- reading ----

    static object? Read(JsonElement e, Type type, string path, int depth)
    {
        if (depth > MaxDepth) throw new FormatException($"{path}: nested deeper than {MaxDepth} levels");
        if (type == typeof(string))
        {
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => "",
                _ => throw Kind(path, "a string", e),
            };
        }
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Kind(path, "true or false", e),
            };
        }
        if (type.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(type);
            return Enum.ToObject(type, ReadInteger(e, underlying, path));
        }
        var code = Type.GetTypeCode(type);
        if (code is >= TypeCode.SByte and <= TypeCode.UInt64) return ReadInteger(e, type, path);
        if (code is TypeCode.Single or TypeCode.Double)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Kind(path, "a number", e);
            double d = e.GetDouble();
            if (code == TypeCode.Double) return d;
            float f = (float)d;
            if (!float.IsFinite(f)) throw new FormatException($"{path}: {e.GetRawText()} is out of range");
            return f;
        }
        if (ElementType(type) is { } element)
        {
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            if (e.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var item in e.EnumerateArray()) list.Add(Read(item, element, path + "[" + i++ + "]", depth + 1));
            }
            else if (e.ValueKind != JsonValueKind.Null) throw Kind(path, "an array", e);
            if (type.IsArray)
            {
                var array = Array.CreateInstance(element, list.Count);
                list.CopyTo(array, 0);
                return array;
            }
            if (type == list.GetType()) return list;
            var typed = (IList)Create(type);
            foreach (var item in list) typed.Add(item);
            return typed;
        }
        if (!IsRecord(type)) throw new NotSupportedException($"{path}: a {type.Name} can't be read");

        var obj = Create(type);
        if (e.ValueKind == JsonValueKind.Object)
        {
            var fields = StoredFields.Of(type);
            foreach (var member in e.EnumerateObject())
            {
                var field = Find(fields, member.Name);
                if (field is null) continue; // written by another version; dropped on the next save
                field.SetValue(obj, Read(member.Value, field.FieldType, path + "." + member.Name, depth + 1));
            }
        }
        else if (e.ValueKind != JsonValueKind.Null) throw Kind(path, "an object", e);
        // A string is written as "" when absent, so a missing one reads as "" too: an item key without its
        // id must equal the one the game writes, or the next save would hold the same key twice.
        foreach (var f in StoredFields.Of(type))
            if (f.FieldType == typeof(string) && f.GetValue(obj) is null) f.SetValue(obj, "");
        if (obj is ISerializationCallbackReceiver receiver) receiver.OnAfterDeserialize();
        return obj;
    }

    static object ReadInteger(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Kind(path, "an integer", e);
        if (Type.GetTypeCode(type) == TypeCode.UInt64)
        {
            if (e.TryGetUInt64(out ulong u)) return u;
        }
        else if (e.TryGetInt64(out long l))
        {
            try { return Convert.ChangeType(l, type, CultureInfo.InvariantCulture); }
            catch (OverflowException) { }
        }
        throw new FormatException($"{path}: {e.GetRawText()} is not a {type.Name}");
    }

    static FieldInfo? Find(FieldInfo[] fields, string name)
    {
        foreach (var f in fields) if (f.Name == name) return f;
        return null;
    }

    static FormatException Kind(string path, string expected, JsonElement e) =>
        new($"{path}: expected {expected}, got {e.ValueKind.ToString().ToLowerInvariant()}");

    static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    // Records: our own classes and structs; framework collections other than lists are not storable.
    static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsInterface && !type.IsAbstract && !type.IsPointer
        && type != typeof(string) && type != typeof(decimal) && !typeof(Delegate).IsAssignableFrom(type)
        && (type.Namespace is not { } ns || !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)))
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    static object Create(Type type) => Activator.CreateInstance(type, nonPublic: true)!;
}
