/// <summary>One level of the balance report: win rates of both bots, the greedy bot's final crowd and time, and its worst section.</summary>
public sealed record BalanceLevelRow(int Level, int Matches, double GreedyWins, double RandomWins,
    int CrowdP10, int CrowdP50, int CrowdP90, double TimeP50, string? WorstSection, int WorstSectionLosses, int Stalled = 0);
