/// <summary>What a gate leaves of a crowd: the gates' own arithmetic, for choosing between them.</summary>
public static class GateOutcome
{
    /// <summary>The crowd size after a gate of <paramref name="mode"/> and <paramref name="weight"/> takes a crowd of <paramref name="count"/>.</summary>
    public static long CountAfter(LeaderDoorPickUp.Mode mode, int weight, int count)
    {
        long n = Math.Max(0, count);
        long after = mode switch
        {
            LeaderDoorPickUp.Mode.Multiply => n * weight,
            // A division by nothing is not a gate anyone wants: count it as the worst.
            LeaderDoorPickUp.Mode.Divide => weight > 0 ? n / weight : 0,
            LeaderDoorPickUp.Mode.Add => n + weight,
            LeaderDoorPickUp.Mode.Sub => n - weight,
            _ => n,
        };
        return Math.Max(0, after);
    }
}
