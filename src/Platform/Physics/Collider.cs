namespace Landslide.Platform;

/// <summary>Base of sphere, box and capsule colliders. A trigger reports overlaps instead of pushing.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vec3 center;
}
