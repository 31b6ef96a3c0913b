namespace Landslide.Platform;

/// <summary>
/// What one step needs to know about a registered collider, refreshed from it every step. The pair loop
/// reads only this for two upright figures, so a crowd's pairs never reach the full shapes. Kept to 32
/// bytes, so no row straddles two cache lines as the pair loop reads them in sweep order.
/// </summary>
internal struct ColliderProxy
{
    public const byte Trigger = 1, Kinematic = 2, Upright = 4;

    /// <summary>Dense index of the owning body, or -1 for a static collider.</summary>
    public int body;

    public int serial;

    /// <summary>
    /// <see cref="Trigger"/>, <see cref="Kinematic"/> (its body) and <see cref="Upright"/>: a rounded shape
    /// whose core segment stands straight up (or is a point), which x, z, low, high and radius describe.
    /// </summary>
    public byte flags;

    // Copied from the shape whenever it is rebuilt: the core segment's x and z, its ends' heights, the radius.
    public float x, z, low, high, radius;

    public readonly bool IsTrigger => (flags & Trigger) != 0;
    public readonly bool IsKinematic => (flags & Kinematic) != 0;
    public readonly bool IsUpright => (flags & Upright) != 0;

    /// <summary>Sets the flags read from the collider and its body each step, keeping the shape's.</summary>
    public void SetState(bool trigger, bool kinematic) =>
        flags = (byte)((flags & Upright) | (trigger ? Trigger : 0) | (kinematic ? Kinematic : 0));

    /// <summary>Takes what the pair loop needs from a freshly built shape.</summary>
    public void Keep(in WorldShape s)
    {
        bool upright = !s.isBox && s.p0.x == s.p1.x && s.p0.z == s.p1.z;
        flags = (byte)(upright ? flags | Upright : flags & ~Upright);
        x = s.p0.x;
        z = s.p0.z;
        low = s.p0.y;
        high = s.p1.y;
        radius = s.radius;
    }
}
