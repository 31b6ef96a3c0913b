/*
 * Pins down the draw helpers called on a SeededRandom: integer and float ranges, coin flips, list
 * picks, and saving and restoring state. The tests seed with constants, so sampled results repeat
 * from run to run. Where a call must not consume randomness, a twin with the same seed is left
 * untouched and both are then asked for their next number. The last test mixes these helpers with
 * pool draws.
 */
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Random;

public class RandomExtensionsTests
{
    [Theory]
    [InlineData(5, 2)]
    [InlineData(2, 5)]
    [InlineData(-3, 3)]
    [InlineData(0, 1)]
    public void IntMinMaxCoversBothBoundsInEitherOrder(int n1, int n2)
    {
        var r = new SeededRandom(11);
        var seen = new HashSet<int>();
        // At most seven values (-3 to 3) share 2,000 draws, so a reachable value is practically
        // certain to turn up.
        for (int i = 0; i < 2_000; i++) seen.Add(r.MinMax(n1, n2));
        int lo = Math.Min(n1, n2), hi = Math.Max(n1, n2);
        // Both ends count, hence the + 1: bounds 5 and 2 give lo 2 and four values, 2 to 5. Set
        // equality fails on a missing value as well as on a stray one.
        Assert.Equal(Enumerable.Range(lo, hi - lo + 1).ToHashSet(), seen);
    }

    [Fact]
    public void EqualBoundsReturnTheBoundWithoutDrawing()
    {
        var r = new SeededRandom(5);
        var twin = new SeededRandom(5);
        Assert.Equal(7, r.MinMax(7, 7));
        // The twin made no draw, so equal next numbers show that MinMax left r where it was.
        Assert.Equal(twin.Next(), r.Next());
    }

    [Fact]
    public void FullIntRangeDoesNotOverflow()
    {
        var r = new SeededRandom(5);
        for (int i = 0; i < 1_000; i++)
        {
            int v = r.MinMax(int.MinValue, int.MaxValue);
            Assert.InRange(v, int.MinValue, int.MaxValue);
        }
        // Swapped extremes must work too. Their span does not fit an int (int.MaxValue -
        // int.MinValue wraps to -1), and a negative result shows that the lower half is reached.
        Assert.Contains(Enumerable.Range(0, 100).Select(_ => r.MinMax(int.MaxValue, int.MinValue)), v => v < 0);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 6f)]
    [InlineData(3f, 1f)] // not reordered: lies in (1, 3]
    public void FloatMinMaxRunsFromMinTowardMax(float min, float max)
    {
        var r = new SeededRandom(8);
        // Sorted for the range check, because the row 3, 1 runs downward.
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        for (int i = 0; i < 5_000; i++)
        {
            float v = r.MinMax(min, max);
            Assert.True(v >= lo && v <= hi, $"{v}");
            Assert.NotEqual(max, v); // the max end is never reached (up to float rounding at the ends)
        }
    }

    [Fact]
    public void BoolIsAFairCoin()
    {
        var r = new SeededRandom(21);
        int heads = Enumerable.Range(0, 20_000).Count(_ => r.Bool());
        // 10,000 heads are expected with a standard deviation near 71, so the margin of 400 is
        // more than five deviations.
        Assert.InRange(heads, 9_600, 10_400);
    }

    [Fact]
    public void OneElementListYieldsItWithoutDrawing()
    {
        var r = new SeededRandom(5);
        var twin = new SeededRandom(5);
        Assert.Equal("only", r.ListElem(new List<string> { "only" }));
        // The expected 0 is the position, not the stored 9.
        Assert.Equal(0, r.ListIndex(new[] { 9 }));
        Assert.Equal(twin.Next(), r.Next());
    }

    [Fact]
    public void ListIndexCoversEveryIndex()
    {
        var r = new SeededRandom(5);
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        var seen = Enumerable.Range(0, 500).Select(_ => r.ListIndex(list)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, seen);
        Assert.Equal(list.ToHashSet(), Enumerable.Range(0, 500).Select(_ => r.ListElem(list)).ToHashSet());
    }

    [Fact]
    public void EmptyListsAreRefused()
    {
        var r = new SeededRandom(5);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.ListIndex(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.ListIndex(new List<int>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.ListElem(Array.Empty<int>()));
    }

    [Fact]
    public void SnapshotRestoresAGeneratorThatContinuesTheSequence()
    {
        var r = new SeededRandom(1234);
        for (int i = 0; i < 10; i++) r.MinMax(0, 100);
        // Saved after ten draws, so going back to the seed's starting point would not pass.
        RandomState state = r.Save();
        var restored = RandomExtensions.Restore(state);
        for (int i = 0; i < 50; i++) Assert.Equal(r.MinMax(0, 1000), restored.MinMax(0, 1000));
        Assert.Throws<ArgumentException>(() => RandomExtensions.Restore(default));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(-90210)]
    public void SameSeedSameSequenceOfMixedDraws(int seed)
    {
        // Static, so it captures nothing and the two runs have only the seed in common.
        static List<string> Script(SeededRandom r)
        {
            var sections = new List<string> { "flat", "ramp", "gap", "narrow" };
            // The weights total 4; the null and zero-weight entries make the draw step over them.
            var pool = new List<RandomPoolElement<string>?> { new("small", 3), new("big", 1), null, new("none", 0) };
            var results = new List<string>();
            for (int i = 0; i < 40; i++)
            {
                results.Add(r.MinMax(1, 6).ToString());
                results.Add(r.ListElem(sections));
                results.Add(RandomPoolUtils.DrawElementFromPool(r, pool) ?? "-");
            }
            return results;
        }
        Assert.Equal(Script(new SeededRandom(seed)), Script(new SeededRandom(seed)));
    }
}
