namespace Landslide.Platform;

/// <summary>
/// The overlapping pairs by step: an open-addressing table of non-zero pair keys, each stamped with the
/// last step it was seen in, so one probe per pair tells whether it was touching at the previous step.
/// Stale keys are swept out when the table fills; nothing is allocated once it has grown to the scene's size.
/// </summary>
internal sealed class PairSet
{
    Slot[] table;
    Slot[] spare;
    int used;
    int mask;
    int shift;
    int step = 1;
    int seenThisStep;
    int seenLastStep;

    public PairSet(int capacity = 1024)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        table = new Slot[size];
        spare = new Slot[size];
        SetSize(size);
    }

    /// <summary>Pairs seen in the last finished step.</summary>
    public int Count => seenLastStep;

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Closes the step being marked; pairs not marked again in the next one stop touching.</summary>
    public void EndStep()
    {
        seenLastStep = seenThisStep;
        seenThisStep = 0;
        step++;
    }

    /// <summary>Marks the pair as touching in this step; true when it was not touching in the previous one.</summary>
    public bool MarkStarted(long key)
    {
        if (used * 2 >= table.Length) Compact();
        var t = table;
        int i = Index(key);
        while (true)
        {
            ref Slot s = ref t[i];
            if (s.key == key)
            {
                int before = s.stamp;
                if (before == step) return false;
                s.stamp = step;
                seenThisStep++;
                return before != step - 1;
            }
            if (s.key == 0)
            {
                s.key = key;
                s.stamp = step;
                used++;
                seenThisStep++;
                return true;
            }
            i = (i + 1) & mask;
        }
    }

    /// <summary>True when the pair was seen in the last finished step.</summary>
    public bool WasTouching(long key)
    {
        int i = Index(key);
        while (true)
        {
            ref Slot s = ref table[i];
            if (s.key == key) return s.stamp == step - 1;
            if (s.key == 0) return false;
            i = (i + 1) & mask;
        }
    }

    int Index(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    void SetSize(int size)
    {
        mask = size - 1;
        shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    /// <summary>Drops keys older than the previous step; doubles the table when the live ones fill a quarter.</summary>
    void Compact()
    {
        int live = 0;
        foreach (ref readonly Slot s in table.AsSpan())
            if (s.key != 0 && s.stamp >= step - 1) live++;
        var old = table;
        if (live * 4 >= old.Length) spare = new Slot[old.Length * 2];
        table = spare;
        Array.Clear(table);
        SetSize(table.Length);
        used = 0;
        foreach (ref readonly Slot s in old.AsSpan())
        {
            if (s.key == 0 || s.stamp < step - 1) continue;
            int j = Index(s.key);
            while (table[j].key != 0) j = (j + 1) & mask;
            table[j] = s;
            used++;
        }
        spare = old.Length == table.Length ? old : new Slot[table.Length];
    }

    struct Slot
    {
        public long key;
        public int stamp;
    }
}
