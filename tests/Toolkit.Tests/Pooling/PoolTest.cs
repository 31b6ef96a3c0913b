using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Toolkit.Tests.Pooling;

/// <summary>A world with a pools manager (made on demand) and code-built templates.</summary>
public abstract class PoolTest : SceneTest
{
    protected Node container = null!;
    protected Node level = null!;

    protected PoolTest()
    {
        level = world.CreateNode("Level");
    }

    protected PoolsManager CreateManager(params (PooledObject prefab, int count)[] preload)
    {
        var node = world.CreateNode("Pools");
        node.SetActive(false); // fields are set before its creation hook runs, as the editor would
        var manager = node.AddComponent<PoolsManager>();
        container = world.CreateNode("PoolsContainer");
        manager.poolsContainer = container;
        foreach (var (prefab, count) in preload)
            manager.preloadPrefabs.Add(new PoolsManager.PreloadPrefab { prefab = prefab, preloadCount = count });
        node.SetActive(true);
        return manager;
    }

    /// <summary>A template never attached to a world: a root with a PooledObject and a listener.</summary>
    protected static PooledObject Template(string name)
    {
        var root = new Node(name);
        var pooled = root.AddComponent<PooledObject>();
        root.AddComponent<PoolProbe>();
        return pooled;
    }

    protected static PoolProbe Probe(PooledObject copy) => copy.Node.GetComponent<PoolProbe>()!;

    protected static PooledObject Get(PoolsManager m, PooledObject prefab, Node parent, bool active = true)
        => m.GetObjectFromPrefab(prefab, parent, Vec3.Zero, Quat.Identity, active);

    /// <summary>Checks the pool's invariant: free copies are unused, inactive and in the container; used ones are marked used.</summary>
    protected void AssertPoolConsistent(PoolsManager.Pool pool)
    {
        foreach (var free in pool.freeObjects)
        {
            if (!free) continue;
            Xunit.Assert.False(free.Used, free.Node.Name);
            Xunit.Assert.False(free.Node.ActiveSelf, free.Node.Name);
            Xunit.Assert.Same(container, free.Node.Parent);
            Xunit.Assert.DoesNotContain(free, pool.usedObjets);
        }
        foreach (var used in pool.usedObjets)
            if (used) Xunit.Assert.True(used.Used, used.Node.Name);
    }
}
