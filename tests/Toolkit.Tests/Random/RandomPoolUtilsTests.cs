/*
 * Checks weighted drawing from a pool whose entries may be null or carry zero or negative weights.
 * Pool turns a compact weight string into such a list, and the tests compare either the summed
 * weight or the set and share of elements drawn with what the weights predict.
 */
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Random;

public class RandomPoolUtilsTests
{
    public sealed class SectionEntry : RandomPoolElement<string>
    {
        public SectionEntry(string section, int weight) : base(section, weight) { }
    }

    // Weights "x" stand for an absent entry; entry i holds the element "e<i>".
    static List<RandomPoolElement<string>?> Pool(string weights) =>
        weights.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select((w, i) => w == "x" ? null : new RandomPoolElement<string>("e" + i, int.Parse(w)))
            .ToList();

    [Theory]
    [InlineData("", 0)]
    [InlineData("0,0", 0)]
    [InlineData("1,2,3", 6)]
    [InlineData("3,-1,0", 2)]
    [InlineData("4,x,1", 5)]
    public void MaxValueSumsEveryWeight(string weights, int expected)
    {
        // Negative weights lower the sum and absent entries add nothing: "3,-1,0" gives 2 and
        // "4,x,1" gives 5.
        Assert.Equal(expected, RandomPoolUtils.getPoolMaxValue(Pool(weights)));
    }

    [Theory]
    [InlineData("0,0", "-")]      // nothing drawable: the default value
    [InlineData("0,3", "e1")]     // r = 0..3 all land on the second entry
    [InlineData("x,2", "e1")]
    [InlineData("2,0,1", "e0,e2")]
    [InlineData("2,-3", "e0")]    // total -1: r is 0, the first drawable entry wins
    [InlineData("1,1,1", "e0,e1,e2")]
    public void OnlyEntriesWithPositiveWeightAreDrawn(string weights, string expected)
    {
        var r = new SeededRandom(31);
        var pool = Pool(weights);
        // For "2,0,1" the total is 3: draws 0 to 2 land on e0 and 3 on e2, so 400 rounds show
        // both.
        var seen = Enumerable.Range(0, 400).Select(_ => RandomPoolUtils.DrawElementFromPool(r, pool) ?? "-").ToHashSet();
        Assert.Equal(expected.Split(',').ToHashSet(), seen);
    }

    [Fact]
    public void FirstDrawableEntryAlsoWinsTheZeroDraw()
    {
        // Weights 1 and 1: the first entry has 2 chances in 3, the second 1 in 3.
        var r = new SeededRandom(77);
        var pool = Pool("1,1");
        const int draws = 30_000;
        int first = Enumerable.Range(0, draws).Count(_ => RandomPoolUtils.DrawElementFromPool(r, pool) == "e0");
        // The expected share is 0.667 with a standard deviation near 0.003. A split in plain
        // proportion to the weights would give 0.5 and fail.
        Assert.InRange(first / (double)draws, 0.65, 0.683);
    }

    [Fact]
    public void WeightsSummingBelowMinusOneAreAnArgumentError()
    {
        // The total here is -2, one below the lowest total that still draws. ThrowsAny also
        // accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => RandomPoolUtils.DrawElementFromPool(new SeededRandom(1), Pool("1,-3")));
    }

    [Fact]
    public void DerivedEntryListsDrawWithoutSpellingTheTypes()
    {
        var pool = new List<SectionEntry> { new("flat", 0), new("ramp", 5) };
        var r = new SeededRandom(2);
        // "flat" has weight 0, so the result does not depend on the seed. Compiling without type
        // arguments is part of the check.
        Assert.Equal("ramp", RandomPoolUtils.DrawElementFromPool(r, pool));
        Assert.Equal("ramp", RandomPoolUtils.DrawElementFromPool<SectionEntry, string>(r, pool));
        Assert.Equal(5, RandomPoolUtils.getPoolMaxValue(pool));
    }
}
