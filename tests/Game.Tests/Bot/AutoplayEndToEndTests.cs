/*
 * Plays whole matches of the shipped game with the bot and compares the reports with each other
 * and with the save read back at the end. Play sets up the app and session and hands the app to
 * the caller, who reads the save and then disposes of it. One seed feeds the app, the core and the
 * bot, which is what makes a run repeatable.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Bot;

/// <summary>The bot playing the shipped game from a fresh save, through the router, the gates and the finish.</summary>
public class AutoplayEndToEndTests
{
    static List<MatchReport> Play(BotMode mode, int seed, int matches, out AppHost app)
    {
        app = new AppHost().Create(randomSeed: seed);
        app.Core.SetSeed(seed);
        var session = new AutoplaySession(app.App, app.Host, new AutoplayBot(mode, seed)) { maxMatchSeconds = 180f };
        return session.Play(matches);
    }

    [Fact]
    public void The_greedy_bot_wins_level_after_level_and_the_progress_is_saved()
    {
        var reports = Play(BotMode.Greedy, 7, 3, out var app);
        using (app)
        {
            Assert.Equal(new long[] { 1, 2, 3 }, reports.Select(r => r.Level));
            Assert.All(reports, r => Assert.True(r.Won && !r.Stalled, r.ToString()));
            // Gates were taken: the crowd ends far from its starting size.
            int start = app.Core.nbrStartCrowd;
            Assert.All(reports, r => Assert.True(r.Crowd > start, r.ToString()));
            // The saved index grows by one per win from nothing, so three wins leave 3.
            Assert.Equal(3, app.ReadSave().inventory.GetCount(SavedDataTUType.LEVEL_IDX));
            Assert.Empty(app.EscapedExceptions);
        }
    }

    [Fact]
    public void The_random_bot_loses_some_and_a_lost_level_comes_back_from_its_seed()
    {
        var reports = Play(BotMode.Random, 3, 8, out var app);
        using (app)
        {
            // Without at least one loss the retry checks in the loop would never run.
            Assert.Contains(reports, r => !r.Won);
            for (int i = 0; i + 1 < reports.Count; i++)
            {
                var (now, next) = (reports[i], reports[i + 1]);
                // A win moves on by one level, a loss repeats it; the loop stops one short because
                // it looks at pairs.
                Assert.Equal(now.Won ? now.Level + 1 : now.Level, next.Level);
                if (!now.Won) Assert.Equal(now.Seed, next.Seed);
                if (!now.Won) Assert.Equal(0, now.Crowd);
            }
            long wins = reports.Count(r => r.Won);
            Assert.Equal(wins, app.ReadSave().inventory.GetCount(SavedDataTUType.LEVEL_IDX));
            Assert.Empty(app.EscapedExceptions);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        var first = Play(BotMode.Random, 12, 3, out var a);
        a.Dispose();
        var second = Play(BotMode.Random, 12, 3, out var b);
        b.Dispose();
        // The lists are compared element by element, so each report of the second run must equal
        // its counterpart in the first.
        Assert.Equal(first, second);
    }
}
