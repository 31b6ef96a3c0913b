/*
 * Checks the two look-ups of DoorsDef: the news line for a number of votes and the gate template
 * for a mode. Headlines builds a table whose texts repeat their keys, so the returned text tells
 * which entry was chosen.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Level;

public class DoorsDefTests
{
    static DoorsDef Headlines(params int[] keys)
    {
        var def = new DoorsDef();
        foreach (var k in keys) def.newsByVote.Add(k, new NewsLine { news = { "line " + k } });
        return def;
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 10)]
    [InlineData(49, 10)]
    [InlineData(50, 50)]
    [InlineData(100000, 50)]
    public void The_line_of_the_largest_key_not_above_the_votes_is_chosen(int votes, int expectedKey)
    {
        // Inserted out of order: the choice must not depend on the table's order.
        foreach (var def in new[] { Headlines(0, 10, 50), Headlines(50, 0, 10) })
            Assert.Equal("line " + expectedKey, def.GetNewsLine(votes).news[0]);
    }

    /// <summary>
    /// -20 lies below both keys, and the answer is key 0's line.
    /// </summary>
    [Fact]
    public void Negative_keys_are_never_chosen()
    {
        Assert.Equal("line 0", Headlines(-10, 0).GetNewsLine(-20).news[0]);
    }

    /// <summary>
    /// Key 10 would match 20 votes, yet the look-up throws: key 0 must exist whatever the votes.
    /// </summary>
    [Fact]
    public void A_table_without_key_zero_fails_the_look_up()
    {
        Assert.Throws<KeyNotFoundException>(() => Headlines(10).GetNewsLine(20));
    }

    [Fact]
    public void The_gate_template_of_the_first_matching_mode_is_returned()
    {
        LeaderDoorPickUp Gate(string name) => new Node(name).AddComponent<LeaderDoorPickUp>();
        var first = Gate("AddFirst");
        var def = new DoorsDef
        {
            prefabDoor =
            {
                new TypeDoor { type = LeaderDoorPickUp.Mode.Multiply, prefabDoor = Gate("Multiply") },
                new TypeDoor { type = LeaderDoorPickUp.Mode.Add, prefabDoor = first },
                new TypeDoor { type = LeaderDoorPickUp.Mode.Add, prefabDoor = Gate("AddSecond") },
            },
        };
        // Both Add gates fit the mode, so only identity shows which one came back.
        Assert.Same(first, def.GetDoorPrefab(LeaderDoorPickUp.Mode.Add));
        Assert.Null(def.GetDoorPrefab(LeaderDoorPickUp.Mode.Sub));
    }
}
