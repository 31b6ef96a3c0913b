/*
 * Checks how the dictionary passes through its two parallel lists, keys and values.
 * OnBeforeSerialize fills the lists from the entries and OnAfterDeserialize rebuilds the entries
 * from the lists, so the tests fill the lists by hand to play the serializer.
 */
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Game.Tests.Level;

public class SerializableDictionaryTests
{
    [Fact]
    public void The_lists_mirror_the_entries_in_enumeration_order_and_rebuild_them()
    {
        var dict = new SerializableDictionary<int, string> { [5] = "five", [1] = "one", [3] = "three" };
        dict.OnBeforeSerialize();
        Assert.Equal(new[] { 5, 1, 3 }, dict.keys);
        Assert.Equal(new[] { "five", "one", "three" }, dict.values);

        // The stale entry must vanish, which shows that rebuilding replaces the old content
        // instead of merging into it.
        var copy = new SerializableDictionary<int, string> { [9] = "stale" };
        copy.keys.AddRange(dict.keys);
        copy.values.AddRange(dict.values);
        copy.OnAfterDeserialize();
        Assert.Equal(dict.ToList(), copy.ToList());
    }

    [Fact]
    public void Lists_of_different_lengths_are_rejected_with_both_counts()
    {
        var dict = new SerializableDictionary<int, string>();
        dict.keys.AddRange(new[] { 1, 2, 3 });
        dict.values.AddRange(new[] { "a", "b" });
        var e = Assert.Throws<InvalidOperationException>(dict.OnAfterDeserialize);
        Assert.Equal("there are 3 keys and 2 values after deserialization. Make sure that both key and value types are serializable.", e.Message);
    }

    /// <summary>
    /// Equal lengths pass the count check, so the duplicate itself must throw; overwriting would
    /// silently lose "a".
    /// </summary>
    [Fact]
    public void A_duplicate_key_is_rejected()
    {
        var dict = new SerializableDictionary<int, string>();
        dict.keys.AddRange(new[] { 1, 1 });
        dict.values.AddRange(new[] { "a", "b" });
        Assert.Throws<ArgumentException>(dict.OnAfterDeserialize);
    }
}
