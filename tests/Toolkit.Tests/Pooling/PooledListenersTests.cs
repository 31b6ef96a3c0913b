using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Toolkit.Tests.Pooling;

/// <summary>A listener that writes its label into a log the test hands it, in the order the listeners are told.</summary>
public sealed class OrderProbe : Component, PooledObjectListener
{
    public string label = "";
    [NonSerialized] public List<string>? log;

    public void OnRelease() => log?.Add("release " + label);
    public void OnReset() => log?.Add("reset " + label);
}

/// <summary>
/// A pooled copy tells the listeners a search of its live tree finds, and in that order, whatever was
/// done to it: one that still holds only its own nodes finds them from its template instead.
/// </summary>
public class PooledListenersTests : PoolTest
{
    // A figure: listeners on the root, on a child, on a switched-off child, and on a grandchild.
    static PooledObject Figure()
    {
        var pooled = Template("Figure");
        pooled.Node.AddComponent<OrderProbe>().label = "root";
        var visual = new Node("Visual", pooled.Node);
        visual.AddComponent<OrderProbe>().label = "visual";
        var hidden = new Node("Hidden", pooled.Node);
        hidden.AddComponent<OrderProbe>().label = "hidden";
        hidden.SetActive(false);
        new Node("Hand", visual).AddComponent<OrderProbe>().label = "hand";
        return pooled;
    }

    static void Add(Node n, string label) => n.AddComponent<OrderProbe>().label = label;

    public static TheoryData<string, Action<Node, Node>> Changes => new()
    {
        // what the level did to the copy before giving it back
        { "nothing", (_, _) => { } },
        { "the switched-off child switched on", (c, _) => c.GetChild(1).SetActive(true) },
        { "a child switched off", (c, _) => c.GetChild(0).SetActive(false) },
        { "children reordered", (c, _) => { c.GetChild(1).SetActive(true); c.GetChild(1).SetSiblingIndex(0); } },
        { "a listener added to a node", (c, _) => Add(c.GetChild(0), "added") },
        { "a listener removed", (c, _) => EngineObject.DestroyImmediate(c.GetChild(0).GetComponent<OrderProbe>()) },
        { "a listener waiting for its destruction", (c, _) => EngineObject.Destroy(c.GetChild(0).GetComponent<OrderProbe>()) },
        { "a node from elsewhere put under it", (c, level) => { var n = new Node("Foreign", level); Add(n, "foreign"); n.SetParent(c.GetChild(0), false); } },
        { "one of its nodes taken out", (c, level) => c.GetChild(0).SetParent(level, false) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Release_and_reset_tell_the_listeners_a_search_finds_in_its_order(string name, Action<Node, Node> change)
    {
        var manager = CreateManager();
        var figure = Figure();
        // A first life, so the copy has been restored once and its listeners known from its template.
        PoolsManager.ReleasePooledObject(Get(manager, figure, level));
        var copy = Get(manager, figure, level);
        change(copy.Node, level);

        var log = new List<string>();
        foreach (var p in world.FindComponents<OrderProbe>(includeInactive: true)) p.log = log;
        var expected = copy.Node.GetComponentsInChildren<OrderProbe>(false).Select(p => "release " + p.label).ToList();
        PoolsManager.ReleasePooledObject(copy);
        Assert.True(expected.SequenceEqual(log), $"{name}: told {string.Join(", ", log)}; the search finds {string.Join(", ", expected)}");

        // Handed out active again: the same holds for the reset.
        log.Clear();
        var again = Get(manager, figure, level);
        Assert.Same(copy, again);
        Assert.Equal(again.Node.GetComponentsInChildren<OrderProbe>(false).Select(p => "reset " + p.label), log);
        Assert.Empty(Warnings);
    }
}
