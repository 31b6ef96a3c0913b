namespace Landslide.Platform;

/// <summary>
/// Rotations of recent Euler angle triples, one table per world. Figures that play the same clip in
/// step pose their joints with the same angles, so most conversions of a crowd's frame are a lookup.
/// Keys compare bit for bit, so a hit returns exactly what the conversion would.
/// </summary>
internal sealed class RotationMemo
{
    const int Size = 512;

    struct Entry
    {
        public int x, y, z;
        public bool used;
        public Quat q;
    }

    readonly Entry[] entries = new Entry[Size];

    public Quat Euler(float x, float y, float z)
    {
        int bx = BitConverter.SingleToInt32Bits(x), by = BitConverter.SingleToInt32Bits(y), bz = BitConverter.SingleToInt32Bits(z);
        uint h = (uint)bx * 0x9E3779B1u ^ (uint)by * 0x85EBCA77u ^ (uint)bz * 0xC2B2AE3Du;
        ref Entry e = ref entries[(h ^ h >> 15) & (Size - 1)];
        if (e.used && e.x == bx && e.y == by && e.z == bz) return e.q;
        var q = Quat.Euler(x, y, z);
        e = new Entry { x = bx, y = by, z = bz, used = true, q = q };
        return q;
    }
}
