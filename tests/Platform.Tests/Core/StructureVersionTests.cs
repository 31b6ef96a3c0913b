/*
 * Applies one named change to a small tree and compares World.StructureVersion from before and
 * after. The Changes table pairs each name with whether the version must move, and the switch in
 * the theory carries the change out. A last fact moves a node from one world to another and
 * expects both versions to move.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

/// <summary>The world's structure version moves on every change a search over the tree would see, and only then.</summary>
public class StructureVersionTests
{
    sealed class Thing : Component { }

    /// <summary>
    /// Node a holds child and sibling, in that order, so that a reorder has somewhere to go; b is
    /// an empty place to move to. Only child carries a component.
    /// </summary>
    static (World world, Node a, Node b, Node child) Scene()
    {
        var world = new World();
        var a = world.CreateNode("a");
        var b = world.CreateNode("b");
        var child = world.CreateNode("child", a);
        world.CreateNode("sibling", a);
        child.AddComponent<Thing>();
        return (world, a, b, child);
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one would change nothing,
    /// and would still pass if its flag were false.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "reparent", true },
        { "reparent to root", true },
        { "deactivate", true },
        { "activate an inactive one", true },
        { "add component", true },
        { "destroy component", true },
        { "destroy node", true },
        { "deferred destroy, after the frame", true },
        { "reorder", true },
        { "copy in", true },
        { "new root", true },
        { "move", false },
        { "rotate and scale", false },
        { "set active as it is", false },
        { "reparent where it is", false },
        { "rename and relayer", false },
        { "disable component", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_to_the_tree_move_the_version_and_placement_does_not(string change, bool moves)
    {
        var (world, a, b, child) = Scene();
        // Switched off before the version is read, because deactivating moves the version by
        // itself.
        if (change == "activate an inactive one") child.SetActive(false);
        // Built outside the world and before the version is read, so only the copying of it can
        // count as a change.
        var template = new Node("template");
        template.AddComponent<Thing>();
        long before = world.StructureVersion;
        switch (change)
        {
            case "reparent": child.SetParent(b); break;
            case "reparent to root": child.SetParent(null); break;
            case "deactivate": child.SetActive(false); break;
            case "activate an inactive one": child.SetActive(true); break;
            case "add component": b.AddComponent<Thing>(); break;
            case "destroy component": EngineObject.DestroyImmediate(child.GetComponent<Thing>()!); break;
            case "destroy node": EngineObject.DestroyImmediate(child); break;
            case "deferred destroy, after the frame":
                EngineObject.Destroy(child);
                // Read again after the request, so that only the removal carried out by the frame
                // can satisfy the check, not the call to Destroy.
                before = world.StructureVersion;
                world.Frame(0.02f);
                break;
            // The child starts at index 0 with its sibling at 1, so this really swaps them.
            case "reorder": child.SetSiblingIndex(1); break;
            case "copy in": EngineObject.Instantiate(template, a); break;
            case "new root": world.CreateNode("c"); break;
            // Sets both the world and the local position, as neither may count as a change to the
            // tree.
            case "move": child.Position = new Vec3(1f, 2f, 3f); child.LocalPosition = new Vec3(0f, 1f, 0f); break;
            case "rotate and scale": child.LocalRotation = Quat.Euler(0f, 90f, 0f); child.LocalScale = new Vec3(2f, 2f, 2f); break;
            case "set active as it is": child.SetActive(true); break;
            case "reparent where it is": child.SetParent(a); break;
            case "rename and relayer": child.Name = "renamed"; child.Layer = 3; break;
            case "disable component": child.GetComponent<Thing>()!.Enabled = false; break;
        }
        // Tests only that the version differs, not by how much: a single change may move it more
        // than once.
        if (moves) Assert.NotEqual(before, world.StructureVersion);
        else Assert.Equal(before, world.StructureVersion);
    }

    [Fact]
    public void A_node_moved_between_worlds_moves_both_versions()
    {
        var (one, a, _, child) = Scene();
        var two = new World();
        var there = two.CreateNode("there");
        // Both are read after the two trees are built and just before the move, so that only the
        // move can explain a difference.
        long oneBefore = one.StructureVersion, twoBefore = two.StructureVersion;
        child.SetParent(there);
        Assert.NotEqual(oneBefore, one.StructureVersion);
        Assert.NotEqual(twoBefore, two.StructureVersion);
        // The component left together with its node, so a search under the old parent finds
        // nothing.
        Assert.Empty(a.GetComponentsInChildren<Thing>());
    }
}
