using Landslide.Platform;

namespace Vesk.Toolkit.Pooling;

/// <summary>
/// Keeps discarded copies of templates inactive under a container and hands them out again. One pool
/// per template, created on first request. The static entry points fall back to plain creation and
/// destruction when the scene has no manager. One manager per world: the entry points use the
/// manager of the world the copy goes to or comes from.
/// </summary>
public sealed class PoolsManager : UniqueInstance<PoolsManager>
{
    /// <summary>A pool to fill when the manager is created.</summary>
    [Serializable, CopiedData]
    public sealed class PreloadPrefab
    {
        public PooledObject? prefab;
        public int preloadCount;
    }

    /// <summary>The copies of one template.</summary>
    public sealed class Pool
    {
        public int id = -1;
        public PooledObject prefab = null!;

        /// <summary>Ready copies; the front is handed out next, released copies join the back.</summary>
        public readonly Queue<PooledObject> freeObjects = new();

        public readonly HashSet<PooledObject> usedObjets = new();

        /// <summary>Copies made since creation or the last clear; also the next copy's number.</summary>
        public int totalObjectsCount;

        /// <summary>Most copies handed out at once so far.</summary>
        public int peakUsed;

        /// <summary>
        /// Copies made ahead (<see cref="Reserve"/>), handed out only where a new copy would be made, and
        /// counted and named only then: the run goes exactly as if they were made at that moment.
        /// </summary>
        public readonly Stack<PooledObject> reserve = new();

        // The names of the copies to come, made with the copies made ahead: naming one in the run makes no string.
        readonly Dictionary<int, string> names = new();

        internal string NameFor(int number) =>
            names.Remove(number, out var name) ? name : prefab.Node.Name + "_" + number;

        // Every copy the pool has may be free, or handed out, at once: the queue and the set never grow in a run.
        internal void RoomForAll()
        {
            int all = totalObjectsCount + reserve.Count;
            freeObjects.EnsureCapacity(all);
            usedObjets.EnsureCapacity(all);
        }

        internal void PrepareNames(int count)
        {
            for (int n = totalObjectsCount; n < totalObjectsCount + count; n++)
                if (!names.ContainsKey(n)) names[n] = prefab.Node.Name + "_" + n;
        }
    }

    /// <summary>Parent of every free copy. When left empty the manager's own node holds them.</summary>
    public Node? poolsContainer;

    public List<PreloadPrefab> preloadPrefabs = new();

    Dictionary<int, Pool> pools = new();

    /// <summary>All pools by pool id.</summary>
    public IReadOnlyDictionary<int, Pool> Pools => pools;

    Node Container => poolsContainer ? poolsContainer! : Node;

    // ---- static entry points ----

    /// <summary>
    /// A copy of <paramref name="prefab"/> (a component on a template's root, or the root node itself)
    /// placed under <paramref name="parent"/>: from its pool while playing when the template is
    /// poolable, otherwise a plain copy.
    /// </summary>
    public static T InstantiatePrefab<T>(T prefab, Node? parent, Vec3 position, Quat rotation, bool startActive) where T : EngineObject
    {
        Node template = NodeOf(prefab);
        if (!parent) parent = null; // a destroyed parent cannot hold a copy
        World? world = parent ? parent.World : World.Current;
        bool playing = world is null || world.IsPlaying;

        var pooled = template.GetComponent<PooledObject>();
        if (playing && pooled)
        {
            var manager = In(world);
            if (manager)
            {
                var copy = manager.GetObjectFromPrefab(pooled, parent, position, rotation, startActive);
                return OwnCounterpart(prefab, copy);
            }
            Log.Warning("Trying to instantiate a pooled object whereas ther is no PoolsManager in the scene");
        }

        var plain = parent ? EngineObject.Instantiate(template, parent) : (world ?? throw new InvalidOperationException("No world to instantiate into")).Instantiate(template);
        plain.LocalPosition = position;
        plain.LocalRotation = rotation;
        plain.SetActive(startActive);
        return Counterpart(prefab, plain);
    }

    /// <summary>Gives a pooled copy back to its pool; any other node is destroyed.</summary>
    public static void ReleaseObject(Node? obj)
    {
        if (!obj) return;
        var pooled = obj.GetComponent<PooledObject>();
        var manager = In(obj.World);
        if (pooled && manager && pooled.PoolId != -1)
        {
            manager.ReleaseObject(pooled);
            return;
        }
        if (obj.World is null || obj.World.IsPlaying) EngineObject.Destroy(obj);
        else EngineObject.DestroyImmediate(obj);
    }

    public static void ReleasePooledObject(PooledObject? pooledObject)
    {
        if (!pooledObject) return;
        var manager = In(pooledObject.Node.World);
        if (manager && pooledObject.PoolId != -1) manager.ReleaseObject(pooledObject);
        else EngineObject.Destroy(pooledObject.Node);
    }

    /// <summary>
    /// Releases every handed-out copy in the subtree of <paramref name="parent"/> (itself and inactive
    /// nodes included), ancestors before the copies nested in them. Plain nodes are left alone.
    /// </summary>
    public static void ReleaseAllPooledChildren(Node? parent)
    {
        if (!parent) return;
        var found = ScratchList<PooledObject>.Rent();
        try
        {
            // What GetComponentsInChildren(true) finds, in its order, without its costs: a level holds thousands of
            // nodes, most of them inside copies that hold nothing else, so the walk does not go below those.
            SubtreeSearch.Collect(parent, true, found, holdsNoOtherCopy);
            for (int i = 0; i < found.Count; i++)
            {
                // Read at release time: an ancestor's listeners may already have put a nested copy back.
                var p = found[i];
                if (p && p.Used) ReleasePooledObject(p);
            }
        }
        finally { ScratchList<PooledObject>.Return(found); }
    }

    static readonly Func<PooledObject, bool> holdsNoOtherCopy = static p => p.HoldsNoOtherCopy();

    /// <summary>Steps of a routine that releases <paramref name="go"/> after <paramref name="delay"/> game seconds; start it on a component of your own.</summary>
    public static IEnumerator<object?> DelayReleaseObject(Node go, float delay)
    {
        yield return Wait.Seconds(delay);
        ReleaseObject(go);
    }

    // ---- instance operations ----

    protected override void AwakeInstance()
    {
        pools = new Dictionary<int, Pool>();
        foreach (var entry in preloadPrefabs)
        {
            if (entry is null || !entry.prefab) continue;
            var pool = GetPoolFromPrefab(entry.prefab!);
            GrowPool(pool, entry.prefab!, entry.preloadCount);
        }
    }

    /// <summary>Hands out a free copy of the template, or a new one when none is free.</summary>
    public PooledObject GetObjectFromPrefab(PooledObject prefab, Node? parent, Vec3 position, Quat rotation, bool startActive)
    {
        var pool = GetPoolFromPrefab(prefab);
        var copy = TakeFree(pool);
        // A copy born active runs its hooks before it is placed: only one born inactive can be made ahead.
        if (!copy && !startActive) copy = TakeReserved(pool, parent);
        if (!copy)
        {
            copy = InstantiateObjectForPool(pool, prefab, parent, startActive);
        }
        else
        {
            pool.usedObjets.Add(copy);
            copy.Node.SetParent(parent, false);
        }
        if (pool.usedObjets.Count > pool.peakUsed) pool.peakUsed = pool.usedObjets.Count;
        var node = copy.Node;
        node.LocalPosition = position;
        node.LocalRotation = rotation;
        node.SetActive(startActive);
        copy.Use();
        return copy;
    }

    // A copy made ahead, standing in for a new one: named, counted and placed as that one would be.
    static PooledObject? TakeReserved(Pool pool, Node? parent)
    {
        while (pool.reserve.Count > 0)
        {
            var copy = pool.reserve.Pop();
            if (!copy) continue;
            copy.Node.Name = pool.NameFor(pool.totalObjectsCount);
            pool.totalObjectsCount++;
            pool.usedObjets.Add(copy);
            copy.Node.SetParent(parent, false);
            return copy;
        }
        return null;
    }

    /// <summary>
    /// Makes copies of <paramref name="prefab"/>'s template ahead, at a warm-up, until the pool could
    /// hand out <paramref name="headroom"/> more than the most it ever handed out together without
    /// making one during the run. Copies made ahead are only used where a new copy would have been made.
    /// </summary>
    public static void Reserve(EngineObject prefab, World? world, int headroom)
    {
        var pooled = NodeOf(prefab).GetComponent<PooledObject>();
        var manager = In(world);
        if (!pooled || !manager) return;
        var pool = manager.GetPoolFromPrefab(pooled!);
        var template = pooled!.Node;
        for (int missing = pool.peakUsed + headroom - pool.totalObjectsCount - pool.reserve.Count; missing > 0; missing--)
        {
            // Born inactive under the container: no hooks run until it is handed out.
            var node = manager.Node.World!.Instantiate(template, manager.Container, false);
            var copy = Counterpart(pooled, node);
            copy.restorer = CopyRestorer.Capture(template, node);
            copy.AddToPool(pool.id);
            copy.MarkFree();
            // What its first coming out would make in the run (its animator's bindings, say) is made now.
            node.PrepareCopy();
            pool.reserve.Push(copy);
        }
        // Copies made in the run in between push the numbers of those made ahead up: room for as many again.
        pool.PrepareNames(2 * pool.reserve.Count);
        pool.RoomForAll();
    }

    // A copy destroyed behind the pool's back is dropped when met instead of being handed out dead.
    static PooledObject? TakeFree(Pool pool)
    {
        while (pool.freeObjects.Count > 0)
        {
            var copy = pool.freeObjects.Dequeue();
            if (copy) return copy;
        }
        return null;
    }

    /// <summary>Makes the sizes reached so far the preload list (an authoring aid).</summary>
    public void SaveCurrentToPreloading()
    {
        preloadPrefabs.Clear();
        foreach (var pool in pools.Values)
            preloadPrefabs.Add(new PreloadPrefab { prefab = pool.prefab, preloadCount = pool.totalObjectsCount });
    }

    static int GetPrefabPoolId(PooledObject prefab) => prefab.Node.InstanceId;

    Pool GetPoolFromPrefab(PooledObject prefab)
    {
        int id = GetPrefabPoolId(prefab);
        if (pools.TryGetValue(id, out var pool)) return pool;
        pool = new Pool { id = id, prefab = prefab };
        pools.Add(id, pool);
        return pool;
    }

    Pool? GetPoolId(int poolId) => pools.TryGetValue(poolId, out var pool) ? pool : null;

    PooledObject InstantiateObjectForPool(Pool pool, PooledObject prefab, Node? parent, bool startActive)
    {
        // The copy is born in the wanted state, so an inactive one runs none of its creation hooks yet;
        // the template itself is never touched, since worlds on other threads copy it too.
        var template = prefab.Node;
        var node = Node.World!.Instantiate(template, parent ? parent : null, startActive);

        var copy = Counterpart(prefab, node);
        copy.restorer = CopyRestorer.Capture(template, node);
        copy.AddToPool(pool.id);
        node.Name = pool.NameFor(pool.totalObjectsCount);
        pool.usedObjets.Add(copy);
        pool.totalObjectsCount++;
        pool.RoomForAll();
        return copy;
    }

    void GrowPool(Pool pool, PooledObject prefab, int num)
    {
        for (int i = 0; i < num; i++)
            ReleaseObject(InstantiateObjectForPool(pool, prefab, Container, false));
    }

    void ReleaseObject(PooledObject pooledObject)
    {
        var node = pooledObject.Node;
        if (!pooledObject.Used)
        {
            Log.Warning("Releasing a non used object", node);
            return;
        }
        var pool = GetPoolId(pooledObject.PoolId);
        if (pool is null)
        {
            Log.Warning("Releasing used object but no pool found", node);
            return;
        }
        pool.usedObjets.Remove(pooledObject);
        pool.freeObjects.Enqueue(pooledObject);
        // Listeners of a live copy hear of it while their nodes are still active.
        pooledObject.Release();
        node.SetActive(false);
        node.SetParent(Container, false);
        // Back in the pool exactly as made: nothing a level did to it (collisions off, a sleeping sensor) survives.
        pooledObject.restorer?.Restore();
    }

    /// <summary>Destroys every copy of every pool; the pools keep their id and template and count from 0 again.</summary>
    void Clear()
    {
        foreach (var pool in pools.Values)
        {
            foreach (var copy in pool.freeObjects) DestroyCopy(copy);
            foreach (var copy in pool.reserve) DestroyCopy(copy);
            pool.reserve.Clear();
            foreach (var copy in pool.usedObjets) DestroyCopy(copy);
            pool.totalObjectsCount = 0;
            pool.freeObjects.Clear();
            pool.usedObjets.Clear();
        }
    }

    static void DestroyCopy(PooledObject copy)
    {
        if (!copy) return;
        copy.RemoveFromPool(); // its own destruction then stays quiet
        EngineObject.Destroy(copy.Node);
    }

    protected override void OnDestroy() => Clear();

    protected override void OnApplicationQuit() => Clear();

    // ---- helpers ----

    static Node NodeOf(EngineObject prefab) => prefab switch
    {
        Node n => n,
        Component c => c.Node,
        _ => throw new ArgumentException("A template is a node or a component on one", nameof(prefab)),
    };

    // Counterpart, read from what the copy was made with while its root still holds those components first,
    // in order: the component a type count would find is then its own clone, without reading the others.
    static T OwnCounterpart<T>(T prefab, PooledObject copy) where T : EngineObject
    {
        var r = copy.restorer;
        if (prefab is Node || r is null) return Counterpart(prefab, copy.Node);
        var original = (Component)(object)prefab;
        var templateComponents = original.Node.Components;
        int at = -1;
        for (int i = 0; i < templateComponents.Count && at < 0; i++)
            if (ReferenceEquals(templateComponents[i], original)) at = i;
        var copyComponents = copy.Node.Components;
        if (at < 0 || at >= copyComponents.Count || at >= r.ComponentCount) return Counterpart(prefab, copy.Node);
        for (int i = 0; i <= at; i++)
            if (!ReferenceEquals(copyComponents[i], r.ComponentAt(i))) return Counterpart(prefab, copy.Node);
        return (T)(object)copyComponents[at];
    }

    /// <summary>The object of <paramref name="copy"/> matching <paramref name="prefab"/> on its template's root.</summary>
    static T Counterpart<T>(T prefab, Node copy) where T : EngineObject
    {
        if (prefab is Node) return (T)(object)copy;
        var original = (Component)(object)prefab;
        var type = original.GetType();
        var templateComponents = original.Node.Components;
        int ordinal = 0;
        for (int i = 0; i < templateComponents.Count; i++)
        {
            var c = templateComponents[i];
            if (ReferenceEquals(c, original)) break;
            if (!c.IsDestroyed && c.GetType() == type) ordinal++;
        }
        var copyComponents = copy.Components;
        for (int i = 0; i < copyComponents.Count; i++)
        {
            var c = copyComponents[i];
            if (!c.IsDestroyed && c.GetType() == type && ordinal-- == 0) return (T)(object)c;
        }
        throw new InvalidOperationException($"The copy of {copy.Name} has no {type.Name} matching its template");
    }
}
