using Landslide.Game.Tests.App;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Bot;

/// <summary>The bot pressing through the end screens of the shipped game, with the testers' switch off and on.</summary>
public class AutoplayRewardsTests
{
    static List<MatchReport> Play(bool simulated, int matches, out AppHost app)
    {
        app = new AppHost();
        Storage.Prefs.SetString(MetaRelay.CURRENT_COHORT_SAVE_KEY, "Control");
        SimulatedAds.Set(simulated);
        app.Create(randomSeed: 3);
        app.Core.SetSeed(3);
        var session = new AutoplaySession(app.App, app.Host, new AutoplayBot(BotMode.Random, 3)) { maxMatchSeconds = 180f };
        return session.Play(matches);
    }

    [Fact]
    public void With_the_switch_off_the_bot_continues_and_retries_and_wins_no_coins()
    {
        var reports = Play(simulated: false, 8, out var app);
        using (app)
        {
            Assert.All(reports, r => Assert.False(r.Stalled || r.Revived || r.Coins != 0, r.ToString()));
            Assert.Contains(reports, r => !r.Won);
            var inv = app.ReadSave().inventory;
            Assert.Equal(reports.Count(r => r.Won), inv.GetCount(SavedDataTUType.LEVEL_IDX));
            Assert.False(inv.ContainsKey(SavedDataTUType.CURRENCY));
            Assert.Empty(app.EscapedExceptions);
        }
    }

    [Fact]
    public void With_the_switch_on_the_bot_takes_every_gauge_and_one_revive_per_lost_level()
    {
        // Twelve matches: enough for a revived level that is lost again with the shipped levels and seed 3.
        var reports = Play(simulated: true, 12, out var app);
        using (app)
        {
            Assert.All(reports, r => Assert.False(r.Stalled, r.ToString()));
            // Every win paid the gauge: the bot stops the needle on the best multiplier it saw.
            Assert.All(reports.Where(r => r.Won), r => Assert.Equal(5L * r.Crowd, r.Coins));
            Assert.Contains(reports, r => r.Revived);
            // A revived match that is lost again has no second revive: it is retried, same level, same seed.
            int again = reports.FindIndex(r => r.Revived && !r.Won);
            Assert.True(again >= 0 && again + 1 < reports.Count, string.Join("\n", reports));
            Assert.Equal(reports[again].Level, reports[again + 1].Level);
            Assert.Equal(reports[again].Seed, reports[again + 1].Seed);
            Assert.All(reports.Where(r => !r.Won), r => Assert.True(r.Revived, r.ToString()));

            var inv = app.ReadSave().inventory;
            Assert.Equal(reports.Sum(r => r.Coins), inv.GetCount(SavedDataTUType.CURRENCY));
            Assert.Equal(reports.Count(r => r.Won), inv.GetCount(SavedDataTUType.LEVEL_IDX));
            Assert.Empty(app.EscapedExceptions);
        }
    }
}
