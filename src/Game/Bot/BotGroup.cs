/// <summary>
/// An opponent group standing ahead, as the bot sees it: how many of it are still idle and the box
/// its figures stand in (across the track x, along it z), in the leader's frame.
/// </summary>
public sealed class BotGroup
{
    public int Count;
    public float MinX, MaxX, MinZ, MaxZ;

    public void Set(int count, float minX, float maxX, float minZ, float maxZ)
    {
        Count = count;
        MinX = minX;
        MaxX = maxX;
        MinZ = minZ;
        MaxZ = maxZ;
    }

    /// <summary>Widens the box to hold one more figure at (x, z).</summary>
    public void Add(float x, float z)
    {
        Count++;
        if (x < MinX) MinX = x;
        if (x > MaxX) MaxX = x;
        if (z < MinZ) MinZ = z;
        if (z > MaxZ) MaxZ = z;
    }
}
