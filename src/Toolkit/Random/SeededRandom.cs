using System.Buffers.Binary;

namespace Vesk.Toolkit;

/// <summary>
/// A small seedable generator (SplitMix64) whose sequence depends on its seed only and whose whole
/// state fits in 8 bytes, so it can be snapshotted and resumed. Not thread-safe.
/// </summary>
public sealed class SeededRandom
{
    /// <summary>Size in bytes of a saved state.</summary>
    public const int StateSize = 8;

    ulong state;

    /// <summary>Seeded from the system's millisecond tick count.</summary>
    public SeededRandom() : this(Environment.TickCount) { }

    public SeededRandom(int seed) { state = unchecked((ulong)(long)seed); }

    SeededRandom(ulong rawState, bool _) { state = rawState; }

    /// <summary>A non-negative integer, at least 0 and below int.MaxValue.</summary>
    public int Next()
    {
        while (true)
        {
            int r = (int)(NextUInt64() >> 33);
            if (r != int.MaxValue) return r;
        }
    }

    /// <summary>An integer in [minValue, maxValue); minValue when both are equal.</summary>
    public int Next(int minValue, int maxValue)
    {
        if (maxValue < minValue)
            throw new ArgumentOutOfRangeException(nameof(maxValue), maxValue, $"maxValue must not be below minValue ({minValue})");
        ulong range = (ulong)((long)maxValue - minValue);
        if (range == 0) return minValue;
        // High word of a 64x64 product: uniform enough for any 32-bit span.
        ulong offset = Math.BigMul(NextUInt64(), range, out _);
        return (int)(minValue + (long)offset);
    }

    /// <summary>A double at least 0.0 and below 1.0.</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>The complete state, enough to continue the sequence exactly.</summary>
    public byte[] SaveState()
    {
        var bytes = new byte[StateSize];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, state);
        return bytes;
    }

    /// <summary>A generator continuing exactly where the one that saved <paramref name="saved"/> stood.</summary>
    public static SeededRandom FromState(ReadOnlySpan<byte> saved)
    {
        if (saved.Length != StateSize)
            throw new ArgumentException($"A saved generator state is {StateSize} bytes, not {saved.Length}", nameof(saved));
        return new SeededRandom(BinaryPrimitives.ReadUInt64LittleEndian(saved), true);
    }

    ulong NextUInt64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
