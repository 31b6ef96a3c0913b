/// <summary>One section over the whole balance run: the matches whose level held it and the losses in it, per bot.</summary>
public sealed record BalanceSectionRow(string Name, int Difficulty, int GreedyPlayed, int GreedyLost, int RandomPlayed, int RandomLost)
{
    public double GreedyLossRate => GreedyPlayed == 0 ? 0 : (double)GreedyLost / GreedyPlayed;
    public double RandomLossRate => RandomPlayed == 0 ? 0 : (double)RandomLost / RandomPlayed;
}
