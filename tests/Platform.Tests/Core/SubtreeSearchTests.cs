/*
 * Compares SubtreeSearch with the generic GetComponentsInChildren, which serves as the reference
 * for both content and order. Level builds a tree with known tags, optionally altered by a case,
 * and Tags turns a result into a string that can be compared. Further tests cover the predicate
 * that ends the search below a node, and the types the search refuses.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Core;

/// <summary>
/// Sealed, so that comparing exact types finds every instance. The tag tells where in the tree a
/// mark was placed.
/// </summary>
public sealed class SearchMarkA : Component { public string tag = ""; }
public sealed class SearchMarkB : Component { public string tag = ""; }
/// <summary>
/// Left open to subclassing on purpose: this is the kind of type the search must refuse.
/// </summary>
public class SearchMarkBase : Component { }

public class SubtreeSearchTests
{
    // A level: switched-off branches, a destroyed component, marks on the root, nested and side by side.
    static Node Level(World? world, Action<Node>? change = null)
    {
        var root = world is null ? new Node("Level") : world.CreateNode("Level");
        root.AddComponent<SearchMarkA>().tag = "root";
        var a = new Node("A", root);
        a.AddComponent<SearchMarkB>().tag = "a";
        a.AddComponent<SearchMarkA>().tag = "a";
        var off = new Node("Off", a);
        off.AddComponent<SearchMarkA>().tag = "off";
        new Node("Deep", off).AddComponent<SearchMarkB>().tag = "deep";
        // Switches off the whole branch: Deep stays active itself but is inactive through its
        // parent, so its mark may appear only when inactive nodes are included.
        off.SetActive(false);
        var b = new Node("B", root);
        // Two marks of one type on one node check that both are found, in the order they were
        // added.
        b.AddComponent<SearchMarkA>().tag = "b1";
        b.AddComponent<SearchMarkA>().tag = "b2";
        var gone = new Node("Gone", b).AddComponent<SearchMarkB>();
        gone.tag = "gone";
        // Destroyed at once while its node stays, so the tag "gone" must not turn up in any
        // result.
        EngineObject.DestroyImmediate(gone);
        new Node("C", root).AddComponent<SearchMarkB>().tag = "c";
        // Runs after the tree is complete, so a case can rely on the root's children being A, B
        // and C at indexes 0, 1 and 2.
        change?.Invoke(root);
        return root;
    }

    public static TheoryData<string, bool, Action<Node>?> Cases => new()
    {
        { "in a world", true, null },
        { "out of any world", false, null },
        { "root switched off", true, r => r.SetActive(false) },
        { "root switched off, out of any world", false, r => r.SetActive(false) },
        { "a branch with marks switched off", true, r => r.GetChild(1).SetActive(false) },
        { "children reordered", true, r => r.GetChild(2).SetSiblingIndex(0) },
        { "a component waiting for its end-of-frame destruction", true, r => EngineObject.Destroy(r.GetChild(0).GetComponent<SearchMarkB>()) },
    };

    /// <summary>
    /// Joins the tags in the order found, so a wrong order fails just as a missing mark does. It
    /// knows only the two tagged types; another component type would fail the cast.
    /// </summary>
    static string Tags<T>(List<T> found) where T : Component =>
        string.Join(",", found.Select(c => c is SearchMarkA a ? a.tag : ((SearchMarkB)(object)c).tag));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_what_the_generic_search_finds_in_its_order(string name, bool inWorld, Action<Node>? change)
    {
        var root = Level(inWorld ? new World() : null, change);
        foreach (bool inactive in new[] { false, true })
        {
            var expectedA = root.GetComponentsInChildren<SearchMarkA>(inactive);
            var expectedB = root.GetComponentsInChildren<SearchMarkB>(inactive);
            var a = new List<SearchMarkA>();
            var b = new List<SearchMarkB>();
            // One type goes through the static shortcut and the other through a search object, so
            // both ways in are checked against the reference.
            SubtreeSearch.Collect(root, inactive, a);
            Assert.True(Tags(expectedA) == Tags(a), $"{name}, inactive {inactive}: {Tags(expectedA)} / {Tags(a)}");
            new SubtreeSearch().Find(b, inactive).Run(root);
            Assert.True(Tags(expectedB) == Tags(b), $"{name}, inactive {inactive}: {Tags(expectedB)} / {Tags(b)}");
        }
        // Both at once, one over live nodes and one over all: each as on its own.
        var liveA = new List<SearchMarkA>();
        var allB = new List<SearchMarkB>();
        // One pass over the tree fills both lists, and each request keeps its own choice about
        // inactive nodes.
        new SubtreeSearch().Find(liveA, false).Find(allB, true).Run(root);
        Assert.Equal(Tags(root.GetComponentsInChildren<SearchMarkA>(false)), Tags(liveA));
        Assert.Equal(Tags(root.GetComponentsInChildren<SearchMarkB>(true)), Tags(allB));
    }

    // mark whose subtree holds no more → the marks found, in order
    [Theory]
    [InlineData("", false, "root,a,b1,b2")]
    [InlineData("", true, "root,a,off,b1,b2")]
    [InlineData("a", false, "root,a,b1,b2")]
    [InlineData("a", true, "root,a,b1,b2")]   // the switched-off mark under A is not looked for
    [InlineData("b1", true, "root,a,off,b1,b2")]  // the node's own other marks are still found
    [InlineData("root", true, "root")]
    public void Stops_below_a_node_whose_find_holds_no_more(string stopAt, bool inactive, string expected)
    {
        var root = Level(new World());
        var found = new List<SearchMarkA>();
        // When the predicate is true for a mark, the nodes below its node are skipped, but the
        // rest of the tree is still searched. Stopping at "a" loses "off" yet keeps b1 and b2;
        // stopping at "root" leaves only the root's own mark. The empty string matches no tag, so
        // nothing is skipped.
        SubtreeSearch.Collect(root, inactive, found, m => m.tag == stopAt);
        Assert.Equal(expected, Tags(found));
        // Only a search that skipped nothing can be expected to equal the generic one.
        if (stopAt != "") return;
        Assert.Equal(Tags(root.GetComponentsInChildren<SearchMarkA>(inactive)), Tags(found));
    }

    [Fact]
    public void Refuses_a_type_whose_subclasses_an_exact_test_would_miss()
    {
        var root = new Node("Level");
        // The refusal depends on the type alone: the tree holds no such component, and the call
        // must throw all the same.
        Assert.Throws<ArgumentException>(() => SubtreeSearch.Collect(root, true, new List<SearchMarkBase>()));
        // One search takes a given type only once, even if the second request has another list and
        // another choice about inactive nodes.
        Assert.Throws<ArgumentException>(() => new SubtreeSearch().Find(new List<SearchMarkA>(), true).Find(new List<SearchMarkA>(), false));
    }
}
