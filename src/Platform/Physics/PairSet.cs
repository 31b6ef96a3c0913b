namespace Landslide.Platform;

/// <summary>
/// Open-addressing set of non-zero pair keys. Clearing touches only the filled slots, and nothing is
/// allocated once the table has grown to the scene's size.
/// </summary>
internal sealed class PairSet
{
    long[] keys;
    int[] filled;
    int count;
    int mask;
    int shift;

    public PairSet(int capacity = 1024)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        keys = new long[size];
        filled = new int[size / 2];
        SetSize(size);
    }

    void SetSize(int size)
    {
        mask = size - 1;
        shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    public int Count => count;

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Adds the key; false when it was already there.</summary>
    public bool Add(long key)
    {
        if (count >= filled.Length) Grow();
        int i = Slot(key);
        while (true)
        {
            long k = keys[i];
            if (k == key) return false;
            if (k == 0)
            {
                keys[i] = key;
                filled[count++] = i;
                return true;
            }
            i = (i + 1) & mask;
        }
    }

    public bool Contains(long key)
    {
        int i = Slot(key);
        while (true)
        {
            long k = keys[i];
            if (k == key) return true;
            if (k == 0) return false;
            i = (i + 1) & mask;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) keys[filled[i]] = 0;
        count = 0;
    }

    int Slot(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    void Grow()
    {
        var oldKeys = keys;
        var oldFilled = filled;
        int oldCount = count;
        keys = new long[oldKeys.Length * 2];
        filled = new int[keys.Length / 2];
        SetSize(keys.Length);
        count = 0;
        for (int i = 0; i < oldCount; i++) Add(oldKeys[oldFilled[i]]);
    }
}
