/*
 * Runs a match of twelve with the shipped leader and reads the number above it at the start,
 * during the run, and after a win or a defeat. Each change is followed by one frame before the
 * next reading.
 */
using Landslide.Game.Tests.Fixtures;
using Xunit;

namespace Landslide.Game.Tests.Opponents;

/// <summary>The number floating over the shipped leader.</summary>
public class LeaderCounterTests
{
    /// <summary>
    /// The section callback places nothing, so the count moves only when a test changes it.
    /// </summary>
    static RunMatch Match() => new(12, (_, _) => { }, leader: ShippedContent.Library.Template<Player>("Player"));

    static FirstOverHead Counter(RunMatch m) => m.Leader.Node.GetComponentInChildren<FirstOverHead>()!;

    /// <summary>
    /// Visibility is that of the object the counter places, not of the counter's own node.
    /// </summary>
    static (bool shown, string text) Read(RunMatch m)
    {
        var c = Counter(m);
        return (c.objToPlace!.ActiveSelf, c.text!.text);
    }

    [Fact]
    public void It_shows_the_crowd_only_while_the_run_is_on_and_hides_at_the_win()
    {
        using var match = Match();
        Assert.Equal((false, "0"), Read(match));

        match.Go();
        match.Host.RunFrames(1);
        Assert.Equal((true, "12"), Read(match));

        match.Crowd.ChangeCount(-3, true, false, false);
        match.Host.RunFrames(1);
        Assert.Equal((true, "9"), Read(match));

        match.Leader.OnWin(null!);
        match.Host.RunFrames(1);
        Assert.Equal((false, "0"), Read(match));
    }

    [Fact]
    public void It_hides_at_the_defeat()
    {
        using var match = Match();
        match.Go();
        match.Host.RunFrames(1);
        // Taking all twelve empties the crowd, which is what defeats the leader here.
        match.Crowd.ChangeCount(-12, true, false, false);
        match.Host.RunFrames(1);
        Assert.True(match.Leader.isDie);
        Assert.Equal((false, "0"), Read(match));
    }
}
