namespace Landslide.Platform;

/// <summary>
/// A z-sorted list split into columns across the track, each still in z order, so a sweep along z only
/// looks at its own column and the next one instead of everything in the same z band. Columns hold only
/// upright solid figures with a body (<see cref="ColumnFigures"/> settles their pairs); a column is at
/// least as wide as any entry kept in it, so entries two columns apart never overlap. Everything else
/// (a wider entry such as a fight zone, a trigger, a static or other shape) is kept aside, each swept
/// against the columns it reaches.
/// </summary>
internal sealed class SweepColumns
{
    // An entry counts as narrow only a little below the column width, so rounding in the column index
    // can never hide an overlap between columns two apart.
    const float NarrowShare = 0.99f;
    const int MaxColumns = 4096;

    SweepEntry[] cells = new SweepEntry[64];
    SweepEntry[] aside = new SweepEntry[16];
    int[] asideFrom = new int[16];
    int[] asideTo = new int[16];
    SweepEntry[] over = new SweepEntry[16];
    int[] columnOf = new int[64];
    int[] start = new int[18];
    int[] next = new int[18];
    int asideCount, columns;

    public readonly ColumnFigures Figures = new();

    public int Columns => columns;
    public ReadOnlySpan<SweepEntry> Aside => aside.AsSpan(0, asideCount);
    /// <summary>The entries of column <paramref name="c"/>; laid out only while something lies aside.</summary>
    public ReadOnlySpan<SweepEntry> Column(int c) => (uint)c < (uint)columns ? cells.AsSpan(start[c], start[c + 1] - start[c]) : default;

    /// <summary>Where column c starts in the column order; c may be <see cref="Columns"/> (the end).</summary>
    public int Start(int c) => start[c];

    /// <summary>Column width, left edge and column count.</summary>
    public struct Grid
    {
        public float cell, origin;
        public int columns;
        public readonly float NarrowLimit => cell * NarrowShare;
    }

    /// <summary>
    /// Columns as wide as the widest entry of ordinary size (at most twice the mean width of the live
    /// entries), stretched when the lists spread too far across.
    /// </summary>
    public static Grid Measure(SweepEntry[] a, int na)
    {
        double sum = 0;
        int count = 0;
        SumWidths(a, na, ref sum, ref count);
        float mean = count > 0 ? (float)(sum / count) : 1f;
        float typical = 0f;
        Widest(a, na, 2f * mean, ref typical);
        var g = new Grid { cell = typical / NarrowShare * 1.001f };
        if (!(g.cell > 1e-4f)) g.cell = 1e-4f;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        float limit = g.NarrowLimit;
        Span(a, na, limit, ref lo, ref hi);
        if (!(lo <= hi)) { lo = hi = 0f; }
        float across = hi - lo;
        if (across / g.cell > MaxColumns - 2) g.cell = across / (MaxColumns - 2) * 1.001f;
        g.origin = lo;
        g.columns = Math.Min(MaxColumns, (int)(across / g.cell) + 2);
        return g;
    }

    static void Widest(SweepEntry[] list, int n, float cap, ref float widest)
    {
        for (int i = 0; i < n; i++)
        {
            ref SweepEntry e = ref list[i];
            if (!e.Live) continue;
            float w = e.maxX - e.minX;
            if (w <= cap && w > widest) widest = w;
        }
    }

    static void SumWidths(SweepEntry[] list, int n, ref double sum, ref int count)
    {
        for (int i = 0; i < n; i++)
        {
            ref SweepEntry e = ref list[i];
            if (!e.Live) continue;
            float w = e.maxX - e.minX;
            if (!float.IsFinite(w) || w < 0f) continue;
            sum += w;
            count++;
        }
    }

    static void Span(SweepEntry[] list, int n, float limit, ref float lo, ref float hi)
    {
        for (int i = 0; i < n; i++)
        {
            ref SweepEntry e = ref list[i];
            if (!e.Live || !(e.maxX - e.minX <= limit) || !float.IsFinite(e.minX)) continue;
            if (e.minX < lo) lo = e.minX;
            if (e.minX > hi) hi = e.minX;
        }
    }

    void AddAside(in SweepEntry e, in Grid g)
    {
        if (asideCount == aside.Length)
        {
            int size = aside.Length * 2;
            Array.Resize(ref aside, size);
            Array.Resize(ref asideFrom, size);
            Array.Resize(ref asideTo, size);
            over = new SweepEntry[size];
        }
        // A narrow entry of column k starts at most one column left of the aside one; a column more on
        // each side covers rounding. Bounds that are not numbers reach every column.
        float from = MathF.Floor((e.minX - g.origin) / g.cell) - 2f;
        float to = MathF.Floor((e.maxX - g.origin) / g.cell) + 1f;
        asideFrom[asideCount] = from >= 0f ? (from < columns ? (int)from : columns) : 0;
        asideTo[asideCount] = to < columns ? (to >= 0f ? (int)to : -1) : columns - 1;
        if (float.IsNaN(from) || float.IsNaN(to)) { asideFrom[asideCount] = 0; asideTo[asideCount] = columns - 1; }
        aside[asideCount++] = e;
    }

    /// <summary>The entries kept aside that can reach column k, in z order (valid until the next call).</summary>
    public ReadOnlySpan<SweepEntry> AsideOver(int k)
    {
        int m = 0;
        for (int i = 0; i < asideCount; i++)
            if (asideFrom[i] <= k && k <= asideTo[i]) over[m++] = aside[i];
        return over.AsSpan(0, m);
    }

    /// <summary>
    /// Buckets the live entries of a z-sorted list; z order is kept within every column and aside. The
    /// columns' figures are copied to <see cref="Figures"/> in column order.
    /// </summary>
    public void Build(SweepEntry[] list, int n, in Grid g, SweepRow[] rows)
    {
        columns = g.columns;
        if (start.Length < columns + 2)
        {
            int size = start.Length;
            while (size < columns + 2) size *= 2;
            start = new int[size];
            next = new int[size];
        }
        if (columnOf.Length < n)
        {
            int size = columnOf.Length;
            while (size < n) size *= 2;
            columnOf = new int[size];
            cells = new SweepEntry[size];
        }
        Array.Clear(start, 0, columns + 2);
        asideCount = 0;
        float limit = g.NarrowLimit, inv = 1f / g.cell;
        for (int i = 0; i < n; i++)
        {
            ref SweepEntry e = ref list[i];
            int c = -1;
            if (e.Live)
            {
                if (ColumnFigures.Takes(rows[e.slot]) && e.maxX - e.minX <= limit)
                {
                    float f = (e.minX - g.origin) * inv;
                    if (f >= 0f && f < columns) c = (int)f;
                }
                if (c < 0)
                {
                    AddAside(e, g);
                    c = -2;
                }
                else
                {
                    start[c + 1]++;
                }
            }
            columnOf[i] = c;
        }
        for (int c = 0; c < columns; c++) start[c + 1] += start[c];
        start[columns + 1] = start[columns];
        // The columns' entries are read only against what lies aside: with nothing aside they are not laid out.
        if (asideCount > 0)
        {
            Array.Copy(start, next, columns);
            for (int i = 0; i < n; i++)
            {
                int c = columnOf[i];
                if (c >= 0) cells[next[c]++] = list[i];
            }
        }
        Figures.Fill(list, n, columnOf, start, columns, rows);
    }
}
