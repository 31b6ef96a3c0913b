/*
 * Checks that the engine's child list behaves like an ordinary ordered list. The theory sends the
 * same adds, inserts and removals to a NodeChildren and a List<Node>, then compares count, order
 * and index lookups after each change. The fact repeats the order check through World, where nodes
 * leave and rejoin a parent with 1000 children.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Core;

public class NodeChildrenTests
{
    // Each pattern: how the next operation picks its place (queue traffic, stack traffic, anywhere).
    public static TheoryData<string, int> Patterns => new()
    {
        { "take the first, add at the end", 1 },
        { "take the last, add at the end", 2 },
        { "take and insert anywhere", 3 },
        { "mixed", 4 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Children_keep_the_order_a_plain_list_would(string pattern, int kind)
    {
        // Fixed seeds make a failing step reproducible. The lookups draw from their own generator,
        // so they do not shift the sequence of operations.
        var rng = new Random(kind);
        var look = new Random(100 + kind);
        var made = Enumerable.Range(0, 64).Select(i => new Node("N" + i)).ToArray();
        var list = new NodeChildren();
        var expected = new List<Node>();
        int next = 0;
        for (int step = 0; step < 4000; step++)
        {
            int k = kind == 4 ? 1 + rng.Next(3) : kind;
            // An empty list forces an add and 48 children force a removal, so the size wanders
            // between those bounds and never uses up the 64 nodes.
            bool add = expected.Count == 0 || (expected.Count < 48 && rng.Next(2) == 0);
            if (add)
            {
                var n = made[next++ % made.Length];
                // A node may be in the list only once. The counter has already moved on, so a
                // later add tries another node.
                if (expected.Contains(n)) continue;
                if (k == 3 && expected.Count > 0)
                {
                    int at = rng.Next(expected.Count + 1);
                    expected.Insert(at, n);
                    list.Insert(at, n);
                }
                else
                {
                    expected.Add(n);
                    list.Add(n);
                }
            }
            else
            {
                // Kind 1 takes the front and kind 2 the back; kind 3 draws any valid index, which
                // is safe because an empty list went to the add branch.
                int at = k switch { 1 => 0, 2 => expected.Count - 1, _ => rng.Next(expected.Count) };
                var n = expected[at];
                expected.RemoveAt(at);
                Assert.True(list.Remove(n));
            }
            Assert.Equal(expected.Count, list.Count);
            Assert.True(expected.SequenceEqual(list), $"{pattern}: order differs at step {step}");
            if (expected.Count > 0) Assert.Equal(expected.Count - 1, list.IndexOf(expected[^1]));
            // Searches start where the last one found its child: any child is still found at its place.
            if (expected.Count > 0)
            {
                var any = expected[look.Next(expected.Count)];
                Assert.Equal(expected.IndexOf(any), list.IndexOf(any));
            }
        }
        Assert.False(list.Remove(new Node("stranger")));
    }

    [Fact]
    public void A_node_handed_out_from_the_front_of_a_big_parent_leaves_the_rest_in_order()
    {
        var world = new World();
        var pool = world.CreateNode("Pool");
        var level = world.CreateNode("Level");
        var copies = Enumerable.Range(0, 1000).Select(i => world.CreateNode("C" + i, pool)).ToList();
        // Each pass moves the current first child: copies 0 to i-1 already sit at the end, so
        // copies[i] is in front. After 500 passes the order is 500 to 999, then 0 to 499, which
        // puts copies[499] at index 999.
        for (int i = 0; i < 500; i++)
        {
            copies[i].SetParent(level, false);
            copies[i].SetParent(pool, false);
        }
        Assert.Equal(copies.Skip(500).Concat(copies.Take(500)), pool.Children);
        Assert.Equal(0, level.ChildCount);
        Assert.Equal(999, copies[499].SiblingIndex);
    }
}
