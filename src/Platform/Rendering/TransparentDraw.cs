namespace Landslide.Platform;

/// <summary>
/// A see-through thing drawn after the opaque batches, one at a time in order: a mesh whose colour
/// is not fully opaque, a sprite, or a particle system.
/// </summary>
public struct TransparentDraw
{
    public TransparentKind Kind;
    public MeshRenderer? Mesh;
    public SpriteRenderer? Sprite;
    public ParticleSystem? Particles;
    /// <summary>Placement and colour of a mesh or sprite.</summary>
    public RenderInstance Instance;
    public int SortingOrder;
    /// <summary>Distance in front of the camera; farther ones draw first within a sorting order.</summary>
    public float Depth;
    /// <summary>Place in the collection, the last tie-breaker.</summary>
    public int Sequence;
}
