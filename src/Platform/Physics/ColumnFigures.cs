using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Landslide.Platform;

/// <summary>
/// The upright solid figures of a list's columns (<see cref="SweepColumns"/>) and the pass that pushes them
/// apart. Each column has a strip: its own figures and those of the two columns beside it, in z order, field by
/// field, so a figure finds everything that can meet it in one run of its strip, and goes through it eight at
/// a time without a branch per pair. Every figure sums only its own side of each pair, so a pair is worked out
/// once from each side and nothing is written but the figure's total; each side gives the push the one-pair
/// shape test gives, to the bit, in the fixed point of <see cref="PushTable"/>, so the totals equal those of
/// any other order.
/// </summary>
internal sealed class ColumnFigures
{
    static readonly int Lanes = Vector256<float>.Count;

    // The fields the pass reads, each in a block of `capacity` floats: bounds, core x and z, radius, and as
    // bits the floor (0 for the figures on the first figure's floor, else unique), the body, all bits set for
    // a body that moves when pushed (none for a kinematic one), and the figure's index in column order.
    const nuint MinZ = 0, MaxZ = 1, MinX = 2, MaxX = 3, X = 4, Z = 5, R = 6, Floor = 7, Body = 8, Dynamic = 9, Id = 10, Fields = 11;
    float[] data = new float[16 * (int)Fields];
    int capacity = 16;
    // Each strip is followed by a block of lanes that meet nothing, so a run never needs to mask its end.
    int[] stripStart = new int[18], stripEnd = new int[18], nextIds = new int[18];
    // By figure, in column order: where it stands in its own column's strip, and what only the rare paths read.
    int[] position = new int[16];
    float[] minY = new float[16], maxY = new float[16];
    int[] serial = new int[16], slot = new int[16];
    float longest;

    /// <summary>The entries the columns hold: upright solid shapes with a body.</summary>
    public static bool Takes(in SweepRow r) =>
        (r.flags & (SweepRow.Trigger | SweepRow.Upright)) == SweepRow.Upright && r.body >= 0;

    /// <summary>
    /// Lays out the strips from a z-sorted list whose entries' columns are <paramref name="columnOf"/> (below 0:
    /// kept aside), the columns starting at <paramref name="start"/> in column order.
    /// </summary>
    public void Fill(SweepEntry[] list, int n, int[] columnOf, int[] start, int columns, SweepRow[] rows)
    {
        int figures = start[columns];
        if (stripStart.Length < columns)
        {
            stripStart = new int[Math.Max(columns, stripStart.Length * 2)];
            stripEnd = new int[stripStart.Length];
            nextIds = new int[stripStart.Length];
        }
        int size = 0;
        for (int c = 0; c < columns; c++)
        {
            stripStart[c] = stripEnd[c] = size;
            size += start[Math.Min(c + 2, columns)] - start[Math.Max(c - 1, 0)] + Lanes;
        }
        size += Lanes;
        if (capacity < size)
        {
            capacity = Math.Max(size, capacity * 2);
            data = new float[capacity * (int)Fields];
        }
        if (position.Length < figures)
        {
            int grown = Math.Max(figures, position.Length * 2);
            position = new int[grown];
            minY = new float[grown];
            maxY = new float[grown];
            serial = new int[grown];
            slot = new int[grown];
        }
        var d = data.AsSpan();
        int cap = capacity;
        var fMinZ = d.Slice((int)MinZ * cap, cap);
        var fMaxZ = d.Slice((int)MaxZ * cap, cap);
        var fMinX = d.Slice((int)MinX * cap, cap);
        var fMaxX = d.Slice((int)MaxX * cap, cap);
        var fX = d.Slice((int)X * cap, cap);
        var fZ = d.Slice((int)Z * cap, cap);
        var fR = d.Slice((int)R * cap, cap);
        var fFloor = d.Slice((int)Floor * cap, cap);
        var fBody = d.Slice((int)Body * cap, cap);
        var fDynamic = d.Slice((int)Dynamic * cap, cap);
        var fId = d.Slice((int)Id * cap, cap);
        // The figures take their column-order indices in z order within each column, as the columns do.
        var nextId = nextIds;
        Array.Copy(start, nextId, columns);
        bool first = true;
        float refLow = 0f, refHigh = 0f, length = 0f;
        for (int i = 0; i < n; i++)
        {
            int c = columnOf[i];
            if (c < 0) continue;
            ref SweepEntry e = ref list[i];
            ref SweepRow row = ref rows[e.slot];
            if (first) { refLow = row.low; refHigh = row.high; first = false; }
            int id = nextId[c]++;
            float floor = BitConverter.Int32BitsToSingle(row.low == refLow && row.high == refHigh ? 0 : id + 1);
            float body = BitConverter.Int32BitsToSingle(row.body);
            float dynamic = BitConverter.Int32BitsToSingle((row.flags & SweepRow.Kinematic) == 0 ? -1 : 0);
            float x = row.x, z = row.z, radius = row.radius;
            float idBits = BitConverter.Int32BitsToSingle(id);
            for (int strip = Math.Max(c - 1, 0), last = Math.Min(c + 1, columns - 1); strip <= last; strip++)
            {
                int at = stripEnd[strip]++;
                if (strip == c) position[id] = at;
                fMinZ[at] = e.minZ;
                fMaxZ[at] = e.maxZ;
                fMinX[at] = e.minX;
                fMaxX[at] = e.maxX;
                fX[at] = x;
                fZ[at] = z;
                fR[at] = radius;
                fFloor[at] = floor;
                fBody[at] = body;
                fDynamic[at] = dynamic;
                fId[at] = idBits;
            }
            minY[id] = e.minY;
            maxY[id] = e.maxY;
            serial[id] = e.serial;
            slot[id] = e.slot;
            float l = e.maxZ - e.minZ;
            if (l > length) length = l;
        }
        for (int c = 0; c < columns; c++)
            for (int at = stripEnd[c], end = at + Lanes; at < end; at++)
            {
                fMinZ[at] = float.PositiveInfinity;
                fMaxZ[at] = float.NegativeInfinity;
            }
        longest = length;
    }

    float Field(nuint field, int i) => data[(int)field * capacity + i];

    int Whole(nuint field, int i) => BitConverter.SingleToInt32Bits(Field(field, i));

    /// <summary>
    /// Pushes every pair of figures of the columns whose bounds overlap into <paramref name="pushes"/>; pairs
    /// not on one floor go to <paramref name="sweep"/>'s list for the full shape test. Returns the count of
    /// pairs whose bounds overlapped.
    /// </summary>
    public int Settle(SweepColumns cols, PushTable pushes, float fraction, LayerSweep sweep)
    {
        int met = 0;
        int columns = cols.Columns;
        float length = longest;
        var starts = data.AsSpan((int)MinZ * capacity, capacity);
        var bodies = data.AsSpan((int)Body * capacity, capacity);
        ref float d = ref MemoryMarshal.GetArrayDataReference(data);
        nuint cap = (nuint)capacity;
        for (int c = 0; c < columns; c++)
        {
            int s0 = cols.Start(c), e0 = cols.Start(c + 1);
            int end = stripEnd[c];
            int p = stripStart[c];
            for (int id = s0; id < e0; id++)
            {
                int i = position[id];
                // Figures that start this far back end before this one starts. The run's start moves on by at
                // most four a figure, without a branch: left behind, it only costs lanes that meet nothing.
                float m = starts[i];
                float limit = m - length - ((MathF.Abs(m) + length) * 1e-5f + 1e-6f);
                p += starts[p] < limit ? 1 : 0;
                p += starts[p] < limit ? 1 : 0;
                p += starts[p] < limit ? 1 : 0;
                p += starts[p] < limit ? 1 : 0;
                var a = new Figure(ref d, cap, i, fraction);
                Vector256<long> sumX = default, sumX4 = default, sumZ = default, sumZ4 = default; // lanes 0-3, 4-7
                // Lanes for the slow path: figures on another floor, or exactly on top of this one.
                var rare = Vector256<float>.Zero;
                int k = p;
                do
                {
                    // Figure i against lanes k..k+7; past the strip's end they meet nothing.
                    nuint at = (nuint)k;
                    var apart = Vector256.GreaterThan(Vector256.LoadUnsafe(ref d, at + cap * MinZ), a.maxZ) |
                                Vector256.LessThan(Vector256.LoadUnsafe(ref d, at + cap * MaxZ), a.minZ) |
                                Vector256.GreaterThan(Vector256.LoadUnsafe(ref d, at + cap * MinX), a.maxX) |
                                Vector256.LessThan(Vector256.LoadUnsafe(ref d, at + cap * MaxX), a.minX);
                    var bDynamic = Vector256.LoadUnsafe(ref d, at + cap * Dynamic);
                    // Parts of one body never meet (nor does a figure meet itself); two kinematic bodies neither push nor report.
                    var sameBody = Vector256.Equals(Vector256.LoadUnsafe(ref d, at + cap * Body).AsInt32(), a.body.AsInt32()).AsSingle();
                    var meet = Vector256.AndNot(a.dynamic | bDynamic, apart | sameBody);
                    var floor = Vector256.Equals(Vector256.LoadUnsafe(ref d, at + cap * Floor).AsInt32(), a.floor.AsInt32()).AsSingle();
                    var settle = meet & floor;

                    var dx = Vector256.LoadUnsafe(ref d, at + cap * X) - a.x;
                    var dz = Vector256.LoadUnsafe(ref d, at + cap * Z) - a.z;
                    var sq = dx * dx + dz * dz;
                    var r = a.radius + Vector256.LoadUnsafe(ref d, at + cap * R);
                    var hit = settle & Vector256.LessThan(sq, r * r);
                    var h = Vector256.Sqrt(sq);
                    var depth = r - h;
                    var stacked = Vector256.LessThan(h, Vector256.Create(1e-6f));
                    var onA = Vector256.AndNot(hit, stacked) & Vector256.GreaterThan(depth, Vector256<float>.Zero) & a.dynamic;
                    var amount = depth * a.share;
                    amount = Vector256.ConditionalSelect(a.dynamic & bDynamic, amount * Vector256.Create(0.5f), amount);
                    sumX += Fixed(dx / h * amount, onA, out var upperX);
                    sumX4 += upperX;
                    sumZ += Fixed(dz / h * amount, onA, out var upperZ);
                    sumZ4 += upperZ;
                    rare |= Vector256.AndNot(meet, floor) | (hit & stacked);
                    met += BitOperations.PopCount(settle.ExtractMostSignificantBits());
                    k += Lanes;
                }
                while (k < end && starts[k] <= a.maxZs);
                // Figure i is a of each pair, the lanes are b: a's push is minus b's, as the shape test gives it.
                long x = -Vector256.Sum(sumX + sumX4), z = -Vector256.Sum(sumZ + sumZ4);
                // No call inside the loop: vectors live across one would leave the registers for the stack.
                if (rare != Vector256<float>.Zero) Rare(id, i, p, end, fraction, sweep, ref x, ref z);
                if ((x | z) != 0) pushes.AddFixed(BitConverter.SingleToInt32Bits(bodies[i]), x, z);
            }
        }
        return met / 2; // each pair from both sides
    }

    /// <summary>What one figure brings to each of its pairs, in every lane.</summary>
    readonly struct Figure
    {
        public readonly Vector256<float> minZ, maxZ, minX, maxX, x, z, radius, floor, body, dynamic, share;
        public readonly float maxZs;

        public Figure(ref float d, nuint cap, int i, float fraction)
        {
            nuint at = (nuint)i;
            maxZs = Unsafe.Add(ref d, at + cap * MaxZ);
            minZ = Vector256.Create(Unsafe.Add(ref d, at + cap * MinZ));
            maxZ = Vector256.Create(maxZs);
            minX = Vector256.Create(Unsafe.Add(ref d, at + cap * MinX));
            maxX = Vector256.Create(Unsafe.Add(ref d, at + cap * MaxX));
            x = Vector256.Create(Unsafe.Add(ref d, at + cap * X));
            z = Vector256.Create(Unsafe.Add(ref d, at + cap * Z));
            radius = Vector256.Create(Unsafe.Add(ref d, at + cap * R));
            floor = Vector256.Create(Unsafe.Add(ref d, at + cap * Floor));
            body = Vector256.Create(Unsafe.Add(ref d, at + cap * Body));
            dynamic = Vector256.Create(Unsafe.Add(ref d, at + cap * Dynamic));
            share = Vector256.Create(fraction);
        }
    }

    /// <summary>A push per lane in the fixed point of <see cref="PushTable"/>, zero where the mask is clear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<long> Fixed(Vector256<float> v, Vector256<float> mask, out Vector256<long> upper)
    {
        // Clamped as PushTable clamps; scaling by a power of two is exact, so truncation gives its integers.
        v = Vector256.Min(Vector256.Max(v & mask, Vector256.Create(-PushTable.Largest)), Vector256.Create(PushTable.Largest));
        v *= Vector256.Create(PushTable.Scale);
        if (Avx512DQ.VL.IsSupported)
        {
            upper = Avx512DQ.VL.ConvertToVector256Int64WithTruncation(v.GetUpper());
            return Avx512DQ.VL.ConvertToVector256Int64WithTruncation(v.GetLower());
        }
        upper = Vector256.ConvertToInt64(Vector256.WidenUpper(v));
        return Vector256.ConvertToInt64(Vector256.WidenLower(v));
    }

    /// <summary>
    /// The lanes the pass leaves to figure <paramref name="id"/>'s slow path, at <paramref name="i"/> in its strip,
    /// among the strip's figures lo..hi-1, one at a time: figures on another floor whose bounds overlap go to the
    /// world's list (once, from the earlier one), and figures exactly on top of it push it along the direction
    /// their serials give.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Rare(int id, int i, int lo, int hi, float fraction, LayerSweep sweep, ref long sumX, ref long sumZ)
    {
        float aMaxZ = Field(MaxZ, i);
        bool dynamicA = Whole(Dynamic, i) != 0;
        for (int j = lo; j < hi && Field(MinZ, j) <= aMaxZ; j++)
        {
            if (Field(MaxZ, j) < Field(MinZ, i) || Field(MinX, j) > Field(MaxX, i) || Field(MaxX, j) < Field(MinX, i)) continue;
            bool dynamicB = Whole(Dynamic, j) != 0;
            if (Whole(Body, j) == Whole(Body, i) || !(dynamicA || dynamicB)) continue;
            int other = Whole(Id, j);
            if (Whole(Floor, j) != Whole(Floor, i))
            {
                if (other > id && !(minY[other] > maxY[id] || maxY[other] < minY[id])) sweep.AddPair(slot[id], slot[other]);
                continue;
            }
            float dx = Field(X, j) - Field(X, i), dz = Field(Z, j) - Field(Z, i);
            float sq = dx * dx + dz * dz;
            float r = Field(R, i) + Field(R, j);
            float h = MathF.Sqrt(sq);
            if (!(sq < r * r) || !(h < 1e-6f) || !dynamicA) continue;
            PushTable.Spread(serial[id], serial[other], out float nx, out float nz);
            float amount = (r - h) * fraction;
            if (dynamicB) amount *= 0.5f;
            sumX += PushTable.ToFixed(-nx * amount);
            sumZ += PushTable.ToFixed(-nz * amount);
        }
    }
}
