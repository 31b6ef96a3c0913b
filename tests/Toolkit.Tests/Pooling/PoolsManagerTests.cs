/*
 * Checks PoolsManager over the whole life of a copy: first request, release, reuse, preloading,
 * clearing, and the fallback to plain copies when no pool applies. Templates stay outside the
 * world, Get or InstantiatePrefab hands out copies of them, and the static release methods find
 * the way back through the copy itself. Tests read the outcome from the pool's free and used
 * lists, from the hook trace of PoolProbe and from the logged warnings. Destruction is often
 * deferred, so many tests run one short frame before they look.
 */
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Toolkit.Tests.Pooling;

public class PoolsManagerTests : PoolTest
{
    /// <summary>
    /// Compared with the logged text as a whole, so the two must match letter for letter.
    /// </summary>
    const string NoManagerWarning = "Trying to instantiate a pooled object whereas ther is no PoolsManager in the scene";

    /// <summary>
    /// No pool is preloaded, so the first request must create it. The manager files it under the
    /// InstanceId of the template's node, and the copies take that id as their PoolId.
    /// </summary>
    [Fact]
    public void FirstRequestCreatesThePoolAndNamesCopiesInOrder()
    {
        var manager = CreateManager();
        var runner = Template("Runner");

        // A parent other than level shows that copies go where the caller asks, with position and
        // rotation taken as local to that parent.
        var parent = world.CreateNode("Crowd", level);
        var first = manager.GetObjectFromPrefab(runner, parent, new Vec3(1, 2, 3), Quat.Euler(0, 90, 0), true);
        var second = Get(manager, runner, parent);

        var pool = manager.Pools[runner.Node.InstanceId];
        Assert.Equal(runner.Node.InstanceId, pool.id);
        Assert.Same(runner, pool.prefab);
        Assert.Equal(2, pool.totalObjectsCount);
        Assert.Equal(new[] { "Runner_0", "Runner_1" }, new[] { first.Node.Name, second.Node.Name });
        Assert.Same(parent, first.Node.Parent);
        Assert.Equal(new Vec3(1, 2, 3), first.Node.LocalPosition);
        Assert.Equal(Quat.Euler(0, 90, 0), first.Node.LocalRotation);
        Assert.Equal(pool.id, first.PoolId);
        Assert.True(first.Used);
        Assert.Equal(-1, runner.PoolId); // the template belongs to no pool
        Assert.Equal("Runner", runner.Node.Name);
        AssertPoolConsistent(pool);
    }

    /// <summary>
    /// The free list works as a queue: copies released as a, b, c are handed out as a, b, c. Taking
    /// the newest first would reverse them and change which copy a given request receives.
    /// </summary>
    [Fact]
    public void FreeCopiesComeBackOldestReleasedFirst()
    {
        var manager = CreateManager();
        var runner = Template("Runner");
        var a = Get(manager, runner, level);
        var b = Get(manager, runner, level);
        var c = Get(manager, runner, level);

        PoolsManager.ReleasePooledObject(a);
        // Releasing by node must end in the same free list as releasing by PooledObject, so the
        // two calls are mixed here.
        PoolsManager.ReleaseObject(b.Node);
        PoolsManager.ReleasePooledObject(c);
        var pool = manager.Pools[runner.Node.InstanceId];
        AssertPoolConsistent(pool);
        Assert.Equal(new[] { a, b, c }, pool.freeObjects);

        Assert.Equal(new[] { a, b, c }, new[] { Get(manager, runner, level), Get(manager, runner, level), Get(manager, runner, level) });
        Assert.Equal(3, pool.totalObjectsCount);
        Assert.Empty(pool.freeObjects);
        // The release moved the copies to the container, so the hand-out has to attach each one to
        // the requested parent again.
        Assert.All(new[] { a, b, c }, p => Assert.Same(level, p.Node.Parent));
    }

    /// <summary>
    /// The numbers are resets added by the second hand-out. An active one tells the root and the
    /// active child, while an inactive one tells neither. The listener on the switched-off child
    /// hears nothing in either case.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 1, 1)]
    public void OnlyCopiesHandedOutActiveHearOfTheirReset(bool startActive, int rootResets, int childResets)
    {
        var manager = CreateManager();
        var runner = Template("Runner");
        new Node("Active", runner.Node).AddComponent<PoolProbe>();
        var hidden = new Node("Hidden", runner.Node);
        hidden.AddComponent<PoolProbe>();
        hidden.SetActive(false);

        // This first hand-out is active and gives the root and the active child one reset each,
        // which the assertions add as + 1.
        var copy = Get(manager, runner, level);
        PoolsManager.ReleasePooledObject(copy);
        var again = Get(manager, runner, level, startActive);

        Assert.Same(copy, again);
        Assert.Equal(startActive, again.Node.ActiveSelf);
        Assert.Equal(rootResets + 1, Probe(again).Resets); // +1 for the first, active hand-out
        Assert.Equal(childResets + 1, again.Node.Find("Active")!.GetComponent<PoolProbe>()!.Resets);
        Assert.Equal(0, again.Node.Find("Hidden")!.GetComponent<PoolProbe>()!.Resets);
    }

    /// <summary>
    /// Callers rely on this to set fields on a copy before its Awake. Activating it by hand then
    /// runs Awake alone, since the reset belongs to an active hand-out.
    /// </summary>
    [Fact]
    public void NewCopyHandedOutInactiveRunsNoHooksUntilActivated()
    {
        var manager = CreateManager();
        var copy = Get(manager, Template("Runner"), level, active: false);
        Assert.Empty(Probe(copy).Events);
        copy.Node.SetActive(true);
        Assert.Equal(new[] { "awake" }, Probe(copy).Events);
        Assert.True(Template("Other").Node.ActiveSelf); // templates are left as they were
    }

    /// <summary>
    /// Listeners are told of a release only while their node is active. If the owner switched the
    /// copy off first, the release stays silent, but the copy still returns to the container.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "awake", "reset", "release(active)" })]
    [InlineData(true, new[] { "awake", "reset" })]
    public void LiveCopyHearsOfItsReleaseBeforeItIsDeactivated(bool deactivatedByOwner, string[] expected)
    {
        var manager = CreateManager();
        var copy = Get(manager, Template("Runner"), level);
        if (deactivatedByOwner) copy.Node.SetActive(false);

        PoolsManager.ReleaseObject(copy.Node);

        // "release(active)" proves the order: had the manager deactivated the node first, the
        // probe would have noted "release(inactive)".
        Assert.Equal(expected, Probe(copy).Events);
        Assert.False(copy.Node.ActiveSelf);
        Assert.Same(container, copy.Node.Parent);
    }

    /// <summary>
    /// The first release clears Used, and the second finds it cleared, warns and stops. A second
    /// free entry would let two callers receive the same copy.
    /// </summary>
    [Fact]
    public void ReleasingTwiceWarnsOnceAndKeepsOneFreeEntry()
    {
        var manager = CreateManager();
        var runner = Template("Runner");
        var copy = Get(manager, runner, level);

        PoolsManager.ReleasePooledObject(copy);
        PoolsManager.ReleasePooledObject(copy);

        Assert.Equal(new[] { "Releasing a non used object" }, Warnings);
        // The warning carries the copy's node as its context, which leads whoever reads the log to
        // the object concerned.
        Assert.Same(copy.Node, log.Entries.Single().Context);
        Assert.Single(manager.Pools[runner.Node.InstanceId].freeObjects);
        Assert.Equal(1, Probe(copy).Releases);
    }

    /// <summary>
    /// AddToPool marks the copy as used under an id for which this manager made no pool. The
    /// release then warns and changes nothing, so the copy keeps its parent and its Used flag.
    /// </summary>
    [Fact]
    public void CopyOfAPoolTheManagerDoesNotKnowIsLeftAlone()
    {
        CreateManager();
        var stray = EngineObject.Instantiate(Template("Stray").Node, level).GetComponent<PooledObject>()!;
        stray.AddToPool(987654);

        PoolsManager.ReleaseObject(stray.Node);
        // Gives a deferred destruction the chance to happen, so that the node still being there
        // means something.
        world.Frame(0.02f);

        Assert.Equal(new[] { "Releasing used object but no pool found" }, Warnings);
        Assert.True(stray.Node);
        Assert.True(stray.Used);
        Assert.Same(level, stray.Node.Parent);
    }

    /// <summary>
    /// Covers a copy handed out active, one handed out inactive, one nested in another copy, a free
    /// copy and a plain node. Only the three used copies may go back, and the other two stay under
    /// level.
    /// </summary>
    [Fact]
    public void ReleaseAllPooledChildrenReleasesOnlyUsedCopies()
    {
        var manager = CreateManager();
        var runner = Template("Runner");
        var coin = Template("Coin");
        var plain = world.CreateNode("Plain", level);
        var handedOut = Get(manager, runner, level);
        var inactiveUsed = Get(manager, runner, level, active: false);
        var nested = Get(manager, coin, handedOut.Node);
        var freeLooking = Get(manager, runner, level);
        PoolsManager.ReleasePooledObject(freeLooking);
        freeLooking.Node.SetParent(level, false); // unused and inactive, but under the container we clear

        PoolsManager.ReleaseAllPooledChildren(level);

        Assert.Empty(Warnings); // the unused copy was not released again
        Assert.All(new[] { handedOut, inactiveUsed, nested }, p => Assert.False(p.Used));
        // The nested coin must end up directly in the container; if it stayed inside the runner, a
        // later hand-out of that runner would bring the coin along.
        Assert.All(new[] { handedOut, inactiveUsed, nested }, p => Assert.Same(container, p.Node.Parent));
        Assert.Same(level, freeLooking.Node.Parent);
        Assert.True(plain);
        Assert.Same(level, plain.Parent);
        // The plain node is checked again after a frame, since a deferred destruction would not
        // show before.
        world.Frame(0.02f);
        Assert.True(plain);
        AssertPoolConsistent(manager.Pools[coin.Node.InstanceId]);
    }

    /// <summary>
    /// Releasing a level's copies releases every handed-out copy a search of the level finds, in its order,
    /// whether a copy holds only its own nodes or a level put other copies deep inside it.
    /// </summary>
    [Fact]
    public void ReleaseAllPooledChildrenReleasesInTheOrderASearchFindsThem()
    {
        var manager = CreateManager();
        var figure = Template("Figure");
        figure.Node.AddComponent<OrderProbe>();
        new Node("Visual", figure.Node);
        var coin = Template("Coin");
        coin.Node.AddComponent<OrderProbe>();
        // A plain node between level and a coin, so the search must also pass through nodes that
        // belong to no pool.
        var section = world.CreateNode("Section", level);
        for (int life = 1; life <= 2; life++)
        {
            // A second life too: then the copies have been restored once and read their own trees.
            var a = Get(manager, figure, level);
            Get(manager, coin, section);
            var b = Get(manager, figure, level);
            Get(manager, coin, b.Node.GetChild(0)); // deep inside a figure
            Get(manager, figure, level);
            var c = Get(manager, figure, level, active: false);
            Get(manager, coin, c.Node);
            Get(manager, coin, a.Node);
            var log = new List<string>();
            var expected = new List<string>();
            // The expected order is taken just before the release, from the same kind of search.
            // Passing true includes switched-off copies, and the node names make each log entry
            // tell its copy apart.
            foreach (var p in level.GetComponentsInChildren<PooledObject>(true))
            {
                var probe = p.Node.GetComponent<OrderProbe>()!;
                probe.log = log;
                probe.label = p.Node.Name;
                // Listeners of a switched-off copy hear nothing, but it goes back all the same.
                if (p.Node.ActiveInHierarchy) expected.Add("release " + p.Node.Name);
            }

            PoolsManager.ReleaseAllPooledChildren(level);

            // Eight copies are out in each life but six entries are expected: the inactive figure
            // c and the coin inside it are released without telling their listeners.
            Assert.True(expected.SequenceEqual(log), $"life {life}: {string.Join(", ", log)}");
            // The log cannot show the two silent copies, so this checks that they left the level
            // too.
            Assert.Empty(level.GetComponentsInChildren<PooledObject>(true));
            Assert.Equal(0, section.ChildCount);
            Assert.Empty(Warnings);
        }
    }

    /// <summary>
    /// Quitting destroys used and free copies alike and empties both lists, but the pool itself
    /// stays with its id and prefab. No warning may come, unlike when a copy is destroyed behind
    /// the manager's back.
    /// </summary>
    [Fact]
    public void ClearingRestartsNumberingKeepsThePoolAndDestroysCopiesQuietly()
    {
        var manager = CreateManager();
        var runner = Template("Runner");
        var used = Get(manager, runner, level);
        var free = Get(manager, runner, level);
        PoolsManager.ReleasePooledObject(free);
        int id = manager.Pools[runner.Node.InstanceId].id;

        world.SendApplicationQuit();
        world.Frame(0.02f);

        Assert.False(used);
        Assert.False(free);
        Assert.Empty(Warnings);
        var pool = manager.Pools[runner.Node.InstanceId];
        Assert.Equal(id, pool.id);
        Assert.Same(runner, pool.prefab);
        Assert.Empty(pool.freeObjects);
        Assert.Empty(pool.usedObjets);
        // The two earlier copies had the numbers 0 and 1; after clearing, the count starts from 0
        // again.
        Assert.Equal("Runner_0", Get(manager, runner, level).Node.Name);
    }

    /// <summary>
    /// The copy lives under level and not under the manager's node, so it can only disappear
    /// because the manager clears its pools when it is destroyed.
    /// </summary>
    [Fact]
    public void DestroyingTheManagerClearsItsPools()
    {
        var manager = CreateManager();
        var copy = Get(manager, Template("Runner"), level);
        EngineObject.Destroy(manager.Node);
        world.Frame(0.02f);
        Assert.False(copy);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// A copy that is still in use should go back through the manager. DestroyImmediate makes the
    /// warning appear before the next line, so no frame is needed.
    /// </summary>
    [Fact]
    public void DestroyingACopyDirectlyWarnsWithItsName()
    {
        var manager = CreateManager();
        var copy = Get(manager, Template("Runner"), level);
        EngineObject.DestroyImmediate(copy.Node);
        Assert.Equal(new[] { "Pooled object Runner_0destroyed whereas not ready. You should not destroy a pooled , but use the PoolsManager" }, Warnings);
    }

    /// <summary>
    /// A free copy can be destroyed while its entry remains in the free list. The request must pass
    /// over the dead entry for a and hand out b, not return a destroyed object.
    /// </summary>
    [Fact]
    public void CopiesDestroyedWhileFreeAreSkippedAndDropped()
    {
        var manager = CreateManager();
        var runner = Template("Runner");
        var a = Get(manager, runner, level);
        var b = Get(manager, runner, level);
        PoolsManager.ReleasePooledObject(a);
        PoolsManager.ReleasePooledObject(b);
        EngineObject.DestroyImmediate(a.Node);

        Assert.Same(b, Get(manager, runner, level));
        var fresh = Get(manager, runner, level);
        // Numbers 0 and 1 went to a and b. The new copy gets 2, so the number of a destroyed copy
        // is not given out again.
        Assert.Equal("Runner_2", fresh.Node.Name);
        Assert.True(fresh.Node.ActiveSelf);
    }

    /// <summary>
    /// Templates come before the manager here because CreateManager needs them for its preload
    /// list. A count of 0 is allowed for the coin, whose first copy is then made on request.
    /// </summary>
    [Fact]
    public void PreloadFillsPoolsWithSleepingCopiesAndSaveRecordsPeakSizes()
    {
        var runner = Template("Runner");
        var coin = Template("Coin");
        var manager = CreateManager((runner, 3), (coin, 0));

        var pool = manager.Pools[runner.Node.InstanceId];
        Assert.Equal(3, pool.totalObjectsCount);
        Assert.Equal(new[] { "Runner_0", "Runner_1", "Runner_2" }, pool.freeObjects.Select(p => p.Node.Name));
        Assert.All(pool.freeObjects, p => Assert.Empty(Probe(p).Events)); // never active: no hooks ran
        AssertPoolConsistent(pool);

        var first = Get(manager, runner, level);
        Assert.Equal("Runner_0", first.Node.Name);
        // With the one above this makes five runners in use: three preloaded and two made now.
        for (int i = 0; i < 4; i++) Get(manager, runner, level);
        Get(manager, coin, level);

        manager.SaveCurrentToPreloading();
        // The saved counts replace the configured 3 and 0 with the 5 runners and 1 coin used at
        // once, in the order of the list.
        Assert.Equal(new[] { ("Runner", 5), ("Coin", 1) }, manager.preloadPrefabs.Select(p => (p.prefab!.Node.Name, p.preloadCount)));
    }

    /// <summary>
    /// The component handed back for a template's component is the copy's one of the same type and rank
    /// among its type, also when a level removed one of the copy's components or put one before them.
    /// </summary>
    [Theory]
    [InlineData("as made", -1, false, "second")]
    [InlineData("the first of its type removed", 1, false, "third")]
    [InlineData("the first of its type removed, another added", 1, true, "third")]
    [InlineData("the root's first component removed", 0, false, "second")]
    public void InstantiatePrefabReturnsTheCopysComponentOfTheSameTypeAndRank(string change, int removed, bool readded, string expected)
    {
        var manager = CreateManager();
        var runner = Template("Runner");
        runner.Node.AddComponent<OrderProbe>().label = "first";
        // Second of three OrderProbes, so its rank within its type is 1 counted from 0. The
        // PoolProbe on the same root does not count towards it.
        var wanted = runner.Node.AddComponent<OrderProbe>();
        wanted.label = "second";
        runner.Node.AddComponent<OrderProbe>().label = "third";
        var copy = PoolsManager.InstantiatePrefab(runner, level, Vec3.Zero, Quat.Identity, true);
        // A value of -1 leaves the copy as made, 0 removes its PoolProbe and 1 removes its first
        // OrderProbe.
        if (removed >= 0)
        {
            // A level's change to the copy, kept over its release: a removed component does not come back.
            Component victim = removed == 0 ? copy.Node.GetComponent<PoolProbe>()! : copy.Node.Components.OfType<OrderProbe>().First();
            EngineObject.DestroyImmediate(victim);
            // The added probe comes after the others, giving second, third, added; rank 1 is then
            // third, the same as without it.
            if (readded) copy.Node.AddComponent<OrderProbe>().label = "added";
        }
        PoolsManager.ReleasePooledObject(copy);

        // The request names the template's component, while the copy is the one changed above.
        // With its first OrderProbe gone the copy holds second and third, so rank 1 yields third;
        // without the PoolProbe the ranks stay and it yields second.
        var again = PoolsManager.InstantiatePrefab(wanted, level, Vec3.Zero, Quat.Identity, true);
        Assert.Same(copy.Node, again.Node);
        Assert.True(expected == again.label, $"{change}: {again.label}");
    }

    /// <summary>
    /// The kind of the argument decides the kind of the result: a component gives the copy's
    /// matching component, a node gives the copy's root. Both draw on one pool, as the numbers 0
    /// and 1 show.
    /// </summary>
    [Fact]
    public void InstantiatePrefabReturnsTheMatchingComponentOrNodeOfTheCopy()
    {
        CreateManager();
        var runner = Template("Runner");
        var probeTemplate = runner.Node.GetComponent<PoolProbe>()!;

        var probe = PoolsManager.InstantiatePrefab(probeTemplate, level, new Vec3(0, 0, 5), Quat.Identity, true);
        var node = PoolsManager.InstantiatePrefab(runner.Node, level, Vec3.Zero, Quat.Identity, false);

        // Handing back the template's own component would let the caller change the template, and
        // with it later copies.
        Assert.NotSame(probeTemplate, probe);
        Assert.Equal("Runner_0", probe.Node.Name);
        Assert.Equal(5f, probe.Node.Position.z);
        Assert.Equal("Runner_1", node.Name);
        Assert.False(node.ActiveSelf);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// CreateManager is not called, so the copy is made outside any pool: it keeps the template's
    /// name, has PoolId -1, and the request logs one warning.
    /// </summary>
    [Fact]
    public void WithoutManagerCopiesArePlainAndReleasingDestroysThemAtTheEndOfTheFrame()
    {
        var runner = Template("Runner");
        var copy = PoolsManager.InstantiatePrefab(runner, level, new Vec3(0, 1, 0), Quat.Identity, true);

        Assert.Equal(new[] { NoManagerWarning }, Warnings);
        Assert.Equal("Runner", copy.Node.Name);
        Assert.Equal(-1, copy.PoolId);
        Assert.Same(level, copy.Node.Parent);
        Assert.Equal(new Vec3(0, 1, 0), copy.Node.LocalPosition);

        PoolsManager.ReleaseObject(copy.Node);
        Assert.True(copy); // still there until the frame ends
        world.Frame(0.02f);
        Assert.False(copy);
        Assert.Single(Warnings); // a plain copy's destruction is not a pool's business
    }

    /// <summary>
    /// A manager exists but the world is not playing, so it is passed over: no pool is created and
    /// no warning is logged. No frame runs before the last checks, so the release must destroy at
    /// once.
    /// </summary>
    [Fact]
    public void InEditModeCopiesArePlainAndReleaseDestroysAtOnce()
    {
        var manager = CreateManager();
        world.IsPlaying = false;
        var runner = Template("Runner");

        var copy = PoolsManager.InstantiatePrefab(runner, level, Vec3.Zero, Quat.Identity, true);
        Assert.Equal(-1, copy.PoolId);
        Assert.Empty(manager.Pools);
        PoolsManager.ReleaseObject(copy.Node);
        Assert.False(copy);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// A node without a PooledObject has no pool to return to, so the general release call destroys
    /// it, even though a manager is present.
    /// </summary>
    [Fact]
    public void NodesWithoutPoolAreDestroyedOnRelease()
    {
        CreateManager();
        var plain = world.CreateNode("Plain", level);
        PoolsManager.ReleaseObject(plain);
        world.Frame(0.02f);
        Assert.False(plain);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives a routine a component to run on, apart from the
    /// copy being released.
    /// </summary>
    sealed class Host : Component { }

    /// <summary>
    /// The 0.5 s wait spans two frames of 0.25 s. The copy must still be in use after the first and
    /// back in the container after the second.
    /// </summary>
    [Fact]
    public void DelayedReleaseWaitsGameTime()
    {
        var manager = CreateManager();
        var copy = Get(manager, Template("Runner"), level);
        var host = world.CreateNode("Host").AddComponent<Host>();
        host.StartRoutine(PoolsManager.DelayReleaseObject(copy.Node, 0.5f));

        world.Frame(0.25f);
        Assert.True(copy.Used);
        world.Frame(0.25f);
        Assert.False(copy.Used);
        Assert.Same(container, copy.Node.Parent);
    }

    /// <summary>
    /// The manager is chosen by the world of the parent on request and by the world of the copy on
    /// release. Both pools have the same key, the template's InstanceId, so mixing up the managers
    /// would show in the names or the free lists.
    /// </summary>
    [Fact]
    public void TwoWorldsKeepTheirOwnPoolsOfTheSameTemplate()
    {
        var runner = Template("Runner");
        var manager = CreateManager();
        var other = new World();
        // Added to an active node without a container or preload list, so this manager runs on its
        // defaults.
        var otherManager = other.CreateNode("Pools").AddComponent<PoolsManager>();
        var otherParent = other.CreateNode("Crowd");
        var parent = world.CreateNode("Crowd", level);

        var there = PoolsManager.InstantiatePrefab(runner, otherParent, Vec3.Zero, Quat.Identity, true);
        var here = PoolsManager.InstantiatePrefab(runner, parent, Vec3.Zero, Quat.Identity, true);
        Assert.Same(other, there.Node.World);
        Assert.Equal("Runner_0", there.Node.Name);
        Assert.Equal("Runner_0", here.Node.Name);   // each manager counts its own copies

        PoolsManager.ReleaseObject(there.Node);      // back to the manager of its own world
        Assert.Single(otherManager.Pools[runner.Node.InstanceId].freeObjects);
        Assert.Empty(manager.Pools[runner.Node.InstanceId].freeObjects);
        Assert.True(runner.Node.ActiveSelf);          // the shared template is never toggled
        Assert.Empty(Warnings);
        // Leaves the fixture's own world as the current one after the test has worked with a
        // second.
        world.MakeCurrent();
    }

    /// <summary>
    /// What a level changed on a copy must not leak into its next life. Body flags, a child's
    /// active state and a child's rotation are all altered, then expected back as in the template.
    /// </summary>
    [Fact]
    public void A_copy_comes_back_from_its_pool_as_the_template_made_it()
    {
        var manager = CreateManager();
        var runner = Template("Runner");
        runner.Node.AddComponent<Body>().isKinematic = true;
        var sensor = new Node("Sensor", runner.Node);
        // The sensor is a child node, so the check reaches below the root of the copy.
        sensor.AddComponent<SphereCollider>().isTrigger = true;

        var copy = Get(manager, runner, level);
        // What a level does to a figure: collisions off for a dance, the sensor asleep after a pick-up, a turn.
        copy.Node.GetComponent<Body>()!.detectCollisions = false;
        // The template sets this flag to true, so the restore has to bring back a configured value
        // and not just a default.
        copy.Node.GetComponent<Body>()!.isKinematic = false;
        copy.Node.Find("Sensor")!.SetActive(false);
        copy.Node.Find("Sensor")!.LocalRotation = Quat.Euler(0, 45, 0);
        PoolsManager.ReleaseObject(copy.Node);

        var again = Get(manager, runner, level);
        // Only meaningful if this is the same copy; a newly made one would match the template
        // without any restoring.
        Assert.Same(copy, again);
        var body = again.Node.GetComponent<Body>()!;
        Assert.True(body.detectCollisions);
        Assert.True(body.isKinematic);
        Assert.True(again.Node.Find("Sensor")!.ActiveInHierarchy);
        Assert.Equal(Quat.Identity, again.Node.Find("Sensor")!.LocalRotation);
        Assert.Equal(new[] { "awake", "reset", "release(active)", "reset" }, Probe(again).Events); // the listener's own state is its own
        AssertPoolConsistent(manager.Pools[runner.Node.InstanceId]);
    }
}
