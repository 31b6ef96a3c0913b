using System.Collections;
using System.Runtime.CompilerServices;

namespace Landslide.Platform;

/// <summary>
/// Several searches of a subtree for components of sealed types in one walk, each finding what
/// <see cref="Node.GetComponentsInChildren{T}(bool, List{T})"/> finds, in the same order, with an exact
/// type test and the tree's own lists. A level's warm-up searches thousands of nodes: each walk over them
/// costs what the whole tree costs to read, so the searches share one.
/// </summary>
public sealed class SubtreeSearch
{
    readonly List<Type> types = new();
    readonly List<bool> inactiveToo = new();
    readonly List<IList> lists = new();

    /// <summary>Adds a search: <paramref name="found"/> gets what GetComponentsInChildren(includeInactive) adds.</summary>
    public SubtreeSearch Find<T>(List<T> found, bool includeInactive) where T : Component
    {
        var type = SealedType<T>();
        if (types.Contains(type)) throw new ArgumentException($"{type.Name} is searched for once");
        types.Add(type);
        inactiveToo.Add(includeInactive);
        lists.Add(found);
        return this;
    }

    /// <summary>Runs every search over <paramref name="root"/>'s subtree; the lists are added to, not cleared.</summary>
    public void Run(Node root)
    {
        bool live = Searchable(root);
        bool anyInactive = inactiveToo.Contains(true);
        if (!live && !anyInactive) return;
        Walk(root, live, anyInactive);
    }

    /// <summary>What GetComponentsInChildren(includeInactive, found) adds, for a sealed <typeparamref name="T"/>.</summary>
    public static void Collect<T>(Node root, bool includeInactive, List<T> found) where T : Component =>
        Search(root, includeInactive, found, null);

    /// <summary>
    /// As <see cref="Collect{T}(Node, bool, List{T})"/>, not looking below a node where <paramref name="holdsNoMore"/>
    /// says of a component found on it that its subtree holds no other (a pooled copy that holds only its own nodes).
    /// </summary>
    public static void Collect<T>(Node root, bool includeInactive, List<T> found, Func<T, bool> holdsNoMore) where T : Component =>
        Search(root, includeInactive, found, holdsNoMore);

    static void Search<T>(Node root, bool includeInactive, List<T> found, Func<T, bool>? holdsNoMore) where T : Component
    {
        var type = SealedType<T>();
        if (!includeInactive && !Searchable(root)) return;
        Walk(root, type, includeInactive, found, holdsNoMore);
    }

    static Type SealedType<T>()
    {
        var type = typeof(T);
        if (!type.IsSealed) throw new ArgumentException($"{type.Name} is not sealed: an exact type test would miss its subclasses");
        return type;
    }

    // As the generic search: a node out of a world is searched by its own flag.
    static bool Searchable(Node n) => n.World is null ? n.ActiveSelf : n.ActiveInHierarchy;

    // Without holdsNoMore every node below is looked at.
    static void Walk<T>(Node node, Type type, bool includeInactive, List<T> found, Func<T, bool>? holdsNoMore) where T : Component
    {
        var comps = node.components;
        bool below = true;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.GetType() != type || c.destroyed) continue;
            var t = Unsafe.As<T>(c);
            found.Add(t);
            if (holdsNoMore is not null && holdsNoMore(t)) below = false;
        }
        if (!below) return;
        foreach (var kid in node.ChildList.Span)
            if (includeInactive || kid!.ActiveSelf) Walk(kid!, type, includeInactive, found, holdsNoMore);
    }

    // live: every node from the root down to here is switched on. Below a switched-off node only the searches of inactive nodes go on.
    void Walk(Node node, bool live, bool anyInactive)
    {
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var t = c.GetType();
            for (int k = 0; k < types.Count; k++)
                if (t == types[k])
                {
                    if (live || inactiveToo[k]) lists[k].Add(c);
                    break;
                }
        }
        foreach (var kid in node.ChildList.Span)
        {
            bool kidLive = live && kid!.ActiveSelf;
            if (kidLive || anyInactive) Walk(kid!, kidLive, anyInactive);
        }
    }
}
