using Landslide.Platform;

namespace Vesk.Toolkit.Pooling;

/// <summary>
/// Marks the root of a poolable template and of each of its copies. A copy knows its pool by id and
/// whether it is handed out.
/// </summary>
public sealed class PooledObject : Component
{
    // Runtime state: not authored, so every copy starts with these values.
    int poolId = -1;
    bool used = true;

    /// <summary>Brings the copy back to what its template made, each time it returns to its pool.</summary>
    internal CopyRestorer? restorer;

    // The restorer's components that listen, in walk order; made at the first use of a pooled copy.
    Component[]? ownListeners;

    /// <summary>Pool owning this copy; -1 for none (always so on the template).</summary>
    public int PoolId => poolId;

    /// <summary>True while the copy is handed out.</summary>
    public bool Used => used;

    public void Use()
    {
        used = true;
        var listeners = ScratchList<PooledObjectListener>.Rent();
        try
        {
            FindListeners(listeners);
            for (int i = 0; i < listeners.Count; i++) listeners[i].OnReset();
        }
        finally { ScratchList<PooledObjectListener>.Return(listeners); }
    }

    public void Release()
    {
        used = false;
        var listeners = ScratchList<PooledObjectListener>.Rent();
        try
        {
            FindListeners(listeners);
            for (int i = 0; i < listeners.Count; i++) listeners[i].OnRelease();
        }
        finally { ScratchList<PooledObjectListener>.Return(listeners); }
    }

    // Whether the template holds pooled copies below its root; known at the first look.
    bool? nestsCopies;

    /// <summary>
    /// True while nothing below this copy's root can be another pooled copy: it holds only its own nodes
    /// and components, and its template pools nothing below its root.
    /// </summary>
    internal bool HoldsNoOtherCopy()
    {
        var r = restorer;
        if (r is null) return false;
        if (nestsCopies is null)
        {
            bool nests = false;
            for (int i = 0; i < r.ComponentCount && !nests; i++)
                nests = r.ComponentAt(i) is PooledObject p && !ReferenceEquals(p, this);
            nestsCopies = nests;
        }
        return nestsCopies == false && r.OwnTreeOnly();
    }

    // The listeners on live nodes of the copy. While the copy holds only its own nodes and components,
    // those are known from its template: no search over the tree, which a level does for hundreds of copies.
    void FindListeners(List<PooledObjectListener> found)
    {
        var r = restorer;
        // A switched-off copy (one handed out inactive) has no live listener: the search would find none.
        if (Node.World is not null && !Node.ActiveInHierarchy) return;
        if (r is null || Node.World is null || !r.OwnTreeOnly())
        {
            Node.GetComponentsInChildren(false, found);
            return;
        }
        if (ownListeners is null)
        {
            var comps = new List<Component>();
            for (int i = 0; i < r.ComponentCount; i++)
                if (r.ComponentAt(i) is PooledObjectListener) comps.Add(r.ComponentAt(i));
            ownListeners = comps.ToArray();
        }
        for (int i = 0; i < ownListeners.Length; i++)
        {
            var c = ownListeners[i];
            if (!c.IsDestroyed && c.Node.ActiveInHierarchy) found.Add((PooledObjectListener)c);
        }
    }

    public void AddToPool(int poolId) => this.poolId = poolId;

    /// <summary>Free in its pool without a release (a copy made ahead): no listener hears of it.</summary>
    internal void MarkFree() => used = false;

    public void RemoveFromPool() => poolId = -1;

    protected override void OnDestroy()
    {
        if (poolId != -1)
            Log.Warning("Pooled object " + Node.Name + "destroyed whereas not ready. You should not destroy a pooled , but use the PoolsManager", Node);
    }
}
