namespace Landslide.Platform;

/// <summary>
/// A collider's bounds as the broadphase keeps them for one step; the rest of what a pair needs stays in its
/// <see cref="SweepRow"/> by slot.
/// </summary>
internal struct SweepEntry
{
    public float minZ, maxZ, minX, maxX, minY, maxY;
    public int slot;
    public int serial;

    /// <summary>False for inactive or broken shapes, which meet nothing.</summary>
    public readonly bool Live => minZ <= maxZ;
}
