using Landslide.Platform;

/// <summary>
/// Rows of <see cref="xCount"/> slots that fill from the middle outward, each new row one
/// <see cref="spacing"/> further behind (along y, as the crowd reads it).
/// </summary>
public sealed class PositionsLineBehind : PositionsDef
{
    public float spacing;

    /// <summary>Slots per row; at least 1.</summary>
    public int xCount = 1;

    public override Vec3 GetLocalPositionIndex(int index)
    {
        // A row of 0 slots would divide by zero on every step; read it as a single file.
        int count = xCount < 1 ? 1 : xCount;
        int k = index % count;
        float parity = count % 2;
        float row = -index / count;
        float a = (k & 1) == 0
            ? (k / 2 + count * 0.5f) % count
            : count / 2 - (1f - 0.5f * parity + k / 2);
        return new Vec3(spacing * (a - 0.5f * count + 0.5f * (1f - parity)), spacing * row, 0f);
    }
}
