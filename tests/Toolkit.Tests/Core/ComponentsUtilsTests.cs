/*
 * Tests the lookups that fill a cached component reference by searching the caller's node, its
 * children or its parents. A reference to a live component is kept without searching; an empty or
 * destroyed one is replaced by the search result, or by null if nothing is found. Each case places
 * a Marker in a small node tree, prepares the cache, runs one lookup and identifies the result by
 * its node's name.
 */
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Core;

public class ComponentsUtilsTests : SceneTest
{
    sealed class Marker : Component { }
    sealed class Caller : Component { }

    // grand > parent > self (holds the caller) > child, inactiveChild; "elsewhere" is a separate root.
    readonly Dictionary<string, Node> nodes = new();
    readonly Caller caller;

    public ComponentsUtilsTests()
    {
        var grand = world.CreateNode("grand");
        var parent = world.CreateNode("parent", grand);
        var self = world.CreateNode("self", parent);
        var child = world.CreateNode("child", self);
        var inactive = world.CreateNode("inactiveChild", self);
        inactive.SetActive(false);
        foreach (var n in new[] { grand, parent, self, child, inactive, world.CreateNode("elsewhere") })
            nodes[n.Name] = n;
        caller = self.AddComponent<Caller>();
    }

    /// <summary>
    /// Cached markers sit on "elsewhere", which no search from the caller can reach, so that name
    /// in the result means the cache was kept. A destroyed component is still a non-null C#
    /// reference, which is why it needs a state of its own.
    /// </summary>
    Marker? Cache(string state)
    {
        switch (state)
        {
            case "empty": return null;
            case "live": return nodes["elsewhere"].AddComponent<Marker>();
            default:
                var dead = nodes["elsewhere"].AddComponent<Marker>();
                EngineObject.DestroyImmediate(dead);
                return dead;
        }
    }

    /// <summary>
    /// The cache is passed on by ref, so the caller sees what the lookup stored. Any name other
    /// than the first two searches the parents.
    /// </summary>
    bool Lookup(string lookup, ref Marker? cache) => lookup switch
    {
        "self" => ComponentsUtils.GetRequiredComponent(caller, ref cache),
        "children" => ComponentsUtils.GetRequiredComponentInChildren(caller, ref cache),
        _ => ComponentsUtils.GetRequiredComponentInParent(caller, ref cache),
    };

    /// <summary>
    /// Both directions include the caller's own node. The child search skips inactive nodes, and
    /// neither direction finds a marker on the opposite side of the tree.
    /// </summary>
    [Theory]
    [InlineData("self", "empty", "self", true, "self")]
    [InlineData("self", "empty", "child", false, null)]
    [InlineData("self", "live", "self", true, "elsewhere")]
    [InlineData("self", "destroyed", "self", true, "self")]
    [InlineData("children", "empty", "self", true, "self")]
    [InlineData("children", "empty", "child", true, "child")]
    [InlineData("children", "empty", "inactiveChild", false, null)]
    [InlineData("children", "empty", "parent", false, null)]
    [InlineData("children", "live", "child", true, "elsewhere")]
    [InlineData("children", "destroyed", "child", true, "child")]
    [InlineData("children", "destroyed", "none", false, null)]
    [InlineData("parent", "empty", "self", true, "self")]
    [InlineData("parent", "empty", "grand", true, "grand")]
    [InlineData("parent", "empty", "child", false, null)]
    [InlineData("parent", "live", "parent", true, "elsewhere")]
    [InlineData("parent", "destroyed", "parent", true, "parent")]
    public void FillsTheReferenceOnlyWhenItHoldsNoLiveComponent(string lookup, string cacheState, string markerOn, bool expectedFound, string? expectedNode)
    {
        if (markerOn != "none") nodes[markerOn].AddComponent<Marker>();
        var cache = Cache(cacheState);

        bool found = Lookup(lookup, ref cache);

        Assert.Equal(expectedFound, found);
        // Assert.Null compares the plain reference, so after a failed search a destroyed component
        // must really have been replaced by null, not merely count as dead.
        if (expectedNode is null) Assert.Null(cache);
        else Assert.Equal(expectedNode, cache!.Node.Name);
        Assert.False(log.Entries.Any()); // never logs, even when nothing is found
    }

    [Fact]
    public void PlainLookupSearchesOnlyTheCallersNode()
    {
        // Asked once with no marker anywhere and once with one only on the child, so a lookup that
        // strayed into children would be caught.
        Assert.Null(ComponentsUtils.GetRequiredComponent<Marker>(caller));
        nodes["child"].AddComponent<Marker>();
        Assert.Null(ComponentsUtils.GetRequiredComponent<Marker>(caller));
        var own = nodes["self"].AddComponent<Marker>();
        Assert.Same(own, ComponentsUtils.GetRequiredComponent<Marker>(caller));
    }
}
