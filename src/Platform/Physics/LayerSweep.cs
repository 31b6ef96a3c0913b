using System.Runtime.CompilerServices;

namespace Landslide.Platform;

/// <summary>
/// The broadphase: one list of bounds per layer, each kept sorted by its lowest z (the run direction)
/// with an insertion sort, since the order barely changes between steps. Only lists of layers that
/// meet are swept against each other, so pairs on layers that never meet cost nothing. A crowded list
/// is swept column by column across the track (<see cref="SweepColumns"/>): a crowd standing wide
/// across would otherwise pair everyone with everyone in the same z band; the columns' figures are pushed
/// apart eight at a time (<see cref="ColumnFigures"/>).
/// </summary>
/// <remarks>
/// Two upright solid figures on one floor, nearly every pair of a crowd, are settled as the sweep finds
/// them, from their rows alone, into the step's <see cref="PushTable"/>; the sums do not depend on the
/// order pairs are found in. Pairs with a trigger and pairs of other shapes are listed for the world
/// (<see cref="PairA"/>, <see cref="PairB"/>); pairs that can neither push nor report are dropped.
/// </remarks>
internal sealed class LayerSweep
{
    /// <summary>List of colliders whose layer is out of range: kept, never swept.</summary>
    public const int Nowhere = LayerMatrix.Count;

    readonly SweepEntry[][] lists = new SweepEntry[LayerMatrix.Count + 1][];
    readonly int[] counts = new int[LayerMatrix.Count + 1];
    // Per list, the longest live entry along z: entries that start further back than this before another
    // list's next entry end before it, so a sweep across two lists skips them without looking.
    readonly float[] longest = new float[LayerMatrix.Count + 1];
    SweepEntry[] waiting = new SweepEntry[64];
    int waitingCount;

    int[] pairA = new int[256];
    int[] pairB = new int[256];
    int pairCount;
    int settledCount;
    // The world's rows by slot, as at the last refresh: what a pair needs beyond the bounds.
    SweepRow[] rows = [];
    PushTable pushes = null!;
    float fraction;

    public LayerSweep()
    {
        for (int i = 0; i < lists.Length; i++) lists[i] = new SweepEntry[16];
    }

    /// <summary>Pairs listed for the world at the last sweep (triggers and shapes other than upright figures).</summary>
    public int PairCount => pairCount;

    /// <summary>Pairs of upright figures whose bounds overlapped at the last sweep, settled in it.</summary>
    public int SettledCount => settledCount;
    public int[] PairA => pairA;
    public int[] PairB => pairB;

    /// <summary>A newly registered collider; it joins its layer's list at the next refresh.</summary>
    public void Add(int slot, int serial)
    {
        if (waitingCount == waiting.Length) Array.Resize(ref waiting, waiting.Length * 2);
        waiting[waitingCount++] = new SweepEntry { slot = slot, serial = serial };
    }

    /// <summary>
    /// Drops unregistered colliders, moves those whose layer changed, refreshes bounds and re-sorts, from
    /// the rows by slot alone.
    /// </summary>
    public void Refresh(SweepRow[] rows)
    {
        this.rows = rows;
        Array.Clear(longest);
        for (int layer = 0; layer < lists.Length; layer++)
        {
            var list = lists[layer];
            int n = counts[layer], w = 0;
            for (int r = 0; r < n; r++)
            {
                ref SweepEntry e = ref list[r];
                ref SweepRow row = ref rows[e.slot];
                if (row.serial != e.serial) continue;
                if (row.layer != layer)
                {
                    Wait(e);
                    continue;
                }
                Fill(ref e, row);
                Measure(ref longest[layer], e);
                if (w != r) list[w] = e;
                w++;
            }
            counts[layer] = w;
        }
        for (int i = 0; i < waitingCount; i++)
        {
            SweepEntry e = waiting[i];
            ref SweepRow row = ref rows[e.slot];
            if (row.serial != e.serial) continue;
            Fill(ref e, row);
            int layer = row.layer;
            Measure(ref longest[layer], e);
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

    static void Measure(ref float longest, in SweepEntry e)
    {
        if (!e.Live) return;
        float length = e.maxZ - e.minZ;
        // Endless entries (-inf to inf gives NaN) make the list skip nothing.
        if (!(length <= longest)) longest = float.IsNaN(length) ? float.PositiveInfinity : length;
    }

    static void Fill(ref SweepEntry e, in SweepRow s)
    {
        // Inactive or broken (NaN) shapes sort to the far end and meet nothing.
        if (s.active && s.min.z <= s.max.z)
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

    /// <summary>
    /// Finds the pairs whose bounds overlap, on layers that meet: upright figures are pushed apart into
    /// <paramref name="into"/> by <paramref name="pushFraction"/> of their overlap (0: not at all), the pairs
    /// left for the world go to PairA/PairB.
    /// </summary>
    public void CollectPairs(LayerMatrix layers, PushTable into, float pushFraction)
    {
        pairCount = 0;
        settledCount = 0;
        pushes = into;
        fraction = pushFraction;
        for (int a = 0; a < LayerMatrix.Count; a++)
        {
            if (counts[a] == 0) continue;
            uint meets = layers.MaskOf(a);
            if ((meets & (1u << a)) != 0) Self(lists[a], counts[a], Longest(a));
            for (int b = a + 1; b < LayerMatrix.Count; b++)
                if (counts[b] > 0 && (meets & (1u << b)) != 0) SweepCross(lists[a].AsSpan(0, counts[a]), lists[b].AsSpan(0, counts[b]), Longest(a), Longest(b));
        }
    }

    // Endless entries skip nothing: the merge then walks every entry.
    float Longest(int list) => SkipEnded ? longest[list] : float.PositiveInfinity;

    /// <summary>
    /// Lists this long are swept by columns. Below it building the columns costs more than it saves;
    /// between layers a plain sweep stays cheap, as figures of two sides rarely share a z band for long.
    /// </summary>
    internal int ColumnsFrom { get; set; } = 512;

    readonly SweepColumns columns = new();

    /// <summary>Off: a sweep across two lists walks every entry (the plain merge the skipping must equal). Read once per sweep.</summary>
    internal bool SkipEnded { get; set; } = true;

    void Self(SweepEntry[] list, int n, float length)
    {
        if (n < ColumnsFrom)
        {
            SweepSelf(list.AsSpan(0, n));
            return;
        }
        var g = SweepColumns.Measure(list, n);
        var cols = columns;
        cols.Build(list, n, g, rows);
        // Figures meet figures only to push: with pushing off their pairs do nothing.
        if (fraction > 0f) settledCount += cols.Figures.Settle(cols, pushes, fraction, this);
        if (cols.Aside.IsEmpty) return;
        for (int c = 0; c < cols.Columns; c++)
        {
            var here = cols.Column(c);
            if (!here.IsEmpty) SweepCross(cols.AsideOver(c), here, length, length);
        }
        SweepSelf(cols.Aside);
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
                Meet(a, b);
            }
        }
    }

    /// <summary>
    /// Pairs between two z-sorted lists, whose entries are at most <paramref name="longestA"/> and
    /// <paramref name="longestB"/> long along z, in the order a merged walk finds them.
    /// </summary>
    void SweepCross(ReadOnlySpan<SweepEntry> sa, ReadOnlySpan<SweepEntry> sb, float longestA, float longestB)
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
                if (sb[j].minZ > maxZ)
                {
                    // Ends before the other list's next entry starts: so do those that start well before it.
                    i = PastEnded(sa, i + 1, sb[j].minZ, longestA);
                    continue;
                }
                for (int k = j; k < nb; k++)
                {
                    ref readonly SweepEntry b = ref sb[k];
                    if (b.minZ > maxZ) break;
                    if (!Apart(a, b)) Meet(a, b);
                }
                i++;
            }
            else
            {
                ref readonly SweepEntry b = ref sb[j];
                float maxZ = b.maxZ;
                if (sa[i].minZ > maxZ)
                {
                    j = PastEnded(sb, j + 1, sa[i].minZ, longestB);
                    continue;
                }
                for (int k = i; k < na; k++)
                {
                    ref readonly SweepEntry a = ref sa[k];
                    if (a.minZ > maxZ) break;
                    if (!Apart(a, b)) Meet(a, b);
                }
                j++;
            }
        }
    }

    /// <summary>
    /// The first entry from <paramref name="from"/> on that may still reach <paramref name="next"/>: those
    /// before it start more than the list's longest entry before it (with room for rounding), so they end
    /// before it and would meet nothing in the other list. Galloping, then halving.
    /// </summary>
    static int PastEnded(ReadOnlySpan<SweepEntry> s, int from, float next, float longest)
    {
        float limit = next - longest - ((MathF.Abs(next) + longest) * 1e-5f + 1e-6f);
        int n = s.Length;
        // Not numbers (endless entries, an inactive end) compare false: nothing is skipped.
        if (from >= n || !(s[from].minZ < limit)) return from;
        int lo = from, step = 1, hi = from + 1;
        while (hi < n && s[hi].minZ < limit)
        {
            lo = hi;
            step <<= 1;
            hi = lo + step;
        }
        if (hi > n) hi = n;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (s[mid].minZ < limit) lo = mid;
            else hi = mid;
        }
        return hi;
    }

    static bool Apart(in SweepEntry a, in SweepEntry b) =>
        b.minX > a.maxX || b.maxX < a.minX || b.minY > a.maxY || b.maxY < a.minY;

    /// <summary>Two entries whose bounds overlap: settled here when both are upright figures on one floor.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Meet(in SweepEntry ea, in SweepEntry eb)
    {
        ref SweepRow a = ref rows[ea.slot];
        ref SweepRow b = ref rows[eb.slot];
        // Parts of one body never meet, nor do two static colliders.
        if (a.body == b.body) return;
        int fa = a.flags, fb = b.flags;
        if (((fa | fb) & SweepRow.Trigger) == 0)
        {
            if ((a.body | b.body) < 0 || (fa & fb & SweepRow.Kinematic) != 0 || !(fraction > 0f)) return;
            if ((fa & fb & SweepRow.Upright) == 0 || a.low != b.low || a.high != b.high) { AddPair(ea.slot, eb.slot); return; }
            settledCount++;
            Settle(a, b);
            return;
        }
        AddPair(ea.slot, eb.slot);
    }

    /// <summary>The arithmetic the shape test takes for two upright figures on one floor, and their push.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Settle(in SweepRow a, in SweepRow b)
    {
        float r = a.radius + b.radius;
        float dx = b.x - a.x, dz = b.z - a.z;
        float sq = dx * dx + dz * dz;
        if (sq >= r * r) return;
        float h = MathF.Sqrt(sq);
        float depth = r - h;
        float nx, nz;
        if (h < 1e-6f) nx = nz = 0f;
        else
        {
            if (!(depth > 0f)) return;
            nx = dx / h;
            nz = dz / h;
        }
        pushes.Push(a.body, (a.flags & SweepRow.Kinematic) != 0, a.serial, b.body, (b.flags & SweepRow.Kinematic) != 0, b.serial,
            nx, nz, depth, fraction);
    }

    internal void AddPair(int a, int b)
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
