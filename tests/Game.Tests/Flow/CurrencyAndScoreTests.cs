/*
 * Checks how winnings and score add up and what their events announce, by recording callbacks into
 * lists and comparing those with the running totals. Most currency tests get a wired controller
 * from one helper, while the score test mounts its component on a node. Both totals must return to
 * zero on Reset.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Flow;

public class CurrencyAndScoreTests
{
    /// <summary>
    /// Both callbacks append to the one events list, so a test can check the order between the two
    /// events; gains holds the amounts alone.
    /// </summary>
    static (CoreCurrenciesController controller, List<int> gains, List<string> events) Controller(int multiplier)
    {
        var c = new CoreCurrenciesController();
        c.Setup(new CoreCurrenciesDef { currencyMultiplier = multiplier });
        var gains = new List<int>();
        var events = new List<string>();
        c.onWinCurrencies.Add((count, _) => { gains.Add(count); events.Add("win " + count); });
        c.onMultiplyCurrencies.Add(() => events.Add("multiplied"));
        return (c, gains, events);
    }

    /// <summary>
    /// The expected gain is won × multiplier − won: 20 at 3 gives 60 − 20 = 40, and 20 at 0 gives
    /// −20, which takes the total back to 0.
    /// </summary>
    [Theory]
    [InlineData(20, 3, 40, 60)]
    [InlineData(20, 1, 0, 20)]
    [InlineData(20, 0, -20, 0)]
    [InlineData(0, 5, 0, 0)]
    public void Multiplying_gains_the_difference_once(int won, int multiplier, int expectedGain, int expectedTotal)
    {
        var (c, _, events) = Controller(multiplier);
        c.WinCurrency(won, null);
        // Drops the entry of the plain win, leaving only what the two multiply calls announce; the
        // second must add nothing.
        events.Clear();

        c.MultiplyCurrencies(null);
        c.MultiplyCurrencies(null);

        Assert.Equal(new[] { "win " + expectedGain, "multiplied" }, events);
        Assert.Equal(expectedTotal, c.CurrenciesWon);
        Assert.True(c.CurrenciesMultiplied);
    }

    [Fact]
    public void A_gain_of_zero_is_still_announced_with_its_source()
    {
        var c = new CoreCurrenciesController();
        var from = new Node("Coin");
        var seen = new List<(int, Node?)>();
        c.onWinCurrencies.Add((n, f) => seen.Add((n, f)));
        c.WinCurrency(0, from);
        Assert.Equal(new[] { (0, (Node?)from) }, seen);
    }

    [Fact]
    public void Reset_clears_the_winnings_and_allows_a_new_multiplication()
    {
        var (c, gains, _) = Controller(2);
        c.WinCurrency(5, null);
        c.MultiplyCurrencies(null);
        c.Reset();
        Assert.Equal(0, c.CurrenciesWon);
        Assert.False(c.CurrenciesMultiplied);
        c.WinCurrency(7, null);
        c.MultiplyCurrencies(null);
        // Each multiplication at 2 gains as much as was won. Winnings surviving Reset would make
        // the last gain 12, and a surviving multiplied flag would leave it out.
        Assert.Equal(new[] { 5, 5, 7, 7 }, gains);
    }

    [Fact]
    public void A_score_above_32_bits_is_added_whole_and_announced_truncated()
    {
        var score = new Node("Score").AddComponent<ScoreController>();
        var seen = new List<(int, ScoreType)>();
        score.onScore.Add((amount, _, type) => seen.Add((amount, type)));

        // The low 32 bits of 2^32 + 5 are 5, and int.MaxValue + 1 wraps to int.MinValue; the
        // announced amounts show this while the long total keeps both in full.
        long big = (1L << 32) + 5;
        score.IncScore(big, null, ScoreType.DEFAULT_SCORE);
        score.IncScore(int.MaxValue + 1L, null, ScoreType.DEFAULT_SCORE);

        Assert.Equal(big + int.MaxValue + 1L, score.Score);
        Assert.Equal(new[] { (5, ScoreType.DEFAULT_SCORE), (int.MinValue, ScoreType.DEFAULT_SCORE) }, seen);
        score.Reset();
        Assert.Equal(0, score.Score);
    }
}
