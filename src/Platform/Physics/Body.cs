namespace Landslide.Platform;

/// <summary>
/// A physics body: the node and its colliders move together. A dynamic body moves by <see cref="velocity"/>
/// each fixed step and is pushed apart from other figures; a kinematic one is moved by the game only and
/// still reports triggers. Rotation is never simulated, so a figure never tips over.
/// </summary>
public sealed class Body : Component
{
    public Vec3 velocity;
    public bool isKinematic;

    /// <summary>Off: the body's colliders take no part in triggers or pushes (it still moves).</summary>
    public bool detectCollisions = true;

    /// <summary>Off by default: figures run on a flat track and the game keeps their height.</summary>
    public bool useGravity;

    internal PhysicsWorld? physics;
    internal int slot = -1;

    public Vec3 Position
    {
        get => Node.Position;
        set => Node.Position = value;
    }

    public Quat Rotation
    {
        get => Node.Rotation;
        set => Node.Rotation = value;
    }

    protected internal override void OnEnable()
    {
        var w = World;
        if (w is null) return;
        w.Physics.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        if (physics is not null) physics.RemoveBody(this);
    }
}
