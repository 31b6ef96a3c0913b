namespace Landslide.Platform;

/// <summary>
/// The broadphase: one list of bounds per layer, each kept sorted by its lowest z (the run direction)
/// with an insertion sort, since the order barely changes between steps. Only lists of layers that
/// meet are swept against each other, so pairs on layers that never meet cost nothing. A crowded list
/// is swept column by column across the track (<see cref="SweepColumns"/>): a crowd standing wide
/// across would otherwise pair everyone with everyone in the same z band.
/// </summary>
internal sealed class LayerSweep
{
    /// <summary>List of colliders whose layer is out of range: kept, never swept.</summary>
    public const int Nowhere = LayerMatrix.Count;

    readonly SweepEntry[][] lists = new SweepEntry[LayerMatrix.Count + 1][];
    readonly int[] counts = new int[LayerMatrix.Count + 1];
    SweepEntry[] waiting = new SweepEntry[64];
    int waitingCount;

    int[] pairA = new int[256];
    int[] pairB = new int[256];
    int pairCount;

    public LayerSweep()
    {
        for (int i = 0; i < lists.Length; i++) lists[i] = new SweepEntry[16];
    }

    public int PairCount => pairCount;
    public int[] PairA => pairA;
    public int[] PairB => pairB;

    /// <summary>A newly registered collider; it joins its layer's list at the next refresh.</summary>
    public void Add(int slot, int serial)
    {
        if (waitingCount == waiting.Length) Array.Resize(ref waiting, waiting.Length * 2);
        waiting[waitingCount++] = new SweepEntry { slot = slot, serial = serial };
    }

    /// <summary>Drops unregistered colliders, moves those whose layer changed, refreshes bounds and re-sorts.</summary>
    public void Refresh(Collider?[] colliders, ColliderProxy[] proxies, ShapeBounds[] bounds)
    {
        for (int layer = 0; layer < lists.Length; layer++)
        {
            var list = lists[layer];
            int n = counts[layer], w = 0;
            for (int r = 0; r < n; r++)
            {
                ref SweepEntry e = ref list[r];
                if (colliders[e.slot] is null || proxies[e.slot].serial != e.serial) continue;
                if (proxies[e.slot].layer != layer)
                {
                    Wait(e);
                    continue;
                }
                Fill(ref e, proxies, bounds);
                if (w != r) list[w] = e;
                w++;
            }
            counts[layer] = w;
        }
        for (int i = 0; i < waitingCount; i++)
        {
            SweepEntry e = waiting[i];
            if (colliders[e.slot] is null || proxies[e.slot].serial != e.serial) continue;
            Fill(ref e, proxies, bounds);
            int layer = proxies[e.slot].layer;
            ref var list = ref lists[layer];
            if (counts[layer] == list.Length) Array.Resize(ref list, list.Length * 2);
            list[counts[layer]++] = e;
        }
        Array.Clear(waiting, 0, waitingCount);
        waitingCount = 0;
        for (int layer = 0; layer < LayerMatrix.Count; layer++) Sort(lists[layer], counts[layer]);
    }

    void Wait(SweepEntry e)
    {
        if (waitingCount == waiting.Length) Array.Resize(ref waiting, waiting.Length * 2);
        waiting[waitingCount++] = e;
    }

    static void Fill(ref SweepEntry e, ColliderProxy[] proxies, ShapeBounds[] bounds)
    {
        ref ShapeBounds s = ref bounds[e.slot];
        // Inactive or broken (NaN) shapes sort to the far end and meet nothing.
        if (proxies[e.slot].IsActive && s.min.z <= s.max.z)
        {
            e.minX = s.min.x; e.maxX = s.max.x;
            e.minY = s.min.y; e.maxY = s.max.y;
            e.minZ = s.min.z; e.maxZ = s.max.z;
        }
        else
        {
            e.minZ = float.PositiveInfinity;
            e.maxZ = float.NegativeInfinity;
        }
    }

    static void Sort(SweepEntry[] list, int n)
    {
        for (int i = 1; i < n; i++)
        {
            if (!(list[i - 1].minZ > list[i].minZ)) continue;
            SweepEntry e = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].minZ > e.minZ)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = e;
        }
    }

    /// <summary>Collects the slot pairs whose bounds overlap, on layers that meet, into PairA/PairB.</summary>
    public void CollectPairs(LayerMatrix layers)
    {
        pairCount = 0;
        for (int a = 0; a < LayerMatrix.Count; a++)
        {
            if (counts[a] == 0) continue;
            uint meets = layers.MaskOf(a);
            if ((meets & (1u << a)) != 0) Self(lists[a], counts[a]);
            for (int b = a + 1; b < LayerMatrix.Count; b++)
                if (counts[b] > 0 && (meets & (1u << b)) != 0) SweepCross(lists[a].AsSpan(0, counts[a]), lists[b].AsSpan(0, counts[b]));
        }
    }

    /// <summary>
    /// Lists this long are swept by columns. Below it building the columns costs more than it saves;
    /// between layers a plain sweep stays cheap, as figures of two sides rarely share a z band for long.
    /// </summary>
    internal int ColumnsFrom { get; set; } = 512;

    readonly SweepColumns columns = new();

    void Self(SweepEntry[] list, int n)
    {
        if (n < ColumnsFrom)
        {
            SweepSelf(list.AsSpan(0, n));
            return;
        }
        var g = SweepColumns.Measure(list, n);
        var cols = columns;
        cols.Build(list, n, g);
        for (int c = 0; c < cols.Columns; c++)
        {
            var here = cols.Column(c);
            if (here.IsEmpty) continue;
            SweepSelf(here);
            SweepCross(here, cols.Column(c + 1));
            if (cols.Wide.Length > 0) SweepCross(cols.WideOver(c), here);
        }
        SweepSelf(cols.Wide);
    }

    void SweepSelf(ReadOnlySpan<SweepEntry> s)
    {
        int n = s.Length;
        for (int i = 0; i < n; i++)
        {
            ref readonly SweepEntry a = ref s[i];
            float maxZ = a.maxZ;
            for (int j = i + 1; j < n; j++)
            {
                ref readonly SweepEntry b = ref s[j];
                if (b.minZ > maxZ) break;
                if (Apart(a, b)) continue;
                AddPair(a.slot, b.slot);
            }
        }
    }

    void SweepCross(ReadOnlySpan<SweepEntry> sa, ReadOnlySpan<SweepEntry> sb)
    {
        // Walk both lists in z order; whichever starts first scans the other for what starts within it.
        int na = sa.Length, nb = sb.Length;
        int i = 0, j = 0;
        while (i < na && j < nb)
        {
            if (sa[i].minZ <= sb[j].minZ)
            {
                ref readonly SweepEntry a = ref sa[i];
                float maxZ = a.maxZ;
                for (int k = j; k < nb; k++)
                {
                    ref readonly SweepEntry b = ref sb[k];
                    if (b.minZ > maxZ) break;
                    if (!Apart(a, b)) AddPair(a.slot, b.slot);
                }
                i++;
            }
            else
            {
                ref readonly SweepEntry b = ref sb[j];
                float maxZ = b.maxZ;
                for (int k = i; k < na; k++)
                {
                    ref readonly SweepEntry a = ref sa[k];
                    if (a.minZ > maxZ) break;
                    if (!Apart(a, b)) AddPair(a.slot, b.slot);
                }
                j++;
            }
        }
    }

    static bool Apart(in SweepEntry a, in SweepEntry b) =>
        b.minX > a.maxX || b.maxX < a.minX || b.minY > a.maxY || b.maxY < a.minY;

    void AddPair(int a, int b)
    {
        if (pairCount == pairA.Length)
        {
            Array.Resize(ref pairA, pairA.Length * 2);
            Array.Resize(ref pairB, pairB.Length * 2);
        }
        pairA[pairCount] = a;
        pairB[pairCount] = b;
        pairCount++;
    }
}
