/*
 * Checks which gate of a couple GateChooser picks, as an index from the left. Couple turns a short
 * text into gates, so each row shows the couple, the crowd count and the leader's x it is judged
 * by. Greedy picks are compared with worked results, Random ones by their spread and by whether a
 * seed repeats them.
 */
using Xunit;
using Mode = LeaderDoorPickUp.Mode;

namespace Landslide.Game.Tests.Bot;

public class GateChooserTests
{
    /// <summary>"x2 +10" → a couple, gates 3 units apart from left to right.</summary>
    static List<BotGate> Couple(string gates)
    {
        var list = new List<BotGate>();
        var parts = gates.Split(' ');
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            // A first character other than x, / or + means Sub, and the digits after it are the
            // weight.
            var mode = p[0] switch { 'x' => Mode.Multiply, '/' => Mode.Divide, '+' => Mode.Add, _ => Mode.Sub };
            // Positions are centred on x = 0: two gates stand at -1.5 and 1.5, three at -3, 0 and
            // 3.
            list.Add(new BotGate(mode, int.Parse(p[1..]), (i - (parts.Length - 1) / 2f) * 3f));
        }
        return list;
    }

    [Theory]
    [InlineData("x2 +10", 5, 0f, 1)]
    [InlineData("x2 +10", 20, 0f, 0)]
    [InlineData("/2 -5", 8, 0f, 0)]    // 4 left beats 3 left
    [InlineData("/2 -5", 12, 0f, 1)]   // 7 beats 6
    [InlineData("-3 /3", 3, 0f, 1)]    // one left beats none
    [InlineData("x1 +0", 9, 1.5f, 1)]  // a tie goes to the gate nearer the leader
    [InlineData("x1 +0", 9, -1.5f, 0)]
    [InlineData("-5 x3 +4", 6, 0f, 1)]
    [InlineData("x0 -100", 50, 0f, 0)] // both empty the crowd: the left one
    public void GreedyTakesTheGateLeavingTheBiggestCrowd(string gates, int count, float leaderX, int expected)
    {
        // For "x2 +10", a crowd of 5 would become 10 or 15, so index 1 wins; a crowd of 20 would
        // become 40 or 30, so index 0 does.
        var chooser = new GateChooser(BotMode.Greedy, seed: 1);
        Assert.Equal(expected, chooser.Choose(Couple(gates), count, leaderX));
    }

    [Fact]
    public void AnEmptyCoupleHasNoChoice()
    {
        Assert.Equal(-1, new GateChooser(BotMode.Greedy, 1).Choose(new List<BotGate>(), 5, 0f));
        Assert.Equal(-1, new GateChooser(BotMode.Random, 1).Choose(new List<BotGate>(), 5, 0f));
    }

    [Fact]
    public void RandomTakesEitherGateEvenlyAndRepeatsForItsSeed()
    {
        var couple = Couple("x2 /2");
        var a = new GateChooser(BotMode.Random, seed: 42);
        var b = new GateChooser(BotMode.Random, seed: 42);
        int left = 0;
        for (int i = 0; i < 1000; i++)
        {
            int pick = a.Choose(couple, 10, 0f);
            Assert.Equal(pick, b.Choose(couple, 10, 0f));
            if (pick == 0) left++;
        }
        Assert.InRange(left, 430, 570);
        var other = new GateChooser(BotMode.Random, seed: 43);
        var firstTen = Enumerable.Range(0, 10).Select(_ => other.Choose(couple, 10, 0f)).ToList();
        // A new chooser is needed here because a and b have already made 1000 picks.
        var again = new GateChooser(BotMode.Random, seed: 42);
        Assert.NotEqual(firstTen, Enumerable.Range(0, 10).Select(_ => again.Choose(couple, 10, 0f)).ToList());
    }
}
