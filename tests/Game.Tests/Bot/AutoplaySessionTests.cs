/*
 * Checks how AutoplaySession runs a series of matches and how MatchReport words them. Most session
 * tests use Start, which adds a Referee that ends matches from a queue of outcomes, so wins and
 * losses come in a chosen order. The watchdog tests have no referee and instead stop the clock or
 * hold the leader, to see that a match that cannot end is given up and the next one starts.
 */
using System.Globalization;
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Bot;

public class AutoplaySessionTests
{
    [Theory]
    [InlineData(1, 7, true, 42, 38.46, "level 1 seed 7 won crowd 42 time 38.5s")]
    [InlineData(12, 1234567, false, 0, 5.0, "level 12 seed 1234567 lost crowd 0 time 5.0s")]
    [InlineData(3, 0, false, 3, 600.0, "level 3 seed 0 lost crowd 3 time 600.0s")]
    public void OneLinePerMatch(long level, int seed, bool won, int crowd, double seconds, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // French writes 38,5 with a comma, so a report that used the current culture would
            // fail here. The finally block restores the old culture for later tests.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR"); // a comma culture must not leak into the report
            Assert.Equal(expected, new MatchReport(level, seed, won, crowd, seconds).ToString());
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void SummaryCountsWinsAndLosses()
    {
        var reports = new[] { new MatchReport(1, 1, true, 9, 1), new MatchReport(2, 2, false, 0, 1), new MatchReport(2, 2, true, 4, 1) };
        Assert.Equal("summary: 2 won, 1 lost", MatchReport.Summary(reports));
        Assert.Equal("summary: 0 won, 0 lost", MatchReport.Summary(Array.Empty<MatchReport>()));
    }

    /// <summary>
    /// Builds the app, bot, session and referee together, all from one seed. With no outcomes the
    /// queue is empty and the referee has no end to give, which the stalled test relies on. The
    /// caller must dispose of the app.
    /// </summary>
    static (AppHost app, Referee referee, AutoplaySession session, AutoplayBot bot) Start(int seed, params string[] outcomes)
    {
        var app = new AppHost().Create();
        app.Core.SetSeed(seed);
        var bot = new AutoplayBot(BotMode.Greedy, seed);
        var session = new AutoplaySession(app.App, app.Host, bot) { maxMatchSeconds = 30f };
        var node = new Node("Referee");
        node.SetActive(false);
        node.SetParent(app.App.Node, false);
        var referee = node.AddComponent<Referee>();
        referee.core = app.Core;
        // A delegate rather than a value, so the referee reads the bot's aim at the moment it
        // asks.
        referee.aimed = () => bot.AimedCouple;
        foreach (var o in outcomes) referee.outcomes.Enqueue(o);
        // Activated last, once core, aimed and the queue are in place.
        node.SetActive(true);
        return (app, referee, session, bot);
    }

    [Fact]
    public void AfterAWinTheNextLevelAfterALossTheSameOneFromItsSeed()
    {
        var (app, _, session, _) = Start(11, "won", "lost", "lost", "won");
        using (app)
        {
            var reports = session.Play(4);

            // The level rises only after the first win; the two losses keep it at 2 until the last
            // match wins it, which makes two wins in the save.
            Assert.Equal(new long[] { 1, 2, 2, 2 }, reports.Select(r => r.Level));
            Assert.Equal(new[] { true, false, false, true }, reports.Select(r => r.Won));
            Assert.Equal(11, reports[0].Seed);             // a fresh save at level 1 builds from the given seed
            Assert.NotEqual(reports[0].Seed, reports[1].Seed);
            Assert.Equal(reports[1].Seed, reports[2].Seed); // retries replay the level
            Assert.Equal(reports[2].Seed, reports[3].Seed);
            Assert.All(reports, r => Assert.False(r.Stalled));
            Assert.Equal(0, reports[1].Crowd);
            // 90 frames at 60 a second are 1.5 s, the middle of the range.
            Assert.All(reports, r => Assert.InRange(r.Seconds, 1.0, 2.0)); // 90 frames of running
            Assert.Equal(2, app.Inventory.GetCount(SavedDataTUType.LEVEL_IDX));
            Assert.True(app.Inventory.GetCount(SavedDataTUType.CURRENCY) > 0); // the scores were collected
            Assert.Empty(app.EscapedExceptions);
        }
    }

    [Fact]
    public void TheBotDragsTheLeaderTowardTheBetterGateThroughTheRouter()
    {
        var (app, referee, session, _) = Start(5, "won");
        referee.framesPerRun = 40;
        using (app)
        {
            app.Host.Step(); // the menu opens on the warmed-up level
            var couples = new List<BotCouple>();
            new SceneBotView(app.Core).GetCouplesAhead(couples);
            var first = couples[0];
            int crowd = app.Core.CurrentPlayer!.crowd!.runnersCount;
            // The expected gate is worked out before play from the same crowd the bot will start
            // with, since the crowd may change once the match runs.
            var better = first.Gates.MaxBy(g => GateOutcome.CountAfter(g.Mode, g.Weight, crowd));

            session.Play(1);

            Assert.Single(app.Host.World.FindComponents<InputController>(includeInactive: true));
            Assert.Equal(first.Id, referee.aimedAtEnd[0]);
            // Compared to one decimal only, as the drag approaches the gate's position rather than
            // landing on it exactly.
            Assert.Equal(better.X, referee.targetsAtEnd[0], 1);
        }
    }

    [Fact]
    public void AMatchThatNeverEndsIsReportedLostAndStalled()
    {
        var (app, _, session, _) = Start(3);
        session.maxMatchSeconds = 2f;
        using (app)
        {
            var reports = session.Play(2);
            Assert.All(reports, r => Assert.True(r.Stalled && !r.Won));
            // A stalled match does not advance the level, so both reports are for level 1.
            Assert.Equal(new long[] { 1, 1 }, reports.Select(r => r.Level));
        }
    }
}

/// <summary>
/// Covers the two ways a match can hang: the game clock standing still, and the clock running while
/// the leader never gets on.
/// </summary>
public class AutoplayWatchdogTests
{
    [Fact]
    public void A_match_whose_game_time_stands_still_ends_as_stuck_on_the_frame_clock_and_the_run_goes_on()
    {
        using var app = new AppHost().Create();
        app.Core.SetSeed(3);
        var session = new AutoplaySession(app.App, app.Host, new AutoplayBot(BotMode.Greedy, 3)) { maxMatchSeconds = 5f };
        app.Host.Step();
        // Paused for good: no game second ever passes.
        app.Host.World.Clock.TimeScale = 0f;

        var reports = session.Play(2);

        Assert.Equal(2, reports.Count);
        Assert.All(reports, r => Assert.True(r.Stalled && !r.Won));
        // Scaled time stands at 0, so the limit must be counted in unscaled time: two matches of 5
        // s each, with up to a second for the steps around them.
        Assert.InRange(app.Host.World.Clock.UnscaledTimeAsDouble, 10.0, 11.0);
        Assert.Equal($"level 1 seed 3 stuck crowd {reports[0].Crowd} time 5.0s", reports[0].ToString());
        // Stuck matches form a count of their own and are left out of the lost ones.
        Assert.Equal("summary: 0 won, 0 lost, 2 stuck", MatchReport.Summary(reports));
    }
    /// <summary>Holds the first leader it sees for good, as a fight that never ends would; later leaders run free.</summary>
    sealed class HoldFirstLeader : Component
    {
        public CoreController? core;
        public Player? held;
        public int heldId;

        protected override void Update()
        {
            var leader = core!.CurrentPlayer;
            // ReferenceEquals looks only at the reference, so a held leader that has been
            // destroyed still counts as chosen and no later one takes its place.
            if (!leader) return;
            // Set once: the held leader goes with its level (destroyed, or made new again with a new identity).
            if (ReferenceEquals(held, null)) { held = leader; heldId = leader.InstanceId; }
            // Checked on each update, so the leader is put back to waiting if anything lets it go.
            // Reference and id must both match, or a reused object would be held in the next level
            // too.
            if (ReferenceEquals(leader, held) && leader.InstanceId == heldId && !leader.isWaiting) leader.WaitRunning(true);
        }
    }

    [Fact]
    public void A_stuck_match_is_quit_so_the_next_one_starts_on_a_fresh_level()
    {
        using var app = new AppHost().Create();
        app.Core.SetSeed(3);
        var session = new AutoplaySession(app.App, app.Host, new AutoplayBot(BotMode.Greedy, 3)) { maxMatchSeconds = 60f };
        var node = new Node("Holder");
        node.SetActive(false);
        node.SetParent(app.App.Node, false);
        var holder = node.AddComponent<HoldFirstLeader>();
        holder.core = app.Core;
        node.SetActive(true);

        var reports = session.Play(2);

        Assert.True(reports[0].Stalled && !reports[0].Won, reports[0].ToString());
        // The current leader has another identity than the held one, which shows that the stuck
        // level was really left.
        Assert.NotEqual(holder.heldId, app.Core.CurrentPlayer!.InstanceId);
        Assert.True(reports[1].Won && !reports[1].Stalled, reports[1].ToString());
        Assert.Equal(new long[] { 1, 1 }, reports.Select(r => r.Level));
        // Same level and same seed as the stuck match, yet won: the level itself was playable and
        // only the hold stopped it.
        Assert.Equal(reports[0].Seed, reports[1].Seed);
        Assert.Empty(app.EscapedExceptions);
    }
}
