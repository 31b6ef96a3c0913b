/*
 * Pins down the JSON text the writer produces for unusual field types and nesting, and the message
 * it gives when a value can't be stored. Small types declare the shapes, and a shared helper
 * writes an object in two ways and insists that both agree. Failure cases then write a good object
 * on the same thread, to show that a failed write leaves nothing behind in reused buffers.
 */
using System.Buffers;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Persistence;

/// <summary>
/// The writer that reuses its buffers and reads fields without boxing, on the shapes a save may take:
/// the exact text of each, and the exact message of each failure, with the path to the bad value.
/// </summary>
public class SaveWriterShapesTests
{
    /// <summary>
    /// The four enums differ in underlying type and sit at its edges. B = 200 would turn negative
    /// if read as a signed byte, and Top would become -1 if read as a signed long.
    /// </summary>
    public enum Small : byte { A = 1, B = 200 }
    public enum Wide : long { Low = long.MinValue }
    public enum Huge : ulong { Top = ulong.MaxValue }
    public enum Negative : short { Minus = -7 }

    /// <summary>
    /// Most values are negative or at a type's limit, so reading a field with the wrong width or
    /// sign changes the text.
    /// </summary>
    public class Numbers
    {
        public sbyte a = -8;
        public short b = -300;
        public uint c = uint.MaxValue;
        public ulong d = ulong.MaxValue;
        public byte e = 255;
        public double f = 0.1;
        public float g = 1e-7f;
        public Small small = Small.B;
        public Wide wide = Wide.Low;
        public Huge huge = Huge.Top;
        public Negative negative = Negative.Minus;
    }

    public struct Pair
    {
        public int x;
        public string? label;
    }

    /// <summary>
    /// The type contains a list of itself, so the writer must cope with a recursive type and needs
    /// a depth limit for the data.
    /// </summary>
    public class Leaf
    {
        public float v;
        public List<Leaf?> next = new();
    }

    public class Shapes
    {
        public List<Pair> pairs = new();
        public Leaf?[] leaves = [];
        public Leaf? missing;
        public List<string?> names = new();
        public List<List<int>> grid = new();
    }

    public class Bad
    {
        public char letter = 'x';
    }

    /// <summary>
    /// The field after the list shows that writing goes on normally past it.
    /// </summary>
    public class EmptyBad
    {
        public List<char> letters = new();
        public int after = 1;
    }

    /// <summary>
    /// Writes the object into a caller's buffer and then as a string; the second write follows the
    /// first directly, so leftovers from reused buffers would make them differ.
    /// </summary>
    static string Text(object o)
    {
        var buffer = new ArrayBufferWriter<byte>();
        SavedDataJson.Write(buffer, o);
        string viaBuffer = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        Assert.Equal(viaBuffer, SavedDataJson.ToJson(o));
        return viaBuffer;
    }

    [Fact]
    public void Integers_enums_and_floats_keep_their_exact_text()
    {
        Assert.Equal(
            "{\"a\":-8,\"b\":-300,\"c\":4294967295,\"d\":18446744073709551615,\"e\":255,\"f\":0.1,\"g\":1E-07," +
            "\"small\":200,\"wide\":-9223372036854775808,\"huge\":18446744073709551615,\"negative\":-7}",
            Text(new Numbers()));
    }

    [Fact]
    public void Structs_nested_lists_absent_records_and_absent_strings_are_written_in_full()
    {
        var s = new Shapes();
        s.pairs.Add(new Pair { x = 3, label = null });
        // A null record is written as a new one with default fields, so the null and the fresh
        // Leaf in this list give identical text.
        s.leaves = [new Leaf { v = 2.5f, next = { null, new Leaf() } }, null];
        s.names.AddRange(["a", null]);
        s.grid.Add([1, 2]);
        s.grid.Add([]);
        Assert.Equal(
            "{\"pairs\":[{\"x\":3,\"label\":\"\"}]," +
            "\"leaves\":[{\"v\":2.5,\"next\":[{\"v\":0,\"next\":[]},{\"v\":0,\"next\":[]}]},{\"v\":0,\"next\":[]}]," +
            "\"missing\":{\"v\":0,\"next\":[]},\"names\":[\"a\",\"\"],\"grid\":[[1,2],[]]}",
            Text(s));
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "nan-in-list", "$.leaves[1].next[0].v: NaN can't be stored in JSON" },
        { "char", "$.letter: a Char can't be stored" },
        { "too-deep", "nested deeper than 64 levels" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_value_that_cannot_be_stored_is_named_by_its_path(string name, string message)
    {
        // In the NaN case the bad value sits in the second leaf's first child, which gives the
        // path leaves[1].next[0].v with zero-based positions.
        object o = name switch
        {
            "nan-in-list" => new Shapes { leaves = [new Leaf(), new Leaf { next = { new Leaf { v = float.NaN } } }] },
            "char" => new Bad(),
            _ => Chain(70),
        };
        var e = Assert.Throws<NotSupportedException>(() => Text(o));
        // The end alone is compared, because the too-deep message starts with a long path; the
        // start of that path is checked separately.
        Assert.EndsWith(message, e.Message);
        if (name == "too-deep") Assert.StartsWith("$.next[0].next[0]", e.Message);
        // The thread's writer is fine after a failure.
        Assert.Equal("{\"v\":1,\"next\":[]}", Text(new Leaf { v = 1 }));
    }

    [Fact]
    public void An_unstorable_element_type_in_an_empty_list_writes_as_before()
    {
        // The element type is not refused up front: a char fails when one is actually written, and
        // this list has none.
        Assert.Equal("{\"letters\":[],\"after\":1}", Text(new EmptyBad()));
    }

    /// <summary>
    /// Builds a straight line of records below the root, so 70 gives 71 nested records and passes
    /// the limit of 64. It loops rather than recursing.
    /// </summary>
    static Leaf Chain(int depth)
    {
        var root = new Leaf();
        var at = root;
        for (int i = 0; i < depth; i++)
        {
            var next = new Leaf();
            at.next.Add(next);
            at = next;
        }
        return root;
    }
}
