/*
 * Feeds small hand-made lists of matches to BalanceReport and compares its percentiles, level
 * rows, section rows and jumps with figures worked out by hand. The helper M builds each match, so
 * that a test states only what matters to it. The last two tests bracket the size of drop that
 * counts as a jump: 25 points does, 10 points does not.
 */
using Xunit;

namespace Landslide.Game.Tests.Balance;

/// <summary>The balance table read from hand-made match results.</summary>
public class BalanceReportTests
{
    /// <summary>
    /// lostIn is an index into sections and is replaced by -1 for a won match, so a win never
    /// blames a section.
    /// </summary>
    static BalanceMatch M(int level, BotMode mode, bool won, int crowd, double seconds = 10, string[]? sections = null, int lostIn = -1) =>
        new(level, 1, mode, won, crowd, seconds, sections ?? ["Start", "A", "Finish"], won ? -1 : lostIn);

    /// <summary>
    /// Nearest rank takes the element at position p times n, rounded up and counted from 1: 0.9 of
    /// 3 is 2.7, so the third. An empty array gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 0.5, 5)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.1, 1)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.5, 5)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.9, 9)]
    [InlineData(new[] { 1, 2, 3 }, 0.9, 3)]
    [InlineData(new int[0], 0.5, 0)]
    public void PercentilesAreNearestRank(int[] sorted, double p, int expected) =>
        Assert.Equal(expected, BalanceReport.Percentile(sorted, p));

    [Fact]
    public void LevelsSectionsAndJumpsComeFromTheMatches()
    {
        var matches = new List<BalanceMatch>
        {
            M(1, BotMode.Greedy, true, 100, 20), M(1, BotMode.Greedy, true, 300, 30), M(1, BotMode.Random, false, 0, lostIn: 1),
            M(1, BotMode.Random, true, 50),
            M(2, BotMode.Greedy, false, 0, sections: ["Start", "B", "Finish"], lostIn: 1), M(2, BotMode.Greedy, true, 40, 50, ["Start", "A", "Finish"]),
            M(2, BotMode.Random, false, 0, sections: ["Start", "B", "Finish"], lostIn: 0), M(2, BotMode.Random, false, 0, lostIn: 1),
        };
        var report = new BalanceReport(matches, name => name == "B" ? 3 : 1);

        Assert.Equal(2, report.Levels.Count);
        var one = report.Levels[0];
        // Crowd and time percentiles use the greedy matches only: crowds 100 and 300 give 100,
        // 100, 300, and times 20 and 30 give 20. The random bot's loss in A does not make A the
        // worst section either.
        Assert.Equal((1.0, 0.5, 100, 100, 300, 20.0, (string?)null), (one.GreedyWins, one.RandomWins, one.CrowdP10, one.CrowdP50, one.CrowdP90, one.TimeP50, one.WorstSection));
        var two = report.Levels[1];
        Assert.Equal((0.5, 0.0, "B", 1), (two.GreedyWins, two.RandomWins, two.WorstSection, two.WorstSectionLosses));
        Assert.Equal(0, two.CrowdP10); // a loss ends with no crowd and counts in the percentiles

        // B lost the greedy bot's only match through it: the worst section, with its difficulty.
        var b = report.Sections[0];
        // RandomPlayed is 1 although that match was lost in Start, before B: a match counts as
        // played for each section of its level, reached or not.
        Assert.Equal(("B", 3, 1, 1, 1, 0), (b.Name, b.Difficulty, b.GreedyPlayed, b.GreedyLost, b.RandomPlayed, b.RandomLost));
        var a = report.Sections.Single(s => s.Name == "A");
        // A is in both greedy matches of level 1 and one of level 2, all without a loss there. The
        // random bot met it three times and lost in it twice.
        Assert.Equal((3, 0, 3, 2), (a.GreedyPlayed, a.GreedyLost, a.RandomPlayed, a.RandomLost));
        Assert.Equal(1, report.Sections.Single(s => s.Name == "Start").RandomLost);

        Assert.Equal([2], report.Jumps); // 100% -> 50%
        var text = new StringWriter();
        report.Write(text);
        Assert.Contains("level 2 100% -> 50% / 50% -> 0%", text.ToString());
    }

    [Fact]
    public void ARandomBotsDropIsAJumpToo()
    {
        var matches = new List<BalanceMatch>();
        for (int i = 0; i < 4; i++) matches.Add(M(1, BotMode.Random, true, 10));
        for (int i = 0; i < 4; i++) matches.Add(M(2, BotMode.Random, i < 3, i < 3 ? 10 : 0, lostIn: 1)); // 100% -> 75%
        for (int i = 0; i < 4; i++) matches.Add(M(3, BotMode.Random, i < 2, i < 2 ? 10 : 0, lostIn: 1)); // 75% -> 50%
        Assert.Equal([2, 3], new BalanceReport(matches).Jumps);
    }

    [Fact]
    public void ASmallDropIsNoJump()
    {
        var matches = new List<BalanceMatch>();
        for (int i = 0; i < 10; i++) matches.Add(M(1, BotMode.Greedy, true, 10));
        // Nine wins out of ten is a fall from 100% to 90%, which must stay below the limit.
        for (int i = 0; i < 10; i++) matches.Add(M(2, BotMode.Greedy, i < 9, i < 9 ? 10 : 0, lostIn: 1));
        Assert.Empty(new BalanceReport(matches).Jumps);
    }
}
