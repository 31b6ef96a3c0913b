namespace Landslide.Platform;

/// <summary>
/// A copy of a template that can be made new again instead of being destroyed and copied once more.
/// <see cref="Retire"/> ends the copy's life as destruction would (its components hear their destruction
/// hook) and brings every node and every component, the engine's, the toolkit's and the game's, back to
/// what copying the template made: authored fields from the template, all other fields as they were when
/// the copy was made, hooks not yet run. <see cref="Reborn"/> then gives it new identities in the order a
/// new copy would get them, so once placed and activated it runs its hooks as a new copy and nothing can
/// tell it from one. Made once per copy; retiring and rebirth allocate nothing of their own.
/// </summary>
public sealed class RenewableCopy
{
    readonly Node template;
    readonly Node copy;
    readonly CopyRestorer restorer;
    // The copy's own nodes and components, in the order copying creates them (a node, its components, its children).
    readonly Node[] nodes;
    readonly Node[] templateNodes;
    readonly int[][] childIndices;
    readonly int[] parents;
    readonly Component[] components;
    readonly Component[] templateComponents;
    readonly int[] componentCounts;
    readonly EngineObject[] creationOrder;
    readonly Dictionary<Node, int> ownNodes = new(ReferenceEqualityComparer.Instance);
    readonly ComponentRenewal[] renewals;
    readonly object[] snapshots;
    readonly Array?[][] arrays;
    readonly List<Node> foreign = new();

    public Node Template => template;
    public Node Copy => copy;

    RenewableCopy(Node template, Node copy)
    {
        this.template = template;
        this.copy = copy;
        restorer = CopyRestorer.Capture(template, copy);
        var ns = new List<Node>();
        var ts = new List<Node>();
        var kids = new List<int[]>();
        var ps = new List<int>();
        var cs = new List<Component>();
        var tcs = new List<Component>();
        var counts = new List<int>();
        var order = new List<EngineObject>();
        int Walk(Node t, Node c, int parent)
        {
            int index = ns.Count;
            ns.Add(c);
            ps.Add(parent);
            ts.Add(t);
            kids.Add(new int[t.Children.Count]);
            counts.Add(t.components.Count);
            order.Add(c);
            for (int i = 0; i < t.components.Count; i++)
            {
                cs.Add(c.components[i]);
                tcs.Add(t.components[i]);
                order.Add(c.components[i]);
            }
            for (int i = 0; i < t.Children.Count; i++) kids[index][i] = Walk(t.Children[i], c.Children[i], index);
            return index;
        }
        Walk(template, copy, -1);
        parents = ps.ToArray();
        nodes = ns.ToArray();
        templateNodes = ts.ToArray();
        childIndices = kids.ToArray();
        components = cs.ToArray();
        templateComponents = tcs.ToArray();
        componentCounts = counts.ToArray();
        creationOrder = order.ToArray();
        for (int i = 0; i < nodes.Length; i++) ownNodes[nodes[i]] = i;
        renewals = new ComponentRenewal[components.Length];
        snapshots = new object[components.Length];
        arrays = new Array?[components.Length][];
        for (int i = 0; i < components.Length; i++)
        {
            renewals[i] = ComponentRenewal.For(components[i].GetType());
            snapshots[i] = renewals[i].Snapshot(components[i], out arrays[i]);
        }
    }

    /// <summary>
    /// Pairs a copy just made from <paramref name="template"/>, before any of its hooks ran (born
    /// inactive), with its template. Fails when a component holds state that could not be brought back.
    /// </summary>
    public static RenewableCopy Capture(Node template, Node copy)
    {
        if (copy.ActiveInHierarchy) throw new InvalidOperationException($"'{copy.Name}' is live already: capture a copy born inactive");
        return new RenewableCopy(template, copy);
    }

    /// <summary>
    /// True while the copy can come back as made: its root lives and every node still holds the
    /// components copying gave it. A node the game destroyed inside it (a placeholder that removes
    /// itself) is no loss: it comes back to life with the rest.
    /// </summary>
    public bool Whole
    {
        get
        {
            if (copy.destroyed) return false;
            for (int n = 0, c = 0; n < nodes.Length; c += componentCounts[n], n++)
            {
                var list = nodes[n].components;
                if (list.Count < componentCounts[n]) return false;
                for (int i = 0; i < componentCounts[n]; i++)
                    if (!ReferenceEquals(list[i], components[c + i])) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Ends this life of the copy, which must be inactive and out of the scene it served: what was added
    /// under it goes to <paramref name="onForeign"/> (which takes it away, or it is destroyed), components
    /// added to its nodes are destroyed, every component hears its destruction hook as if the copy were
    /// destroyed, and the copy goes back to exactly what copying the template made.
    /// </summary>
    public void Retire(Func<Node, bool>? onForeign)
    {
        if (copy.ActiveInHierarchy) throw new InvalidOperationException($"'{copy.Name}' must be inactive to retire");
        var world = copy.World;
        // A destruction asked for in the old life must not reach the new one at the end of the frame.
        if (world is not null) world.CancelDestroy(creationOrder);
        BringBackDestroyed(world);
        TakeAwayForeign(onForeign);

        // The destruction hooks, in the order destroying the tree runs them: deepest nodes first, last component first.
        for (int n = nodes.Length - 1, c = components.Length; n >= 0; n--)
        {
            c -= componentCounts[n];
            for (int i = componentCounts[n] - 1; i >= 0; i--)
            {
                var comp = components[c + i];
                if (comp.awoken && comp.hooks.HasOnDestroy && world is not null) world.SafeCall(comp, static x => x.OnDestroy());
                if (world is not null) world.Routines.StopAllOf(comp);
            }
        }

        restorer.Restore();
        copy.Name = template.Name;
        copy.SetLocalPositionAndRotation(template.LocalPosition, template.LocalRotation);
        copy.LocalScale = template.LocalScale;
        copy.Layer = template.Layer;
        RestoreChildOrder();

        for (int i = 0; i < components.Length; i++)
        {
            var comp = components[i];
            var r = renewals[i];
            if (r.Authored is not null) r.Authored(templateComponents[i], comp, restorer);
            r.RestoreKept(comp, snapshots[i], arrays[i]!);
            comp.awoken = false;
            comp.started = false;
        }
        for (int n = 1; n < nodes.Length; n++) nodes[n].Name = templateNodes[n].Name;
    }

    /// <summary>New identities for the copy's nodes and components, taken in the order copying the template takes them.</summary>
    public void Reborn()
    {
        foreach (var o in creationOrder) o.AssignNewId();
    }

    // A destroyed node keeps its components and children: back under its parent and alive, it is renewed like the rest.
    void BringBackDestroyed(World? world)
    {
        for (int n = 1, c = componentCounts[0]; n < nodes.Length; c += componentCounts[n], n++)
        {
            var node = nodes[n];
            if (!node.destroyed) continue;
            node.destroyed = false;
            for (int i = 0; i < componentCounts[n]; i++)
            {
                // Their destruction hooks ran when the node went: not again at this retirement.
                components[c + i].destroyed = false;
                components[c + i].awoken = false;
            }
            var kids = node.ChildList;
            for (int i = kids.Count - 1; i >= 0; i--)
                if (kids[i].destroyed && !ownNodes.ContainsKey(kids[i])) kids.RemoveAt(i);
            if (node.Parent is null)
            {
                var parent = nodes[parents[n]];
                node.SetParentRaw(parent);
                parent.ChildList.Add(node);
                node.ForgetWorldPlacement();
            }
            if (world is not null) world.StructureVersion++;
        }
    }

    void TakeAwayForeign(Func<Node, bool>? onForeign)
    {
        for (int n = 0; n < nodes.Length; n++)
        {
            var node = nodes[n];
            var kids = node.ChildList;
            foreign.Clear();
            // Most nodes hold just their own children in the template's order: nothing to look up.
            if (!OnlyOwnInOrder(kids, childIndices[n]))
                for (int i = 0; i < kids.Count; i++)
                    if (!ownNodes.ContainsKey(kids[i])) foreign.Add(kids[i]);
            foreach (var f in foreign)
            {
                if (onForeign is not null && onForeign(f) && !ReferenceEquals(f.Parent, node)) continue;
                // Out of the copy at once, destroyed at the end of the frame as with the copy it was under.
                f.SetActive(false);
                f.SetParent(null, false);
                EngineObject.Destroy(f);
            }
            var comps = node.components;
            for (int i = comps.Count - 1; i >= componentCounts[n]; i--) EngineObject.DestroyImmediate(comps[i]);
        }
        foreign.Clear();
    }

    bool OnlyOwnInOrder(NodeChildren kids, int[] own)
    {
        if (kids.Count != own.Length) return false;
        for (int i = 0; i < own.Length; i++)
            if (!ReferenceEquals(kids[i], nodes[own[i]])) return false;
        return true;
    }

    // A child taken out and put back joins the end: the template's order comes back by moving each in turn to the end.
    void RestoreChildOrder()
    {
        for (int n = 0; n < nodes.Length; n++)
        {
            var kids = nodes[n].ChildList;
            var own = childIndices[n];
            if (OnlyOwnInOrder(kids, own)) continue;
            for (int i = 0; i < own.Length; i++)
            {
                kids.Remove(nodes[own[i]]);
                kids.Add(nodes[own[i]]);
            }
        }
    }
}
