using Landslide.Platform;

/// <summary>Jitters the points of another formation by up to <see cref="maxRandomOffset"/> on each axis.</summary>
public sealed class RandomizedPositions : PositionsDef
{
    public PositionsDef? source;
    public Vec3 maxRandomOffset;

    public override Vec3 GetLocalPositionIndex(int index)
    {
        // The jitter is drawn before the source is asked, so a random source sees the same sequence.
        Vec3 jitter = Vec3.Scale(SharedRandom.InsideUnitSphere(), maxRandomOffset);
        return source ? jitter + source.GetLocalPositionIndex(index) : jitter;
    }
}
