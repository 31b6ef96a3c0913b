namespace Landslide.Platform;

/// <summary>
/// What one step needs to know about a registered collider, refreshed from it every step. The pair loop
/// reads only this for two upright figures, so a crowd's pairs never reach the full shapes.
/// </summary>
internal struct ColliderProxy
{
    /// <summary>The node's layer, or <see cref="LayerSweep.Nowhere"/> for a layer outside 0..31.</summary>
    public int layer;

    /// <summary>Dense index of the owning body, or -1 for a static collider.</summary>
    public int body;

    public int serial;

    public bool trigger;
    public bool kinematic;

    /// <summary>False while its body does not detect collisions.</summary>
    public bool active;

    /// <summary>A rounded shape whose core segment stands straight up (or is a point): x, z, low, high and radius describe it.</summary>
    public bool upright;

    // Copied from the shape whenever it is rebuilt: the core segment's x and z, its ends' heights, the radius.
    public float x, z, low, high, radius;

    /// <summary>Takes what the pair loop needs from a freshly built shape.</summary>
    public void Keep(in WorldShape s)
    {
        upright = !s.isBox && s.p0.x == s.p1.x && s.p0.z == s.p1.z;
        x = s.p0.x;
        z = s.p0.z;
        low = s.p0.y;
        high = s.p1.y;
        radius = s.radius;
    }
}
