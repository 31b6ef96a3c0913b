/*
 * Checks an inventory that maps an item type, a category plus a string id, to a long count. The
 * helpers build item types, costs and filled inventories; each test then changes or queries an
 * inventory and compares counts, entries or saved text. Three ideas recur: a missing entry is not
 * the same as an entry holding 0, entries keep the order in which they were first added, and two
 * separately built item types reach the same entry when category and id match exactly.
 */
using Vesk.Toolkit;
using Vesk.Toolkit.Inventory;
using Xunit;

namespace Landslide.Toolkit.Tests.Inventory;

/// <summary>
/// The values have gaps, so the saved text can show that the number is stored and not the position:
/// Level is third but is written as 11.
/// </summary>
public enum Cat { Coin = 0, Gem = 3, Level = 11 }

public class InventoryTests
{
    /// <summary>
    /// The default id is the empty string, which is not equal to a null id, so look-ups made
    /// through this helper miss an entry stored under null.
    /// </summary>
    static TUTypeStrId<Cat> T(Cat cat, string? id = "") => new(cat, id);

    static TransactionUnit<TUTypeStrId<Cat>> Cost(Cat cat, long count) => new(T(cat), count);

    /// <summary>
    /// Entries appear in argument order, and a count of 0 still makes an entry because it goes
    /// through AddReward.
    /// </summary>
    static Inventory<TUTypeStrId<Cat>> With(params (Cat cat, long count)[] items)
    {
        var inv = new Inventory<TUTypeStrId<Cat>>();
        foreach (var (cat, count) in items) inv.AddReward(T(cat), count);
        return inv;
    }

    [Fact]
    public void The_count_of_a_missing_item_is_0_and_asking_creates_no_entry()
    {
        var inv = With((Cat.Gem, 4));
        Assert.Equal(0, inv.GetCount(T(Cat.Coin)));
        Assert.False(inv.ContainsKey(T(Cat.Coin)));
        // Counted after the look-up, so a GetCount that inserted a 0 for Coin would show up here
        // as a second entry.
        Assert.Single(inv);
    }

    [Fact]
    public void Rewards_add_up_and_a_reward_of_0_creates_an_entry_that_reaches_the_file()
    {
        var inv = With((Cat.Level, 1), (Cat.Coin, 0));
        inv.AddReward(new TransactionUnit<TUTypeStrId<Cat>>(T(Cat.Level), 2));
        // Coin goes from 0 to -5: a reward may be negative and the count is not clamped at 0.
        inv.AddReward(T(Cat.Coin), -5);

        Assert.Equal(3, inv.GetCount(T(Cat.Level)));
        Assert.Equal(-5, inv.GetCount(T(Cat.Coin)));
        // Level comes first because it was added first, although its number is larger; its value
        // is 1 + 2 = 3.
        Assert.Equal("{\"keys\":[{\"type\":11,\"id\":\"\"},{\"type\":0,\"id\":\"\"}],\"values\":[3,-5]}", SavedDataJson.ToJson(inv));
    }

    [Fact]
    public void A_list_of_rewards_is_added_in_order()
    {
        var inv = new Inventory<TUTypeStrId<Cat>>();
        var rewards = new TransactionUnitList<TransactionUnit<TUTypeStrId<Cat>>>();
        rewards.content.Add(Cost(Cat.Gem, 2));
        rewards.content.Add(Cost(Cat.Coin, 10));
        rewards.content.Add(Cost(Cat.Gem, 3));

        inv.AddRewards(rewards);

        // Gem is rewarded first and third, yet keeps its first place: the later reward raises 2 to
        // 5 without moving the entry.
        Assert.Equal(new[] { Cat.Gem, Cat.Coin }, inv.Keys.Select(k => k.type));
        Assert.Equal(5, inv.GetCount(T(Cat.Gem)));
        Assert.Equal(10, inv.GetCount(T(Cat.Coin)));
    }

    [Fact]
    public void Set_count_creates_or_replaces()
    {
        var inv = With((Cat.Coin, 100));
        // Setting 0 replaces the 100, where AddReward with 0 would have left it.
        inv.SetCount(T(Cat.Coin), 0);
        inv.SetCount(T(Cat.Gem), 7);
        Assert.Equal(0, inv.GetCount(T(Cat.Coin)));
        Assert.Equal(7, inv.GetCount(T(Cat.Gem)));
    }

    // stored: null means the item has no entry.
    [Theory]
    [InlineData(null, 0L, true)]
    [InlineData(null, 1L, false)]
    [InlineData(null, -1L, false)]
    [InlineData(5L, 5L, true)]
    [InlineData(5L, 6L, false)]
    [InlineData(5L, 4L, true)]
    [InlineData(0L, 0L, true)]
    [InlineData(-3L, -4L, true)]
    [InlineData(long.MaxValue, long.MaxValue, true)]
    public void Has_cost(long? stored, long cost, bool expected)
    {
        // A missing item covers a cost of exactly 0 and not even -1, while a stored count covers
        // any tested cost up to itself, so -3 covers -4.
        var inv = stored is null ? With() : With((Cat.Coin, stored.Value));
        Assert.Equal(expected, inv.HasCost(Cost(Cat.Coin, cost)));
    }

    [Theory]
    [InlineData(null, 0L, true, null)]
    [InlineData(null, 3L, false, null)]
    [InlineData(10L, 3L, true, 7L)]
    [InlineData(10L, 10L, true, 0L)]
    [InlineData(10L, 11L, false, 10L)]
    [InlineData(10L, 0L, true, 10L)]
    [InlineData(10L, -5L, true, 15L)]
    public void Pay_cost_takes_only_what_is_affordable_and_otherwise_changes_nothing(long? stored, long cost, bool paid, long? after)
    {
        // Gem is there as a bystander, so an unpaid cost can be shown to leave other entries alone
        // too.
        var inv = stored is null ? With((Cat.Gem, 1)) : With((Cat.Gem, 1), (Cat.Coin, stored.Value));
        // ToList copies the pairs out, so the later payment can't alter this snapshot.
        var before = inv.ToList();

        Assert.Equal(paid, inv.PayCost(Cost(Cat.Coin, cost)));

        // Paying 0 for a missing item succeeds but must not create an entry; paying -5 from 10
        // gives 15.
        if (after is null) Assert.False(inv.ContainsKey(T(Cat.Coin)));
        else Assert.Equal(after.Value, inv.GetCount(T(Cat.Coin)));
        if (!paid) Assert.Equal(before, inv.ToList());
    }

    [Theory]
    [InlineData(Cat.Coin, "", Cat.Coin, "", true)]
    [InlineData(Cat.Coin, "a", Cat.Coin, "a", true)]
    [InlineData(Cat.Coin, null, Cat.Coin, null, true)]
    [InlineData(Cat.Coin, "", Cat.Coin, null, false)]
    [InlineData(Cat.Coin, "a", Cat.Coin, "A", false)]
    [InlineData(Cat.Coin, "a", Cat.Gem, "a", false)]
    [InlineData(Cat.Coin, "e\u0301", Cat.Coin, "\u00e9", false)]
    public void Item_types_are_equal_by_category_and_ordinal_id(Cat c1, string? id1, Cat c2, string? id2, bool equal)
    {
        // The last case pairs an e plus combining accent with the single accented letter: they
        // look alike but differ as char sequences, so a culture-aware comparison would wrongly
        // match them.
        var a = T(c1, id1);
        var b = T(c2, id2);
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, a.Equals((object)b));
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        // Hashes are compared for equal pairs alone, since unequal values are allowed to collide.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());

        // Separately built keys find the same entry exactly when they are equal.
        var inv = new Inventory<TUTypeStrId<Cat>>();
        inv.AddReward(a, 1);
        inv.AddReward(b, 1);
        Assert.Equal(equal ? 1 : 2, inv.Count);
    }

    [Fact]
    public void Absent_values_and_other_kinds_of_object_are_never_equal_to_an_item_type()
    {
        var a = T(Cat.Coin);
        TUTypeStrId<Cat>? none = null;
#pragma warning disable CS1718 // comparing a variable with itself is the point
        Assert.True(a == a);
        // With null on both sides the operator must return true without calling Equals on a
        // missing object.
        Assert.True(none == none);
#pragma warning restore CS1718
        Assert.False(a == none);
        Assert.False(none == a);
        Assert.True(a != none);
        Assert.False(a.Equals(null));
        Assert.False(a.Equals("Coin"));
        Assert.False(a.Equals((object)Cat.Coin));
    }

    [Fact]
    public void The_inventory_goes_through_the_save_format_and_back_with_its_entries_in_order()
    {
        // The order differs from the numeric order of the categories (0, 3, 11), so a reader or
        // writer that sorted entries would fail the comparison below.
        var inv = With((Cat.Level, 4), (Cat.Coin, 250), (Cat.Gem, -2));
        // The same category with another id is a separate entry, so Gem holds -2 under the empty
        // id and 1 under "red".
        inv.AddReward(T(Cat.Gem, "red"), 1);

        var back = SavedDataJson.FromJson<Inventory<TUTypeStrId<Cat>>>(SavedDataJson.ToJson(inv));

        Assert.Equal(inv.ToList(), back.ToList());
        Assert.Equal(1, back.GetCount(T(Cat.Gem, "red")));
    }
}
