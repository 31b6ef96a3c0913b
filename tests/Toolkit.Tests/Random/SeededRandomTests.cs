/*
 * Checks the generator itself: the same seed repeats a sequence, draws stay within their bounds
 * and spread evenly, and a saved state resumes where it was taken. Run supplies the mixed
 * sequences that the seed and state tests compare element by element.
 */
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Random;

public class SeededRandomTests
{
    // A mixed run of every draw kind, so any hidden state outside the seed shows up.
    static List<double> Run(SeededRandom r, int count)
    {
        var values = new List<double>();
        for (int i = 0; i < count; i++)
        {
            values.Add(r.Next());
            // An int converts to double without loss, so comparing the lists is as strict as
            // comparing the raw draws.
            values.Add(r.Next(-50, 50));
            values.Add(r.NextDouble());
        }
        return values;
    }

    /// <summary>
    /// The extremes matter: int.MinValue has no positive counterpart, so seeding through Math.Abs
    /// would throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void SequenceIsFixedBySeed(int seed)
    {
        Assert.Equal(Run(new SeededRandom(seed), 100), Run(new SeededRandom(seed), 100));
    }

    /// <summary>
    /// The pair -1 and 1 would collide if the seed's sign were dropped.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(-1, 1)]
    public void NearbySeedsGiveDifferentSequences(int a, int b)
    {
        Assert.NotEqual(Run(new SeededRandom(a), 5), Run(new SeededRandom(b), 5));
    }

    [Fact]
    public void DrawsStayInTheirRanges()
    {
        var r = new SeededRandom(42);
        for (int i = 0; i < 10_000; i++)
        {
            int n = r.Next();
            Assert.InRange(n, 0, int.MaxValue - 1);
            double d = r.NextDouble();
            Assert.True(d >= 0.0 && d < 1.0, $"{d}");
            // The widest bounds, whose difference exceeds int.MaxValue; the upper one stays
            // excluded.
            Assert.InRange(r.Next(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        }
    }

    [Theory]
    [InlineData(-3, 4)]
    [InlineData(0, 1)]
    [InlineData(10, 13)]
    public void BoundedDrawCoversLowInclusiveHighExclusive(int lo, int hi)
    {
        var r = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2_000; i++) seen.Add(r.Next(lo, hi));
        // The high bound is left out, so -3 and 4 give seven values, -3 to 3.
        Assert.Equal(Enumerable.Range(lo, hi - lo).ToHashSet(), seen);
    }

    [Fact]
    public void EqualBoundsGiveTheBoundAndReversedBoundsAreAnArgumentError()
    {
        var r = new SeededRandom(7);
        Assert.Equal(5, r.Next(5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Next(3, 2));
    }

    [Fact]
    public void DoublesAreSpreadOverTheUnitInterval()
    {
        var r = new SeededRandom(3);
        // ToList fixes the draws; a lazy query would draw new numbers for the second check.
        var draws = Enumerable.Range(0, 20_000).Select(_ => r.NextDouble()).ToList();
        Assert.InRange(draws.Average(), 0.49, 0.51);
        // About 2,000 of 20,000 belong below 0.1. The average alone would also accept values
        // bunched around 0.5.
        Assert.InRange(draws.Count(d => d < 0.1), 1_800, 2_200);
    }

    [Fact]
    public void SavedStateContinuesTheSequenceExactly()
    {
        var original = new SeededRandom(99);
        Run(original, 17);
        // The state is taken before the comparison, since Run moves the original on.
        var restored = SeededRandom.FromState(original.SaveState());
        Assert.Equal(Run(original, 50), Run(restored, 50));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(9)]
    public void StateOfTheWrongSizeIsRefused(int size)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => SeededRandom.FromState(new byte[size]));
    }
}
