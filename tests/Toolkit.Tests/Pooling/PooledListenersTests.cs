using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Toolkit.Tests.Pooling;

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
        var visual = new Node("Visual", pooled.Node);
        visual.AddComponent<PoolProbe>();
        var hidden = new Node("Hidden", pooled.Node);
        hidden.AddComponent<PoolProbe>();
        hidden.SetActive(false);
        new Node("Hand", visual).AddComponent<PoolProbe>();
        return pooled;
    }

    public static TheoryData<string, Action<Node, Node>> Changes => new()
    {
        // what the level did to the copy before giving it back
        { "nothing", (_, _) => { } },
        { "the switched-off child switched on", (c, _) => c.GetChild(1).SetActive(true) },
        { "a child switched off", (c, _) => c.GetChild(0).SetActive(false) },
        { "children reordered", (c, _) => { c.GetChild(1).SetActive(true); c.GetChild(1).SetSiblingIndex(0); } },
        { "a listener added to a node", (c, _) => c.GetChild(0).AddComponent<PoolProbe>() },
        { "a listener removed", (c, _) => EngineObject.DestroyImmediate(c.GetChild(0).GetComponent<PoolProbe>()) },
        { "a listener waiting for its destruction", (c, _) => EngineObject.Destroy(c.GetChild(0).GetComponent<PoolProbe>()) },
        { "a node from elsewhere put under it", (c, level) => { var n = new Node("Foreign", level); n.AddComponent<PoolProbe>(); n.SetParent(c, false); } },
        { "one of its nodes taken out", (c, level) => c.GetChild(0).SetParent(level, false) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Release_and_reset_tell_the_listeners_a_search_finds(string name, Action<Node, Node> change)
    {
        var manager = CreateManager();
        var figure = Figure();
        // A first life, so the copy has been restored once and its listeners known from its template.
        PoolsManager.ReleasePooledObject(Get(manager, figure, level));
        var copy = Get(manager, figure, level);
        change(copy.Node, level);

        var expected = copy.Node.GetComponentsInChildren<PoolProbe>(false);
        var before = AllProbes(copy).ToDictionary(p => p, p => p.Releases);
        PoolsManager.ReleasePooledObject(copy);
        var told = AllProbes(copy).Where(p => p.Releases > before[p]).ToList();
        Assert.True(expected.SequenceEqual(told), $"{name}: {expected.Count} found, {told.Count} told");

        // Handed out active again: the same holds for the reset.
        var resetsBefore = AllProbes(copy).ToDictionary(p => p, p => p.Resets);
        var again = Get(manager, figure, level);
        Assert.Same(copy, again);
        var live = again.Node.GetComponentsInChildren<PoolProbe>(false);
        var reset = AllProbes(again).Where(p => p.Resets > resetsBefore.GetValueOrDefault(p)).ToList();
        Assert.True(live.SequenceEqual(reset), $"{name}: {live.Count} live, {reset.Count} reset");
    }

    // Every probe the copy's nodes hold, or held, wherever they are now.
    List<PoolProbe> AllProbes(PooledObject copy) => world.FindComponents<PoolProbe>(includeInactive: true).Where(p => !p.IsDestroyed).ToList();
}
