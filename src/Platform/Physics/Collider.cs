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
    internal int bodyVersion = -1;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Body? AttachedBody => physics is not null && physics.IsResolved(this) ? body : FindBody(Node);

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
