using System.Runtime.InteropServices;

namespace Landslide.Platform;

/// <summary>
/// What one step knows of a registered collider, refreshed from it every step in one 64-byte row by slot:
/// whose the slot is, the layer, whether it takes part, the shape's bounds, and what the pair test needs
/// of two upright figures, so a crowd's pairs never reach the full shapes. A freed slot's serial is 0,
/// which no collider has.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 64)]
internal struct SweepRow
{
    public const byte Trigger = 1, Kinematic = 2, Upright = 4;

    public int serial;

    /// <summary>Dense index of the owning body, or -1 for a static collider.</summary>
    public int body;

    /// <summary>The node's layer, or <see cref="LayerSweep.Nowhere"/> for a layer outside 0..31.</summary>
    public byte layer;

    /// <summary>False while its body does not detect collisions.</summary>
    public bool active;

    /// <summary>
    /// <see cref="Trigger"/>, <see cref="Kinematic"/> (its body) and <see cref="Upright"/>: a rounded shape
    /// whose core segment stands straight up (or is a point), which x, z, low, high and radius describe.
    /// </summary>
    public byte flags;

    public Vec3 min, max;

    // Copied from the shape whenever it is rebuilt: the core segment's x and z, its ends' heights, the radius.
    public float x, z, low, high, radius;

    public readonly bool IsKinematic => (flags & Kinematic) != 0;

    /// <summary>Sets the flags read from the collider and its body each step, keeping the shape's.</summary>
    public void SetState(bool trigger, bool kinematic) =>
        flags = (byte)((flags & Upright) | (trigger ? Trigger : 0) | (kinematic ? Kinematic : 0));

    /// <summary>Takes the bounds and what the pair test needs from a freshly built shape.</summary>
    public void Keep(in WorldShape s)
    {
        bool upright = !s.isBox && s.p0.x == s.p1.x && s.p0.z == s.p1.z;
        flags = (byte)(upright ? flags | Upright : flags & ~Upright);
        min = s.min;
        max = s.max;
        x = s.p0.x;
        z = s.p0.z;
        low = s.p0.y;
        high = s.p1.y;
        radius = s.radius;
    }
}
