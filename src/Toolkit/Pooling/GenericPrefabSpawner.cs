using Landslide.Platform;

namespace Vesk.Toolkit.Pooling;

/// <summary>
/// Keeps one copy of a template as a child of its node, taken from the pools when the template is
/// poolable. Respawns when its own pooled copy is handed out again and cleans up when put back.
/// </summary>
public abstract class GenericPrefabSpawner<T> : Component, PooledObjectListener where T : EngineObject
{
    public T? prefab;

    /// <summary>The copy currently spawned, or empty.</summary>
    protected T? instance;

    /// <summary>The copy currently spawned, for callers outside the spawner.</summary>
    public T? Spawned => instance;

    protected override void Awake() => Spawn();

    public void Spawn()
    {
        if (!prefab) return;
        Clean();
        var spawned = PoolsManager.InstantiatePrefab(prefab!, Node, Vec3.Zero, default, false);
        instance = spawned;
        var node = NodeOf(spawned);
        node.LocalPosition = Vec3.Zero;
        node.LocalRotation = Quat.Identity;
        node.LocalScale = Vec3.One;
        node.SetActive(true);
        OnSpawned();
    }

    /// <summary>Called after each spawn, once the copy is placed and active.</summary>
    protected virtual void OnSpawned() { }

    /// <summary>Releases the spawned copy and every other child of the spawner's node.</summary>
    public void Clean()
    {
        if (instance && ReferenceEquals(NodeOf(instance!).Parent, Node))
        {
            PoolsManager.ReleaseObject(NodeOf(instance!));
            instance = null;
        }
        // Released pooled children leave the node at once, so walk a copy of the list.
        var children = ScratchList<Node>.Rent();
        try
        {
            children.AddRange(Node.Children);
            for (int i = 0; i < children.Count; i++) PoolsManager.ReleaseObject(children[i]);
        }
        finally { ScratchList<Node>.Return(children); }
    }

    public void OnRelease() => Clean();

    public void OnReset() => Spawn();

    /// <summary>Respawns this node's spawner and, level by level, every spawner below it.</summary>
    public void RecursiveSpawn() => RecursiveSpawn(Node);

    /// <summary>
    /// Spawns the spawner on <paramref name="root"/>, then recurses into every spawner of its active
    /// subtree. A spawner whose node an earlier respawn has put back (no longer live, active and under
    /// <paramref name="root"/>) is skipped, so no copy is spawned into a free pooled copy.
    /// </summary>
    public static void RecursiveSpawn(Node root)
    {
        var own = root.GetComponent<PrefabSpawner>();
        if (own) own.Spawn();

        var spawners = ScratchList<PrefabSpawner>.Rent();
        try
        {
            root.GetComponentsInChildren(false, spawners);
            for (int i = 0; i < spawners.Count; i++)
            {
                var s = spawners[i];
                if (ReferenceEquals(s, own)) continue;
                if (!s || !s.Node.ActiveInHierarchy || !s.Node.IsChildOf(root)) continue;
                RecursiveSpawn(s.Node);
            }
        }
        finally { ScratchList<PrefabSpawner>.Return(spawners); }
    }

    static Node NodeOf(EngineObject o) => o is Component c ? c.Node : (Node)o;
}
