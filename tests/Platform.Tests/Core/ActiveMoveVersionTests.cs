/*
 * Checks when World.ActiveMoveVersion changes by running one named move per row on a small tree
 * and comparing the version before and after. The name picks both the starting place and the
 * action, so the strings in Moves, in the setup condition and in the switch have to match. A name
 * the switch lacks would do nothing, and would still pass in a row that expects false.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

/// <summary>The live-move version moves when a node live before and after changes place, and only then.</summary>
public class ActiveMoveVersionTests
{
    public static TheoryData<string, bool> Moves => new()
    {
        { "live to live", true },
        { "live to root", true },
        { "live, reordered", true },
        { "switched off to live", false },      // its components hear OnEnable
        { "live into a switched-off holder", false }, // they hear OnDisable
        { "switched off, reordered", false },
        { "switched off to switched off", false },
        { "to where it is", false },
        { "switched off and on", false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Only_a_node_live_before_and_after_a_move_moves_the_version(string move, bool counts)
    {
        var world = new World();
        var a = world.CreateNode("a");
        var b = world.CreateNode("b");
        var off = world.CreateNode("off");
        off.SetActive(false);
        var child = world.CreateNode("child", a);
        world.CreateNode("sibling", a);
        if (move is "switched off to live" or "switched off, reordered" or "switched off to switched off") child.SetParent(off);
        // Read after the setup, so putting the child under the inactive holder is not counted, and
        // before the switch, where creating off2 must leave the version alone too.
        long before = world.ActiveMoveVersion;
        switch (move)
        {
            case "live to live": child.SetParent(b); break;
            case "live to root": child.SetParent(null); break;
            case "live, reordered": child.SetSiblingIndex(1); break;
            case "switched off to live": child.SetParent(b); break;
            case "live into a switched-off holder": child.SetParent(off); break;
            case "switched off, reordered": child.SetSiblingIndex(0); break;
            case "switched off to switched off": child.SetParent(world.CreateNode("off2", off)); break;
            case "to where it is": child.SetParent(a); break;
            case "switched off and on": child.SetActive(false); child.SetActive(true); break;
        }
        Assert.Equal(counts, world.ActiveMoveVersion != before);
    }
}
