using System.Runtime.CompilerServices;

namespace Landslide.Platform;

/// <summary>
/// A scene object: name, own active flag, parent and ordered children, local and world placement
/// (world values cached and invalidated on change) and components. A node without a world is a
/// template: it never runs hooks until it is copied into a world.
/// </summary>
public sealed class Node : EngineObject
{
    internal World? world;
    Node? parent;
    readonly NodeChildren children = new();
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool activeInHierarchy;

    Vec3 localPosition;
    Quat localRotation = Quat.Identity;
    Vec3 localScale = Vec3.One;
    bool worldDirty = true;
    // Every node below is dirty too: marking this node need not walk its children. Cleared whenever a
    // child's placement is recomputed (that child, and so a node below, is clean again).
    bool belowDirty;
    // Counts the recomputations of the world placement: a reader that kept it knows whether it moved.
    int worldVersion;
    Vec3 worldPosition;
    Quat worldRotation = Quat.Identity;
    Vec3 worldScale = Vec3.One;
    // The world placement neither turns nor scales (a container, an upright figure): placing a child
    // under it is a plain addition, which is what the full formula gives for it.
    bool worldPlain = true;

    public string Name;

    /// <summary>Physics layer of this node's colliders.</summary>
    public int Layer;

    public Node(string name = "Node") { Name = name; }

    public Node(string name, Node? parent) : this(name)
    {
        if (parent is not null) SetParent(parent, false);
    }

    public World? World => world;
    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int i) => children[i];
    public IReadOnlyList<Component> Components => components;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsTemplate => world is null;

    public Node Root
    {
        get
        {
            Node n = this;
            while (n.parent is not null) n = n.parent;
            return n;
        }
    }

    public int SiblingIndex => parent is null ? 0 : parent.children.IndexOf(this);

    // ---- placement ----

    public Vec3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            if (worldDirty) return; // the whole subtree is dirty already
            // A clean node that only moves takes its new world position at once, by the sums a refresh
            // takes (its parent is clean too): a figure moved twice a step is worked out once per move.
            worldPosition = parent is null ? localPosition : parent.PlaceChild(localPosition);
            worldVersion++;
            MarkBelowDirty();
        }
    }

    public Quat LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vec3 LocalEulerAngles
    {
        get => localRotation.EulerAngles;
        set => LocalRotation = Quat.Euler(value);
    }

    public Vec3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            parent.Refresh();
            if (parent.worldPlain)
            {
                LocalPosition = value - parent.worldPosition;
                return;
            }
            Vec3 rel = parent.worldRotation.Inverse * (value - parent.worldPosition);
            LocalPosition = new Vec3(Div(rel.x, parent.worldScale.x), Div(rel.y, parent.worldScale.y), Div(rel.z, parent.worldScale.z));
        }
    }

    public Quat Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent is null) { LocalRotation = value; return; }
            parent.Refresh();
            LocalRotation = parent.worldPlain ? value : parent.worldRotation.Inverse * value;
        }
    }

    /// <summary>World position, rotation and scale with one look at the parents, for callers reading thousands a frame.</summary>
    internal void GetWorld(out Vec3 position, out Quat rotation, out Vec3 scale)
    {
        Refresh();
        position = worldPosition;
        rotation = worldRotation;
        scale = worldScale;
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vec3 LossyScale { get { Refresh(); return worldScale; } }

    public Vec3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>Changes whenever the world placement may have changed (this node or an ancestor moved, turned or scaled).</summary>
    internal int WorldVersion { get { Refresh(); return worldVersion; } }

    public Vec3 Forward => Rotation * Vec3.Forward;
    public Vec3 Right => Rotation * Vec3.Right;
    public Vec3 Up => Rotation * Vec3.Up;

    public void SetLocalPositionAndRotation(Vec3 position, Quat rotation)
    {
        localPosition = position;
        localRotation = rotation;
        MarkDirty();
    }

    public Vec3 TransformPoint(Vec3 local)
    {
        Refresh();
        if (worldPlain) return worldPosition + local;
        return worldPosition + worldRotation * Vec3.Scale(local, worldScale);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Refresh();
        Vec3 rel = worldRotation.Inverse * (world - worldPosition);
        return new Vec3(Div(rel.x, worldScale.x), Div(rel.y, worldScale.y), Div(rel.z, worldScale.z));
    }

    public Vec3 TransformDirection(Vec3 dir) => Rotation * dir;
    public Vec3 InverseTransformDirection(Vec3 dir) => Rotation.Inverse * dir;

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void MarkDirty()
    {
        if (worldDirty) return; // a dirty node's subtree is already dirty
        worldDirty = true;
        MarkBelowDirty();
    }

    void MarkBelowDirty()
    {
        // A figure moved twice a step whose parts nobody read in between: its parts are dirty already.
        if (belowDirty) return;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
        belowDirty = true;
    }

    /// <summary>World position of a child at <paramref name="local"/> (this node clean).</summary>
    Vec3 PlaceChild(Vec3 local) =>
        worldPlain ? worldPosition + local : worldPosition + worldRotation * Vec3.Scale(local, worldScale);

    // The check is inlined into every read; the work is not.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Refresh()
    {
        if (worldDirty) Recompute();
    }

    void Recompute()
    {
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            parent.belowDirty = false;
            worldPosition = parent.PlaceChild(localPosition);
            if (parent.worldPlain)
            {
                worldRotation = localRotation;
                worldScale = localScale;
            }
            else
            {
                worldRotation = parent.worldRotation * localRotation;
                worldScale = Vec3.Scale(parent.worldScale, localScale);
            }
        }
        worldPlain = worldRotation.x == 0f && worldRotation.y == 0f && worldRotation.z == 0f && worldRotation.w == 1f &&
                     worldScale.x == 1f && worldScale.y == 1f && worldScale.z == 1f;
        worldDirty = false;
        worldVersion++;
    }

    // ---- hierarchy ----

    /// <summary>Re-parents this node; with worldPositionStays the world placement is kept.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (destroyed) throw new InvalidOperationException($"Node {Name} is destroyed");
        if (ReferenceEquals(newParent, parent)) return;
        for (Node? p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A node cannot be its own ancestor");

        Vec3 pos = default, scale = default;
        Quat rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        World? liveIn = activeInHierarchy ? world : null;

        if (parent is not null) parent.children.Remove(this);
        else world?.roots.Remove(this);

        parent = newParent;
        World? newWorld = newParent is null ? world : newParent.world;
        if (newParent is not null) newParent.children.Add(this);
        else newWorld?.roots.Add(this);

        Touch();
        if (!ReferenceEquals(newWorld, world)) SetWorldRecursive(newWorld);
        Touch();
        // Colliders below may now belong to another body; an inactive subtree has none in the physics.
        if (activeInHierarchy) newWorld?.Physics.HierarchyChanged(this);

        worldDirty = false;
        MarkDirty();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            Vec3 ps = newParent is null ? Vec3.One : newParent.LossyScale;
            LocalScale = new Vec3(Div(scale.x, ps.x), Div(scale.y, ps.y), Div(scale.z, ps.z));
        }
        UpdateActivation();
        // Switched on or off by the move, its components' hooks tell; live before and after, only this does.
        if (liveIn is not null && activeInHierarchy)
        {
            liveIn.ActiveMoveVersion++;
            if (!ReferenceEquals(liveIn, world)) world!.ActiveMoveVersion++;
        }
    }

    /// <summary>
    /// After a raw re-attachment (<see cref="SetParentRaw"/> of a node that had a placement cached): the
    /// node and everything below work their placement out afresh under the new parent.
    /// </summary>
    internal void ForgetWorldPlacement()
    {
        worldDirty = false;
        MarkDirty();
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            var roots = world?.roots;
            if (roots is null) return;
            roots.Remove(this);
            roots.Insert(Mathx.Clamp(index, 0, roots.Count), this);
        }
        else
        {
            parent.children.Remove(this);
            parent.children.Insert(Mathx.Clamp(index, 0, parent.children.Count), this);
        }
        Touch();
        if (activeInHierarchy) world!.ActiveMoveVersion++;
    }

    // A change that a walk over the tree would see: searches may keep their results until the next one.
    void Touch()
    {
        if (world is not null) world.StructureVersion++;
    }

    void SetWorldRecursive(World? w)
    {
        world = w;
        for (int i = 0; i < children.Count; i++) children[i].SetWorldRecursive(w);
    }

    internal void AttachToWorldAsRoot(World w)
    {
        world = w;
        w.roots.Add(this);
        w.StructureVersion++;
        for (int i = 0; i < children.Count; i++) children[i].SetWorldRecursive(w);
    }

    public Node? Find(string path)
    {
        Node? n = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (n is null) return null;
            Node? next = null;
            foreach (var c in n.children)
                if (c.Name == part) { next = c; break; }
            n = next;
        }
        return n;
    }

    /// <summary>Path of this node relative to an ancestor, "" for the ancestor itself.</summary>
    public string PathFrom(Node ancestor)
    {
        var parts = new List<string>();
        for (Node? n = this; n is not null && !ReferenceEquals(n, ancestor); n = n.parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    public bool IsChildOf(Node ancestor)
    {
        for (Node? n = this; n is not null; n = n.parent)
            if (ReferenceEquals(n, ancestor)) return true;
        return false;
    }

    // ---- activation ----

    /// <summary>
    /// Readies the components of this subtree, inactive ones included, for their first activation: for
    /// copies made ahead at a warm-up, so the first time one comes out allocates nothing.
    /// </summary>
    public void PrepareCopy()
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            try { c.PrepareCopy(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        for (int i = 0; i < children.Count; i++) children[i].PrepareCopy();
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Touch();
        UpdateActivation();
    }

    internal void UpdateActivation()
    {
        bool should = world is not null && activeSelf && !destroyed && (parent is null ? true : parent.activeInHierarchy);
        if (should == activeInHierarchy) return;
        if (should) world!.Activate(this);
        else world?.Deactivate(this);
        if (world is null) SetInactiveRecursive();
    }

    void SetInactiveRecursive()
    {
        activeInHierarchy = false;
        for (int i = 0; i < children.Count; i++) children[i].SetInactiveRecursive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component c)
    {
        c.Node = this;
        c.hooks = ComponentHooks.For(c.GetType());
        components.Add(c);
        Touch();
        if (activeInHierarchy) world!.ActivateComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Depth first, this node first; inactive nodes are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsSearchable()) return null;
        return FindInChildren<T>(includeInactive);
    }

    bool IsSearchable() => world is null ? activeSelf : activeInHierarchy;

    T? FindInChildren<T>(bool includeInactive) where T : class
    {
        var t = GetComponent<T>();
        if (t is not null) return t;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!includeInactive && !c.activeSelf) continue;
            var found = c.FindInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !IsSearchable()) return;
        CollectInChildren(includeInactive, results);
    }

    void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        GetComponents(results);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!includeInactive && !c.activeSelf) continue;
            c.CollectInChildren(includeInactive, results);
        }
    }

    /// <summary>This node, then its ancestors; inactive nodes are skipped unless asked for.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Node? n = this; n is not null; n = n.parent)
        {
            if (!includeInactive && !n.IsSearchable()) continue;
            var t = n.GetComponent<T>();
            if (t is not null) return t;
        }
        return null;
    }

    // ---- destruction ----

    internal void DestroyNow()
    {
        if (destroyed) return;
        Touch();
        if (activeInHierarchy) world!.Deactivate(this);
        DestroySubtree();
        if (parent is not null) parent.children.Remove(this);
        else world?.roots.Remove(this);
        parent = null;
    }

    void DestroySubtree()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroySubtree();
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c.destroyed) continue;
            if (c.awoken && c.hooks.HasOnDestroy) world?.SafeCall(c, static x => x.OnDestroy());
            world?.Routines.StopAllOf(c);
            c.destroyed = true;
        }
        destroyed = true;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.destroyed) return;
        world?.DeactivateComponent(c);
        if (c.awoken && c.hooks.HasOnDestroy) world?.SafeCall(c, static x => x.OnDestroy());
        world?.Routines.StopAllOf(c);
        c.destroyed = true;
        components.Remove(c);
        Touch();
    }

    internal NodeChildren ChildList => children;

    /// <summary>Attaches a fresh copy under a parent keeping the template's local placement.</summary>
    internal void SetParentForCopy(Node newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        if (!ReferenceEquals(newParent.world, world)) SetWorldRecursive(newParent.world);
        Touch();
        worldDirty = false;
        MarkDirty();
        UpdateActivation();
    }

    internal void SetParentRaw(Node? p) => parent = p;

    public override string ToString() => Name;
}
