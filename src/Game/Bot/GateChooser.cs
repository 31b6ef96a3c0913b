using Vesk.Toolkit;

/// <summary>
/// Picks one gate of a couple: the greedy way, the gate leaving the biggest crowd (on a tie the one
/// nearest the leader, then the leftmost); the random way, any gate. The random draws come from
/// the bot's own seeded generator, so a run can be replayed.
/// </summary>
public sealed class GateChooser
{
    readonly BotMode mode;
    readonly SeededRandom random;

    public GateChooser(BotMode mode, int seed)
    {
        this.mode = mode;
        random = new SeededRandom(seed);
    }

    public BotMode Mode => mode;

    /// <summary>Index of the chosen gate in <paramref name="gates"/>, or -1 for an empty couple.</summary>
    public int Choose(IReadOnlyList<BotGate> gates, int crowdCount, float leaderX)
    {
        if (gates.Count == 0) return -1;
        if (mode == BotMode.Random) return random.Next(0, gates.Count);

        int best = 0;
        long bestCount = GateOutcome.CountAfter(gates[0].Mode, gates[0].Weight, crowdCount);
        for (int i = 1; i < gates.Count; i++)
        {
            long c = GateOutcome.CountAfter(gates[i].Mode, gates[i].Weight, crowdCount);
            bool nearer = MathF.Abs(gates[i].X - leaderX) < MathF.Abs(gates[best].X - leaderX);
            if (c > bestCount || (c == bestCount && nearer))
            {
                best = i;
                bestCount = c;
            }
        }
        return best;
    }
}
