namespace Landslide.Platform;

/// <summary>A shape's bounds, kept apart from the full shape so the broadphase reads a short row per collider.</summary>
internal struct ShapeBounds
{
    public Vec3 min, max;
}
