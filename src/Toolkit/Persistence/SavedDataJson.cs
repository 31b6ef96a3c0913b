using System.Buffers;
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
        var buffer = new ArrayBufferWriter<byte>(1024);
        Write(buffer, obj);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Writes the object's JSON, the bytes of <see cref="ToJson"/>, into <paramref name="output"/>. Once
    /// a type has been written, writing it again allocates nothing (struct records aside, which are boxed).
    /// On a failure part of the JSON may already be in the output.
    /// </summary>
    public static void Write(IBufferWriter<byte> output, object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var type = obj.GetType();
        if (!IsRecord(type)) throw new NotSupportedException($"A save holds an object, not a {type.Name}");
        var plan = RecordPlan.Of(type);
        var state = writing ??= new WriteState();
        var w = state.writer ??= new Utf8JsonWriter(output, writerOptions);
        w.Reset(output);
        state.depth = 0;
        plan.Write(w, obj, state);
        w.Flush();
    }

    [ThreadStatic] static WriteState? writing;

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

    /// <summary>The writer of one thread and where it is in the object, for the messages of a failure.</summary>
    sealed class WriteState
    {
        public Utf8JsonWriter? writer;
        public int depth;
        readonly string?[] names = new string?[MaxDepth + 2];
        readonly int[] indexes = new int[MaxDepth + 2];

        public void Enter(string name)
        {
            if (depth > MaxDepth) throw new NotSupportedException($"{Path()}: nested deeper than {MaxDepth} levels");
            names[depth] = name;
            depth++;
        }

        public void Enter(int index)
        {
            if (depth > MaxDepth) throw new NotSupportedException($"{Path()}: nested deeper than {MaxDepth} levels");
            names[depth] = null;
            indexes[depth] = index;
            depth++;
        }

        public void Leave() => depth--;

        public void CheckDepth()
        {
            if (depth > MaxDepth) throw new NotSupportedException($"{Path()}: nested deeper than {MaxDepth} levels");
        }

        public string Path()
        {
            var sb = new StringBuilder("$");
            for (int i = 0; i < depth; i++)
            {
                if (names[i] is { } n) sb.Append('.').Append(n);
                else sb.Append('[').Append(indexes[i].ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            return sb.ToString();
        }
    }

    /// <summary>How a record type is written: its stored fields in order, each with its name encoded once.</summary>
    sealed class RecordPlan
    {
        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, RecordPlan> plans = new();

        readonly Type type;
        Member[] members = [];
        volatile bool ready;

        RecordPlan(Type type) => this.type = type;

        public static RecordPlan Of(Type type)
        {
            if (plans.TryGetValue(type, out var plan) && plan.ready) return plan;
            lock (plans)
            {
                // Met again while its own members are planned (a record holding its own type): used as it is.
                if (plans.TryGetValue(type, out plan)) return plan;
                plan = new RecordPlan(type);
                plans[type] = plan;
                try
                {
                    var fields = StoredFields.Of(type);
                    var list = new Member[fields.Length];
                    for (int i = 0; i < fields.Length; i++)
                    {
                        var member = Activator.CreateInstance(typeof(Member<>).MakeGenericType(fields[i].FieldType), fields[i]);
                        list[i] = (Member)member!;
                    }
                    plan.members = list;
                    plan.ready = true;
                }
                catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
                {
                    plans.TryRemove(type, out _);
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                }
                catch
                {
                    plans.TryRemove(type, out _);
                    throw;
                }
                return plan;
            }
        }

        public void Write(Utf8JsonWriter w, object? value, WriteState state)
        {
            state.CheckDepth();
            // An absent record is stored as a new one, so the file always has the full shape.
            value ??= Create(type);
            if (value is ISerializationCallbackReceiver receiver) receiver.OnBeforeSerialize();
            w.WriteStartObject();
            var list = members;
            for (int i = 0; i < list.Length; i++) list[i].Write(w, value, state);
            w.WriteEndObject();
        }
    }

    abstract class Member
    {
        public abstract void Write(Utf8JsonWriter w, object owner, WriteState state);
    }

    sealed class Member<T> : Member
    {
        readonly JsonEncodedText name;
        readonly string fieldName;
        readonly Func<object, T> get;

        public Member(FieldInfo field)
        {
            fieldName = field.Name;
            name = JsonEncodedText.Encode(field.Name, writerOptions.Encoder);
            get = Getter(field);
        }

        public override void Write(Utf8JsonWriter w, object owner, WriteState state)
        {
            w.WritePropertyName(name);
            state.Enter(fieldName);
            Values<T>.Write(w, get(owner), state);
            state.Leave();
        }

        // A field read without boxing: a small method made for it, or reflection where code can't be made.
        static Func<object, T> Getter(FieldInfo field)
        {
            if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported) return o => (T)field.GetValue(o)!;
            var owner = field.DeclaringType!;
            var method = new System.Reflection.Emit.DynamicMethod("Read" + field.Name, typeof(T), [typeof(object)], owner.Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
            il.Emit(owner.IsValueType ? System.Reflection.Emit.OpCodes.Unbox : System.Reflection.Emit.OpCodes.Castclass, owner);
            il.Emit(System.Reflection.Emit.OpCodes.Ldfld, field);
            il.Emit(System.Reflection.Emit.OpCodes.Ret);
            return method.CreateDelegate<Func<object, T>>();
        }
    }

    enum ValueKind { String, Bool, Signed, Unsigned, SignedEnum, UnsignedEnum, Single, Double, Elements, Record, Unsupported }

    /// <summary>How values of one declared type are written; decided once per type.</summary>
    static class Values<T>
    {
        static ValueKind kind;
        static Elements? elements;
        static RecordPlan? record;
        static bool zeroExtend;
        static volatile bool known;

        // Decided on first use rather than in a type initializer, so a failure reads as itself and is tried again.
        static void Learn()
        {
            var type = typeof(T);
            if (type.IsEnum)
            {
                var u = Enum.GetUnderlyingType(type);
                zeroExtend = u == typeof(byte) || u == typeof(ushort) || u == typeof(uint);
            }
            Classify(type);
            known = true;
        }

        static void Classify(Type type)
        {
            if (type == typeof(string)) kind = ValueKind.String;
            else if (type == typeof(bool)) kind = ValueKind.Bool;
            else if (type.IsEnum) kind = Enum.GetUnderlyingType(type) == typeof(ulong) ? ValueKind.UnsignedEnum : ValueKind.SignedEnum;
            else
            {
                switch (Type.GetTypeCode(type))
                {
                    case TypeCode.SByte: case TypeCode.Int16: case TypeCode.Int32: case TypeCode.Int64: kind = ValueKind.Signed; return;
                    case TypeCode.Byte: case TypeCode.UInt16: case TypeCode.UInt32: case TypeCode.UInt64: kind = ValueKind.Unsigned; return;
                    case TypeCode.Single: kind = ValueKind.Single; return;
                    case TypeCode.Double: kind = ValueKind.Double; return;
                }
                if (ElementType(type) is { } element)
                {
                    kind = ValueKind.Elements;
                    elements = (Elements)Activator.CreateInstance(typeof(Elements<>).MakeGenericType(element))!;
                }
                else if (IsRecord(type))
                {
                    kind = ValueKind.Record;
                    record = RecordPlan.Of(type);
                }
                else kind = ValueKind.Unsupported;
            }
        }

        public static void Write(Utf8JsonWriter w, T value, WriteState state)
        {
            state.CheckDepth();
            if (!known) Learn();
            switch (kind)
            {
                case ValueKind.String: w.WriteStringValue((string?)(object?)value ?? ""); return;
                case ValueKind.Bool: w.WriteBooleanValue((bool)(object)value!); return;
                case ValueKind.Signed: w.WriteNumberValue(SignedOf(value)); return;
                case ValueKind.Unsigned: w.WriteNumberValue(UnsignedOf(value)); return;
                case ValueKind.SignedEnum: w.WriteNumberValue(SignedOf(value)); return;
                case ValueKind.UnsignedEnum: w.WriteNumberValue(UnsignedOf(value)); return;
                case ValueKind.Single:
                    float f = (float)(object)value!;
                    if (!float.IsFinite(f)) throw new NotSupportedException($"{state.Path()}: {f} can't be stored in JSON");
                    w.WriteNumberValue(f);
                    return;
                case ValueKind.Double:
                    double d = (double)(object)value!;
                    if (!double.IsFinite(d)) throw new NotSupportedException($"{state.Path()}: {d} can't be stored in JSON");
                    w.WriteNumberValue(d);
                    return;
                case ValueKind.Elements:
                    w.WriteStartArray();
                    if (value is not null) elements!.Write(w, value, state);
                    w.WriteEndArray();
                    return;
                case ValueKind.Record: record!.Write(w, value, state); return;
                default: throw new NotSupportedException($"{state.Path()}: a {typeof(T).Name} can't be stored");
            }
        }

        // Integers and enums by their size; the JIT keeps only the branch of each T, without boxing.
        static long SignedOf(T value)
        {
            if (zeroExtend) return (long)UnsignedOf(value);
            return System.Runtime.CompilerServices.Unsafe.SizeOf<T>() switch
            {
                1 => System.Runtime.CompilerServices.Unsafe.As<T, sbyte>(ref value),
                2 => System.Runtime.CompilerServices.Unsafe.As<T, short>(ref value),
                4 => System.Runtime.CompilerServices.Unsafe.As<T, int>(ref value),
                _ => System.Runtime.CompilerServices.Unsafe.As<T, long>(ref value),
            };
        }

        static ulong UnsignedOf(T value) => System.Runtime.CompilerServices.Unsafe.SizeOf<T>() switch
        {
            1 => System.Runtime.CompilerServices.Unsafe.As<T, byte>(ref value),
            2 => System.Runtime.CompilerServices.Unsafe.As<T, ushort>(ref value),
            4 => System.Runtime.CompilerServices.Unsafe.As<T, uint>(ref value),
            _ => System.Runtime.CompilerServices.Unsafe.As<T, ulong>(ref value),
        };
    }

    abstract class Elements
    {
        public abstract void Write(Utf8JsonWriter w, object items, WriteState state);
    }

    /// <summary>A list or array of E, element by element without an enumerator.</summary>
    sealed class Elements<E> : Elements
    {
        public override void Write(Utf8JsonWriter w, object items, WriteState state)
        {
            if (items is E[] array)
            {
                for (int i = 0; i < array.Length; i++)
                {
                    state.Enter(i);
                    Values<E>.Write(w, array[i], state);
                    state.Leave();
                }
                return;
            }
            var list = (List<E>)items;
            for (int i = 0; i < list.Count; i++)
            {
                state.Enter(i);
                Values<E>.Write(w, list[i], state);
                state.Leave();
            }
        }
    }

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
