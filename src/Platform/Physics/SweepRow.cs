namespace Landslide.Platform;

/// <summary>
/// All the broadphase reads of a registered collider when it refreshes its lists, in one 32-byte row by
/// slot: whose the slot is, the layer, whether it takes part, and the shape's bounds (kept apart from the
/// full shape). A freed slot's serial is 0, which no collider has.
/// </summary>
internal struct SweepRow
{
    public int serial;

    /// <summary>The node's layer, or <see cref="LayerSweep.Nowhere"/> for a layer outside 0..31.</summary>
    public byte layer;

    /// <summary>False while its body does not detect collisions.</summary>
    public bool active;

    public Vec3 min, max;
}
