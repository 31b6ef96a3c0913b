/// <summary>What a gate leaves of a crowd, by the gates' own arithmetic, for choosing between them.</summary>
public static class GateOutcome
{
    /// <summary>The crowd size after a gate of <paramref name="mode"/> and <paramref name="weight"/> takes a crowd of <paramref name="count"/>.</summary>
    public static long CountAfter(LeaderDoorPickUp.Mode mode, int weight, int count)
    {
        int n = Math.Max(0, count);
        return Math.Max(0L, (long)n + LeaderDoorPickUp.Change(mode, weight, n));
    }
}
