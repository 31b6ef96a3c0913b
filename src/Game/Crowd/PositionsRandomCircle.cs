using Landslide.Platform;

/// <summary>
/// A random direction on the x–z plane at a distance that grows with the slot and wraps: a loose ring
/// around the reference, as the finish line-up reads it.
/// </summary>
public sealed class PositionsRandomCircle : PositionsDef
{
    /// <summary>x: smallest distance from the centre; y: span after which the growth wraps back to 0.</summary>
    public Vec2 minMaxDistance;

    public float distanceGain = 0.1f;

    public override Vec3 GetLocalPositionIndex(int index)
    {
        float angle = 6.2831855f * SharedRandom.Range(0f, 1f);
        float grown = distanceGain * index;
        // A wrap span of 0 would make every distance NaN; without a span the distance just grows.
        float distance = minMaxDistance.x + (minMaxDistance.y > 0f ? grown % minMaxDistance.y : grown);
        return new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * distance;
    }
}
