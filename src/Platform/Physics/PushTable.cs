using System.Runtime.CompilerServices;

namespace Landslide.Platform;

/// <summary>
/// The pushes of one step by body, summed in fixed point: integer sums come out the same in whatever order
/// the pairs are found, so the broadphase may find them in any order and a pile-up still spreads the same.
/// A body's x and z sit side by side; both are zero again once applied.
/// </summary>
internal sealed class PushTable
{
    // 2^40 steps to the metre: any push of at least 2^-16 m converts exactly, so a lone push is kept to the bit.
    public const float Scale = 1099511627776f;
    const double Unscale = 1.0 / 1099511627776.0;
    // Well past any push a step can make, and far from overflowing the sums.
    public const float Largest = 65536f;

    long[] sums = new long[128];

    /// <summary>Room for bodies 0..count-1.</summary>
    public void Fit(int count)
    {
        if (sums.Length < 2 * count) Array.Resize(ref sums, Math.Max(2 * count, 2 * sums.Length));
    }

    /// <summary>One push in fixed point: truncated, so a push and its opposite cancel exactly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long ToFixed(float d) => (long)(Math.Clamp(d, -Largest, Largest) * Scale);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int body, float dx, float dz) => AddFixed(body, ToFixed(dx), ToFixed(dz));

    /// <summary>Pushes already summed in fixed point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddFixed(int body, long dx, long dz)
    {
        ref long s = ref sums[2 * body];
        s += dx;
        Unsafe.Add(ref s, 1) += dz;
    }

    /// <summary>The body's summed push, cleared for the next step; false when it has none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Take(int body, out float dx, out float dz)
    {
        ref long s = ref sums[2 * body];
        long x = s, z = Unsafe.Add(ref s, 1);
        if ((x | z) == 0)
        {
            dx = dz = 0f;
            return false;
        }
        s = 0;
        Unsafe.Add(ref s, 1) = 0;
        dx = (float)(x * Unscale);
        dz = (float)(z * Unscale);
        return true;
    }

    /// <summary>
    /// Two solid figures overlapping by <paramref name="depth"/> along (nx, nz), from a to b: each dynamic side
    /// moves away by its share of <paramref name="fraction"/> of it, a kinematic side not at all.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int bodyA, bool kinematicA, int serialA, int bodyB, bool kinematicB, int serialB,
        float nx, float nz, float depth, float fraction)
    {
        if (nx == 0f && nz == 0f) Spread(serialA, serialB, out nx, out nz);
        float amount = depth * fraction;
        if (!kinematicA && !kinematicB) amount *= 0.5f;
        if (!kinematicA) Add(bodyA, -nx * amount, -nz * amount);
        if (!kinematicB) Add(bodyB, nx * amount, nz * amount);
    }

    /// <summary>
    /// Exactly on top of each other: a direction from the lower serial to the higher fixed by the pair, so a
    /// pile spreads out evenly. From the gap between the serials, not their values: colliders that came and
    /// went before (a pool's copies woken ahead) shift every later serial alike and must not turn the pile.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Spread(int serialA, int serialB, out float nx, out float nz)
    {
        bool ordered = serialA < serialB;
        uint hash = (uint)(ordered ? serialB - serialA : serialA - serialB) * 0x9E3779B1u;
        float angle = hash * (MathF.Tau / 4294967296f);
        nx = MathF.Cos(angle);
        nz = MathF.Sin(angle);
        if (!ordered)
        {
            nx = -nx;
            nz = -nz;
        }
    }
}
