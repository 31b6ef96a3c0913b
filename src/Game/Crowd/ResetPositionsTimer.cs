using Landslide.Platform;

/// <summary>Drops the cached points from a slot up at a fixed rate, so those random slots are drawn again.</summary>
public sealed class ResetPositionsTimer : Component
{
    /// <summary>Game time after which the next reset happens.</summary>
    public float nextUpdateTime;

    public float cooldown = 0.1f;
    public int startIndexToReset;
    public CachedPositionsDef? cachedPositions;

    protected override void Update()
    {
        float now = World!.Clock.Time;
        if (!(nextUpdateTime < now)) return;
        nextUpdateTime = now + cooldown;
        if (cachedPositions) cachedPositions.ResetCache(startIndexToReset);
    }
}
