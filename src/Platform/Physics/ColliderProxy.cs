namespace Landslide.Platform;

/// <summary>What one step needs to know about a registered collider, refreshed from it every step.</summary>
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
}
