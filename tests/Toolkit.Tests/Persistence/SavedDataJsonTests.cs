/*
 * Fixes the save format by writing a sample record, reading text back and feeding in damaged text.
 * Reading is lenient about members that are missing, unknown or null, which lets old and new saves
 * load, but strict about syntax, types, ranges and mismatched dictionary lists. A dictionary is
 * stored as two parallel lists, which keeps its order.
 */
using System.Text.Json;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Persistence;

public class SavedDataJsonTests
{
    [Fact]
    public void Stored_fields_are_written_without_whitespace_in_declaration_order_base_class_first()
    {
        // A null title is written as an empty string and an enum as its number, here -3.
        var data = new TestData { level = 12, title = null, mood = TestMood.Gone };
        data.where.x = 3;
        data.marks.AddRange(new[] { 2, 1 });
        data.slots = new[] { 9 };
        // Added as b, then a, to show that the lists follow insertion order and are not sorted.
        data.counts["b"] = 2;
        data.counts["a"] = -1;

        Assert.Equal(
            "{\"baseName\":\"base\",\"mood\":-3,\"level\":12,\"sound\":true,\"title\":\"\",\"speed\":1.5," +
            "\"where\":{\"x\":3,\"y\":0},\"marks\":[2,1],\"slots\":[9]," +
            "\"counts\":{\"keys\":[\"b\",\"a\"],\"values\":[2,-1]}}",
            SavedDataJson.ToJson(data));
    }

    [Fact]
    public void Reading_back_gives_the_same_values_and_the_dictionary_in_the_same_order()
    {
        // long.MaxValue would lose digits if it passed through a double, and the title needs both
        // escaping and non-ASCII characters.
        var data = new TestData { level = long.MaxValue, sound = false, title = "Ünïcode \"quoted\"\n", speed = -0.1f, mood = TestMood.Calm, baseName = "" };
        data.where.y = int.MinValue;
        data.marks.Add(7);
        // Keys run from k20 down to k1, so sorting would be noticed, and values reach
        // 20,000,000,000, beyond the range of an int.
        for (int i = 20; i > 0; i--) data.counts["k" + i] = i * 1_000_000_000L;

        var back = SavedDataJson.FromJson<TestData>(SavedDataJson.ToJson(data));

        Assert.Equal(data.level, back.level);
        Assert.False(back.sound);
        Assert.Equal(data.title, back.title);
        Assert.Equal(data.speed, back.speed);
        Assert.Equal(TestMood.Calm, back.mood);
        Assert.Equal("", back.baseName);
        Assert.Equal(int.MinValue, back.where.y);
        Assert.Equal(new[] { 7 }, back.marks);
        Assert.Equal(data.counts.ToList(), back.counts.ToList());
    }

    [Fact]
    public void Missing_members_keep_the_defaults_of_a_new_object_and_unknown_ones_are_ignored()
    {
        // A null member counts as missing, so where keeps the object made by the constructor.
        var back = SavedDataJson.FromJson<TestData>("{\"level\":3,\"later\":{\"x\":[1]},\"where\":null}");
        Assert.Equal(3, back.level);
        Assert.True(back.sound);
        Assert.Equal(TestMood.Angry, back.mood);
        Assert.Equal(1.5f, back.speed);
        Assert.NotNull(back.where);
        Assert.Empty(back.counts);
    }

    [Fact]
    public void Properties_read_only_and_non_serialized_fields_stay_out_of_the_file()
    {
        var json = SavedDataJson.ToJson(new TestData());
        // Parsed so that whole member names are compared; searching the raw text could match
        // inside a value.
        using var doc = JsonDocument.Parse(json);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.DoesNotContain("Property", names);
        Assert.DoesNotContain("fixedValue", names);
        Assert.DoesNotContain("scratch", names);
        Assert.DoesNotContain("shared", names);
        Assert.DoesNotContain("hidden", names);
        // The dictionary's own innards never show: only its two lists.
        Assert.Equal(new[] { "keys", "values" }, doc.RootElement.GetProperty("counts").EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"level\":3")]
    [InlineData("[]")]
    [InlineData("5")]
    [InlineData("null")]
    [InlineData("{\"level\":\"3\"}")]
    [InlineData("{\"level\":1.5}")]
    [InlineData("{\"sound\":1}")]
    [InlineData("{\"where\":[1,2]}")]
    [InlineData("{\"marks\":{}}")]
    [InlineData("{\"where\":{\"x\":4294967296}}")]
    [InlineData("{\"counts\":{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}}")]
    [InlineData("{\"counts\":{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}}")]
    [InlineData("{\"level\":1} trailing")]
    [InlineData("{\"level\":1,}")]
    [InlineData("{/*c*/\"level\":1}")]
    public void Damaged_or_misshapen_text_fails_the_whole_read(string json)
    {
        // Any exception type will do, as long as no partly filled object is returned. A root of
        // null fails although a null member is accepted, and 4294967296, which is 2 to the power
        // 32, must be refused and not wrapped to 0.
        Assert.ThrowsAny<Exception>(() => SavedDataJson.FromJson<TestData>(json));
    }

    [Fact]
    public void A_value_json_cannot_hold_fails_the_write()
    {
        // JSON has no number for NaN, so the write must throw instead of storing text that could
        // not be read back.
        Assert.Throws<NotSupportedException>(() => SavedDataJson.ToJson(new TestData { speed = float.NaN }));
    }
}
