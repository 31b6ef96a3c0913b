namespace Landslide.Platform;

/// <summary>A value drawn uniformly between min and max (both included).</summary>
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float value) { min = value; max = value; }
    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    public readonly float Pick() => min == max ? min : SharedRandom.Range(min, max);

    public override readonly string ToString() => FormattableString.Invariant($"[{min}, {max}]");
}
