namespace Landslide.Platform;

/// <summary>
/// Base of sphere, box and capsule colliders. A trigger reports overlaps instead of pushing.
/// The collider moves with its node; the nearest enabled <see cref="Body"/> on the node or an ancestor
/// owns it, and a collider without one is static. It takes part in physics while enabled and active.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Centre of the shape in the node's local frame.</summary>
    public Vec3 center;

    internal PhysicsWorld? physics;
    internal int slot = -1;
    internal int serial;
    internal Body? body;
    // False until the owning body is looked up, and again when a body or the hierarchy above changes.
    internal bool bodyKnown;
    // The node's world version and the collider's own fields the shape was last built from.
    int builtVersion = -1;
    Vec3 builtCenter;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Body? AttachedBody => physics is not null && bodyKnown ? body : FindBody(Node);

    /// <summary>The physics layer, from the node.</summary>
    public int Layer => Node.Layer;

    protected internal override void OnEnable()
    {
        var w = World;
        if (w is null) return;
        w.Physics.AddCollider(this);
    }

    protected internal override void OnDisable()
    {
        if (physics is not null) physics.RemoveCollider(this);
    }

    /// <summary>Computes the world shape from the node's world placement.</summary>
    internal abstract void BuildShape(ref WorldShape shape);

    /// <summary>
    /// Builds the shape of a step unless neither the node's world placement nor the collider's fields
    /// changed since the last build into the same slot: a figure standing still costs no rebuild.
    /// True when the shape was built.
    /// </summary>
    internal bool RefreshShape(ref WorldShape shape)
    {
        int v = Node.WorldVersion;
        if (v == builtVersion && center.Equals(builtCenter) && SameFields()) return false;
        BuildShape(ref shape);
        builtVersion = v;
        builtCenter = center;
        KeepFields();
        return true;
    }

    /// <summary>The next <see cref="RefreshShape"/> builds (the slot's shape belongs to no one yet).</summary>
    internal void ForgetShape() => builtVersion = -1;

    /// <summary>True when the subclass's own shape fields are as at the last build.</summary>
    private protected abstract bool SameFields();

    private protected abstract void KeepFields();

    internal static Body? FindBody(Node start)
    {
        for (Node? n = start; n is not null; n = n.Parent)
        {
            var list = n.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Body b && b.enabledInWorld) return b;
        }
        return null;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
