/*
 * Checks how prefab spawners fill, empty and refill their node, with a pools manager and without
 * one. SpawnerNode and NestedTemplates build the scenes; a spawner spawns as soon as its node
 * first becomes active, so its prefab must be set while the node is still off. The tests then call
 * Spawn, Clean or RecursiveSpawn and compare the spawner's Spawned node with the used and free
 * lists of the pool, which the manager keys by the InstanceId of the template's node.
 */
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Toolkit.Tests.Pooling;

public class GenericPrefabSpawnerTests : PoolTest
{
    /// <summary>A spawner of a component type that counts its spawns.</summary>
    public sealed class ProbeSpawner : GenericPrefabSpawner<PoolProbe>
    {
        /// <summary>
        /// Goes up through the OnSpawned hook, so it counts finished spawns and not calls to Spawn.
        /// </summary>
        int spawned;
        public int SpawnCount => spawned;
        protected override void OnSpawned() => spawned++;
    }

    /// <summary>
    /// Position, rotation and scale all differ from the defaults, so a spawner that failed to reset
    /// any one of them on its copy would be caught.
    /// </summary>
    static PooledObject OffsetTemplate(string name)
    {
        var t = Template(name);
        t.Node.LocalPosition = new Vec3(3, 4, 5);
        t.Node.LocalRotation = Quat.Euler(0, 45, 0);
        t.Node.LocalScale = new Vec3(2, 2, 2);
        return t;
    }

    /// <summary>
    /// The node is switched off before the component is added, because the creation hook spawns at
    /// once and would find no prefab on an active node. Without a parent given, the spawner goes
    /// under level.
    /// </summary>
    Node SpawnerNode(Node prefab, Node? parent = null)
    {
        var node = world.CreateNode("Spawner", parent ? parent : level);
        node.SetActive(false);
        node.AddComponent<PrefabSpawner>().prefab = prefab;
        node.SetActive(true);
        return node;
    }

    [Fact]
    public void SpawnsOnCreationAtTheSpawnersOriginActive()
    {
        var manager = CreateManager();
        var coin = OffsetTemplate("Coin");
        var node = world.CreateNode("Spawner", level);
        node.SetActive(false);
        var spawner = node.AddComponent<ProbeSpawner>();
        // The typed spawner takes the template's PoolProbe as its prefab, and Spawned is then the
        // PoolProbe of the copy, so its Events can be read directly.
        spawner.prefab = coin.Node.GetComponent<PoolProbe>();
        node.SetActive(true);

        var copy = spawner.Spawned!;
        Assert.Equal("Coin_0", copy.Node.Name);
        Assert.Same(node, copy.Node.Parent);
        Assert.True(copy.Node.ActiveSelf);
        Assert.Equal(Vec3.Zero, copy.Node.LocalPosition);
        Assert.Equal(Quat.Identity, copy.Node.LocalRotation);
        Assert.Equal(Vec3.One, copy.Node.LocalScale);
        Assert.Equal(1, spawner.SpawnCount);
        Assert.Equal(new[] { "awake" }, copy.Events); // handed out inactive, then activated: no reset
        Assert.Equal(1, manager.Pools[coin.Node.InstanceId].totalObjectsCount);
    }

    /// <summary>
    /// With one copy in the pool, releasing before requesting lets that same copy serve again. The
    /// opposite order would find no free copy and raise the total to 2.
    /// </summary>
    [Fact]
    public void SpawnAgainPutsThePreviousCopyBackFirst()
    {
        var manager = CreateManager();
        var coin = Template("Coin");
        var spawner = SpawnerNode(coin.Node).GetComponent<PrefabSpawner>()!;
        var first = spawner.Spawned!;

        spawner.Spawn();

        // The released copy is the free one handed out again.
        Assert.Same(first, spawner.Spawned);
        var pool = manager.Pools[coin.Node.InstanceId];
        Assert.Equal(1, pool.totalObjectsCount);
        Assert.Single(pool.usedObjets);
        // No reset appears in the trace, since a spawner takes its copy inactive and only then
        // activates it.
        Assert.Equal(new[] { "awake", "release(active)" }, Probe(first.GetComponent<PooledObject>()!).Events);
    }

    /// <summary>
    /// Clean covers the node's children in general, not just the spawned one: the coin it spawned,
    /// a gem put there by the test and a plain node each leave in their own way.
    /// </summary>
    [Fact]
    public void CleanReleasesPooledChildrenAndDestroysPlainOnes()
    {
        var manager = CreateManager();
        var coin = Template("Coin");
        var node = SpawnerNode(coin.Node);
        var spawner = node.GetComponent<PrefabSpawner>()!;
        var spawned = spawner.Spawned!;
        var extraPooled = Get(manager, Template("Gem"), node);
        var plain = world.CreateNode("Decal", node);

        spawner.Clean();

        Assert.True(spawner.Spawned == null);
        Assert.False(spawned.GetComponent<PooledObject>()!.Used);
        Assert.False(extraPooled.Used);
        Assert.Same(container, extraPooled.Node.Parent);
        // Pooled children have already moved to the container, but the plain node's destruction
        // waits for the end of the frame.
        world.Frame(0.02f);
        Assert.False(plain);
        Assert.Equal(0, node.ChildCount);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Here the spawner is itself part of a pooled copy. The coin must go back when the block does,
    /// or it would stay marked used inside a free block.
    /// </summary>
    [Fact]
    public void PooledSpawnerCleansOnReleaseAndRespawnsOnActiveHandOut()
    {
        var manager = CreateManager();
        var coin = Template("Coin");
        var block = Template("Block");
        block.Node.AddComponent<PrefabSpawner>().prefab = coin.Node;

        var copy = Get(manager, block, level);
        var spawner = copy.Node.GetComponent<PrefabSpawner>()!;
        var coinPool = manager.Pools[coin.Node.InstanceId];
        Assert.Single(coinPool.usedObjets); // creation spawned one, the active hand-out's reset respawned it

        PoolsManager.ReleasePooledObject(copy);
        Assert.Empty(coinPool.usedObjets);
        Assert.Equal(0, copy.Node.ChildCount);

        var again = Get(manager, block, level);
        Assert.Same(copy, again);
        // Still one coin in use after the second hand-out, so the respawn did not leave an earlier
        // coin behind.
        Assert.Single(coinPool.usedObjets);
        Assert.Same(again.Node, spawner.Spawned!.Parent);
        AssertPoolConsistent(coinPool);
    }

    /// <summary>
    /// The component is added to an active node, so both its creation and the explicit Spawn run
    /// with a null prefab; each must do nothing, and without a warning.
    /// </summary>
    [Fact]
    public void WithoutPrefabNothingIsSpawned()
    {
        CreateManager();
        var node = world.CreateNode("Spawner", level);
        var spawner = node.AddComponent<PrefabSpawner>();
        spawner.Spawn();
        Assert.Equal(0, node.ChildCount);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// CreateManager is not called. The name stays "Coin", without a pool number, and a respawn
    /// destroys the previous copy instead of releasing it.
    /// </summary>
    [Fact]
    public void WithoutManagerSpawnsPlainCopies()
    {
        var coin = Template("Coin");
        var node = SpawnerNode(coin.Node);
        var spawner = node.GetComponent<PrefabSpawner>()!;
        var first = spawner.Spawned!;
        Assert.Equal("Coin", first.Name);

        spawner.Spawn();
        // The old copy's destruction takes effect at the end of the frame; before that the node
        // would still hold it.
        world.Frame(0.02f);
        Assert.False(first);
        Assert.True(spawner.Spawned);
        Assert.Equal(1, node.ChildCount);
    }

    /// <summary>Block spawns Row; Row holds two slots, each spawning a Leaf.</summary>
    (PooledObject block, PooledObject row, PooledObject leaf) NestedTemplates()
    {
        // Templates are built from the leaf up, since each spawner's prefab must exist before it
        // is assigned. One block in use therefore means one row and two leaves.
        var leaf = Template("Leaf");
        var row = Template("Row");
        foreach (var slot in new[] { "SlotA", "SlotB" })
            new Node(slot, row.Node).AddComponent<PrefabSpawner>().prefab = leaf.Node;
        var block = Template("Block");
        block.Node.AddComponent<PrefabSpawner>().prefab = row.Node;
        return (block, row, leaf);
    }

    [Fact]
    public void RecursiveSpawnRenewsEveryLevelAndNeverFillsAFreeCopy()
    {
        // Spare free copies make respawns swap copies, so some spawners met by the walk have
        // already been put back by the time it reaches them.
        var (block, row, leaf) = NestedTemplates();
        // Two blocks and two rows are preloaded, so one of each stays free once the first tree is
        // built. Leaves are not preloaded and are made on demand.
        var manager = CreateManager((block, 2), (row, 2));
        var root = SpawnerNode(block.Node);

        PrefabSpawner.RecursiveSpawn(root);

        var rowPool = manager.Pools[row.Node.InstanceId];
        var leafPool = manager.Pools[leaf.Node.InstanceId];
        var blockPool = manager.Pools[block.Node.InstanceId];
        AssertPoolConsistent(blockPool);
        AssertPoolConsistent(rowPool);
        AssertPoolConsistent(leafPool);
        // Exactly the live tree is handed out: one block, one row, two leaves.
        Assert.Single(blockPool.usedObjets);
        Assert.Single(rowPool.usedObjets);
        Assert.Equal(2, leafPool.usedObjets.Count);
        Assert.All(leafPool.usedObjets, l => Assert.True(l.Node.ActiveInHierarchy));
        // A used copy inside a free one would mean that the walk had spawned into a spawner
        // already put back.
        Assert.All(blockPool.freeObjects.Concat(rowPool.freeObjects), free =>
            Assert.DoesNotContain(free.Node.GetComponentsInChildren<PooledObject>(true), p => p.Used));
        // The root first took Block_0. Respawning puts it behind Block_1 in the free list, and the
        // oldest free copy, Block_1, is handed out.
        Assert.Equal("Block_1", root.GetComponent<PrefabSpawner>()!.Spawned!.Name);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The holder has no spawner of its own, so the static call must look further down. Both
    /// spawners are its direct children and share one leaf pool.
    /// </summary>
    [Fact]
    public void RecursiveSpawnFromANodeWithoutSpawnerRespawnsTheSpawnersBelow()
    {
        var manager = CreateManager();
        var leaf = Template("Leaf");
        var holder = world.CreateNode("Holder", level);
        var a = SpawnerNode(leaf.Node, holder).GetComponent<PrefabSpawner>()!;
        var b = SpawnerNode(leaf.Node, holder).GetComponent<PrefabSpawner>()!;
        var pool = manager.Pools[leaf.Node.InstanceId];
        // Looks the probe up at each call, because a respawn may give a spawner a different copy.
        PoolProbe ProbeOf(PrefabSpawner s) => s.Spawned!.GetComponent<PoolProbe>()!;

        a.RecursiveSpawn(); // only a's own subtree
        Assert.Equal(2, pool.totalObjectsCount);

        PrefabSpawner.RecursiveSpawn(holder);
        Assert.Equal(2, pool.usedObjets.Count);
        Assert.Equal(2, pool.totalObjectsCount); // respawns reuse the released copies
        Assert.True(a.Spawned);
        Assert.True(b.Spawned);
        Assert.Same(a.Node, a.Spawned!.Parent);
        Assert.Same(b.Node, b.Spawned!.Parent);
        // Each respawn put the copy back before taking it out again: a twice, b once.
        Assert.Equal(2, ProbeOf(a).Releases);
        // The trace survives release and hand-out, so it adds up over lives: a's copy went back in
        // both calls, b's only in the call on the holder.
        Assert.Equal(1, ProbeOf(b).Releases);
    }
}
