using Landslide.Platform;

/// <summary>Memoizes another formation so that random points stay put until the cache is reset.</summary>
public sealed class CachedPositionsDef : PositionsDef
{
    public PositionsDef? sourcePositions;

    /// <summary>The cache: element k is the point of slot k. Never has holes.</summary>
    public List<Vec3> positions = new();

    public override Vec3 GetLocalPositionIndex(int index)
    {
        if (index < positions.Count) return positions[index];
        // Lower slots first, in order, so a random source is drawn slot by slot.
        for (int k = positions.Count; k <= index; k++)
            positions.Add(sourcePositions ? sourcePositions.GetLocalPositionIndex(k) : Vec3.Zero);
        return positions[index];
    }

    /// <summary>Forgets the points of slots <paramref name="startIndex"/> and above.</summary>
    public void ResetCache(int startIndex)
    {
        if (startIndex < 0) startIndex = 0;
        if (startIndex <= positions.Count) positions.RemoveRange(startIndex, positions.Count - startIndex);
    }

    public void ResetAllCache() => ResetCache(0);

    /// <summary>Room for the points of <paramref name="slots"/> slots, made now rather than as a growing crowd asks for them.</summary>
    public void Reserve(int slots) => positions.EnsureCapacity(slots);
}
