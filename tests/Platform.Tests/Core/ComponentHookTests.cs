/*
 * Checks the order in which component hooks run, what an inactive node holds back, and that an
 * exception in one hook leaves other components running. Probe writes each hook call to the shared
 * journal as its tag plus the hook's name, and Thrower does the same before throwing in the hook
 * it is told to. The tests build nodes, bring them into a world, run frames and compare the
 * journal with the expected calls.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class ComponentHookTests
{
    /// <summary>
    /// Static so that every probe can reach it, which means entries outlive a test: each test
    /// clears it first. xUnit runs the tests of one class one after another, so they do not mix
    /// entries.
    /// </summary>
    static readonly List<string> journal = new();

    class Probe : Component
    {
        public string tag = "";
        protected internal override void Awake() => journal.Add(tag + ".awake");
        protected internal override void OnEnable() => journal.Add(tag + ".enable");
        protected internal override void OnDisable() => journal.Add(tag + ".disable");
        protected internal override void Start() => journal.Add(tag + ".start");
        protected internal override void Update() => journal.Add(tag + ".update");
        protected internal override void OnDestroy() => journal.Add(tag + ".destroy");
    }

    sealed class Thrower : Probe
    {
        public string throwIn = "";
        /// <summary>
        /// The base call comes first so the journal holds the call even when it throws; the count
        /// of t.update at the end of the exception test relies on that.
        /// </summary>
        protected internal override void Awake() { base.Awake(); if (throwIn == "awake") throw new InvalidOperationException("awake failed"); }
        protected internal override void Start() { base.Start(); if (throwIn == "start") throw new InvalidOperationException("start failed"); }
        protected internal override void Update() { base.Update(); if (throwIn == "update") throw new InvalidOperationException("update failed"); }
    }

    [Fact]
    public void AnInactiveCopyRunsNoHooksUntilActivated()
    {
        journal.Clear();
        var world = new World();
        var template = new Node("T");
        template.AddComponent<Probe>().tag = "root";
        new Node("child", template).AddComponent<Probe>().tag = "child";
        template.SetActive(false);

        var copy = EngineObject.Instantiate(template, world.CreateNode("parent"));
        world.Frame(0.02f);
        Assert.Empty(journal);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        // A node finishes both awake and enable before its child begins, whereas in the frame
        // below all starts come before the first update.
        Assert.Equal(new[] { "root.awake", "root.enable", "child.awake", "child.enable" }, journal);
        journal.Clear();
        world.Frame(0.02f);
        Assert.Equal(new[] { "root.start", "child.start", "root.update", "child.update" }, journal);

        journal.Clear();
        copy.SetActive(false);
        copy.SetActive(true);
        world.Frame(0.02f);
        Assert.Equal(new[] { "root.disable", "child.disable", "root.enable", "child.enable", "root.update", "child.update" }, journal); // no second awake or start
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void AnInactiveChildOfAnActiveCopyWaitsForItsOwnActivation()
    {
        journal.Clear();
        var world = new World();
        var template = new Node("T");
        template.AddComponent<Probe>().tag = "root";
        var child = new Node("child", template);
        child.AddComponent<Probe>().tag = "child";
        child.SetActive(false);

        var copy = EngineObject.Instantiate(template, null);
        // The copy's hooks run although its parent is null, and the building of the template has
        // left nothing in the journal.
        Assert.Equal(new[] { "root.awake", "root.enable" }, journal);
        copy.Find("child")!.SetActive(true);
        Assert.Equal(new[] { "root.awake", "root.enable", "child.awake", "child.enable" }, journal);
    }

    [Theory]
    [InlineData("awake")]
    [InlineData("start")]
    [InlineData("update")]
    public void AnExceptionInAHookIsLoggedAndTheOthersCarryOn(string hook)
    {
        journal.Clear();
        using var log = Log.Capture();
        var world = new World();
        var node = world.CreateNode("n");
        node.AddComponent<Probe>().tag = "a";
        // Built outside the world and added once complete, so that tag and throwIn are set before
        // Awake can run. Probe b shares the node with the thrower and c sits on a later node,
        // which covers both kinds of neighbour.
        var bad = new Node("bad");
        var thrower = bad.AddComponent<Thrower>();
        thrower.tag = "t";
        thrower.throwIn = hook;
        bad.AddComponent<Probe>().tag = "b";
        world.AddRoot(bad);
        world.CreateNode("later").AddComponent<Probe>().tag = "c";

        world.Frame(0.02f);
        world.Frame(0.02f);

        // Awake and Start run once, so they fail once; Update fails in both frames and is logged
        // twice. The total below must match, which rules out any further error.
        Assert.Equal(hook == "update" ? 2 : 1, log.Errors.Count(e => e.Contains(hook + " failed")));
        Assert.Equal(hook == "update" ? 2 : 1, log.Errors.Count());
        foreach (var tag in new[] { "a", "b", "c" })
        {
            Assert.Contains(tag + ".start", journal);
            Assert.Equal(2, journal.Count(j => j == tag + ".update"));
        }
        Assert.Equal(2, journal.Count(j => j == "t.update")); // the thrower is still called every frame
    }
}
