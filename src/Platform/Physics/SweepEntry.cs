using System.Runtime.InteropServices;

namespace Landslide.Platform;

/// <summary>
/// A collider as the broadphase keeps it for one step: its bounds, and a copy of what the pair test of two
/// upright figures reads (<see cref="SweepRow"/>), so the sweep settles a crowd's pairs from the entries it
/// already holds. One cache line each.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 64)]
internal struct SweepEntry
{
    public float minZ, maxZ, minX, maxX, minY, maxY;
    public int slot;
    public int serial;
    public int body;
    public int flags;
    public float x, z, low, high, radius;

    /// <summary>False for inactive or broken shapes, which meet nothing.</summary>
    public readonly bool Live => minZ <= maxZ;
}
