/*
 * Checks the node tree: component hooks, copying with Instantiate, world placement under parents,
 * and component searches. Probe serves as both a log of hook calls and a carrier of fields, so one
 * component can show when hooks ran and how a copy treated its references. Each test builds its
 * own World, and hooks such as Start and Update appear only once world.Frame is called.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class NodeTests
{
    sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        public Node? target;
        public List<Node> targets = new();
        public int authored;
        protected internal override void Awake() => calls.Add("awake");
        protected internal override void OnEnable() => calls.Add("enable");
        protected internal override void OnDisable() => calls.Add("disable");
        protected internal override void Start() => calls.Add("start");
        protected internal override void Update() => calls.Add("update");
        protected internal override void OnDestroy() => calls.Add("destroy");
    }

    [Fact]
    public void HooksRunInOrderAndOnlyWhileActive()
    {
        var world = new World();
        var n = world.CreateNode("a");
        // The node is switched off before the component is added, so Awake and OnEnable must wait
        // until it is switched on.
        n.SetActive(false);
        var p = n.AddComponent<Probe>();
        Assert.Empty(p.calls);
        n.SetActive(true);
        world.Frame(0.016f);
        n.SetActive(false);
        world.Frame(0.016f);
        EngineObject.Destroy(n);
        Assert.True(n); // deferred to the end of the frame
        world.Frame(0.016f);
        Assert.False(n);
        // The variable still holds an object; a destroyed node merely compares equal to null and
        // converts to false.
        Assert.True(n == null);
        // OnDisable already ran at SetActive(false), so destroying the inactive node adds
        // "destroy" without a second "disable".
        Assert.Equal(new[] { "awake", "enable", "start", "update", "disable", "destroy" }, p.calls);
    }

    [Fact]
    public void InstantiateRemapsInnerReferencesAndKeepsOuterOnes()
    {
        var world = new World();
        var outside = world.CreateNode("outside");
        var template = new Node("T");
        var child = new Node("child", template);
        var probe = template.AddComponent<Probe>();
        probe.target = child;
        // The list mixes a node inside the template with one outside it, so remapping has to be
        // decided per element.
        probe.targets = new List<Node> { child, outside };
        probe.authored = 7;

        var parent = world.CreateNode("parent");
        parent.LocalPosition = new Vec3(0, 0, 10);
        var copy = EngineObject.Instantiate(template, parent);
        var cp = copy.GetComponent<Probe>()!;
        Assert.NotSame(probe, cp);
        Assert.Same(copy.Find("child"), cp.target);
        Assert.Same(copy.Find("child"), cp.targets[0]);
        Assert.Same(outside, cp.targets[1]);
        Assert.NotSame(probe.targets, cp.targets);
        Assert.Equal(7, cp.authored);
        // Awake and OnEnable run inside Instantiate itself; no frame has passed, so "start" is
        // still missing.
        Assert.Equal(new[] { "awake", "enable" }, cp.calls);
        Assert.Empty(probe.calls); // templates never run hooks
        Assert.Equal(10f, copy.Position.z, 4);
    }

    [Fact]
    public void WorldPlacementFollowsParents()
    {
        var world = new World();
        var a = world.CreateNode("a");
        var b = world.CreateNode("b", a);
        b.LocalPosition = new Vec3(0, 0, 1);
        a.LocalRotation = Quat.Euler(0, 90, 0);
        a.LocalPosition = new Vec3(5, 0, 0);
        // A quarter turn about y takes local +z to world +x, so b lies at 5 + 1 = 6.
        Assert.Equal(6f, b.Position.x, 4);
        Assert.Equal(0f, b.Position.z, 4);
        b.Position = new Vec3(5, 0, -2);
        // The world offset from a is (0, 0, -2); undoing the quarter turn makes it 2 along local
        // x.
        Assert.Equal(2f, b.LocalPosition.x, 4);
        Assert.Equal(0f, b.LocalPosition.z, 4);
    }

    [Fact]
    public void SearchesSkipInactiveNodesUnlessAsked()
    {
        var world = new World();
        var root = world.CreateNode("root");
        var hidden = world.CreateNode("hidden", root);
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(true));
        // The search starts on the inactive node itself, so its own Probe is skipped too.
        Assert.Null(hidden.GetComponentInParent<Probe>());
    }
}
