using Landslide.Game.Tests.App;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Bot;

/// <summary>
/// A soak run of the random bot with the testers' ads switch on: at level 13 its crowd is wiped out in
/// City Hall's forced fight, it is revived at the zone and, once, the revived run stood idle for good.
/// </summary>
public class ReviveAtForcedFightTests
{
    static (AppHost app, AutoplaySession session) Boot(float maxMatchSeconds)
    {
        var app = new AppHost();
        Storage.Prefs.SetString(MetaRelay.CURRENT_COHORT_SAVE_KEY, "NoInterstitials");
        SimulatedAds.Set(true);
        app.WriteSave(level: 12, coins: 7255);
        app.Create(randomSeed: 5);
        app.Core.SetSeed(5);
        var session = new AutoplaySession(app.App, app.Host, new AutoplayBot(BotMode.Random, 5)) { maxMatchSeconds = maxMatchSeconds };
        return (app, session);
    }

    [Fact]
    public void A_crowd_revived_inside_a_forced_fight_takes_the_fight_on_and_the_match_ends()
    {
        var (app, session) = Boot(120f);
        using (app)
        {
            var report = session.Play(1)[0];

            Assert.Equal(13, report.Level);
            Assert.True(report.Revived, report.ToString());
            Assert.False(report.Stalled, report.ToString());
            Assert.Empty(app.EscapedExceptions);
        }
    }
}
