/*
 * Plays matches in a headless app and compares what reaches the analytics log with the rows
 * expected for each match signal. Tests prepare any save or storage path first, call Boot, drive a
 * match through app and then read Rows. Rows reads the log file anew at each use through
 * AnalyticsRows, which also builds the expected lines. xUnit creates a new instance for each test,
 * so app is not shared between tests and Dispose ends it.
 */
using System.Text.Json;
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Services;

/// <summary>The match's signals turned into the analytics of both channels, read back from the log the shipped scene writes.</summary>
public class AnalyticsControllerTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    List<string> Rows => AnalyticsRows.Read(app.DataPath);

    [Fact]
    public void A_won_level_at_index_0_is_reported_as_level_1_on_both_channels_in_order()
    {
        app.Boot();
        Assert.Empty(Rows); // building the level reports nothing

        app.App.Go();
        app.Host.Step();
        app.Core.scoreController!.IncScore(7, null, ScoreType.DEFAULT_SCORE);
        app.Core.CurrentPlayer!.OnWin(app.Core.CurrentWinZone!);
        app.Host.Step();

        Assert.Equal([.. AnalyticsRows.Started("level_1"), .. AnalyticsRows.Finished("level_1", true, 7)], Rows);
    }

    [Fact]
    public void A_revived_match_that_ends_again_sends_a_second_finish_for_the_same_start()
    {
        // The save is written before Boot so that the game starts from it; the stored index 4 is
        // reported as level_5.
        app.WriteSave(level: 4);
        app.Boot();
        app.PlayAndLose(score: 3);
        app.Core.Revive();
        app.Host.Step();
        app.Core.CurrentPlayer!.OnLose();
        app.Host.Step();

        // There is one start triple but two finish triples: reviving sends no new start, and the
        // score of 3 survives it.
        Assert.Equal([.. AnalyticsRows.Started("level_5"), .. AnalyticsRows.Finished("level_5", false, 3), .. AnalyticsRows.Finished("level_5", false, 3)], Rows);
    }

    [Fact]
    public void A_score_beyond_32_bits_is_narrowed_before_it_becomes_the_float()
    {
        app.Boot();
        // 2^32 + 5 keeps only 5 in its low 32 bits; converted straight to a float it would be
        // reported as about 4.29 billion.
        app.PlayAndLose(score: (1L << 32) + 5);
        // Skips the three start rows, leaving just the finish.
        Assert.Equal(AnalyticsRows.Finished("level_1", false, 5), Rows.Skip(3));
    }

    [Fact]
    public void A_fractional_score_reaches_the_publisher_as_is_and_the_analytics_service_truncated()
    {
        app.Boot();
        // Calls the relay directly, so no start rows come first. 2.9 becomes 2 for the analytics
        // service, where rounding would give 3.
        MetaRelay.Instance!.OnGameFinished(true, 2.9f, "level_8");
        Assert.Equal(new[] { "publisher OnGameFinished level_8 won 2.9", "analytics Complete game 2", "analytics Complete level_8 2" }, Rows);
    }

    [Fact]
    public void Every_event_carries_its_time_and_the_analytics_events_the_build()
    {
        app.Boot();
        app.PlayAndWin();
        var lines = File.ReadAllLines(Path.Combine(app.DataPath, AnalyticsLog.FileName));
        // One match writes three start events and three finish events.
        Assert.Equal(6, lines.Length);
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            Assert.True(DateTime.TryParse(o.GetProperty("time").GetString(), out _), line);
            if (o.GetProperty("channel").GetString() == AnalyticsService.Channel)
                Assert.Equal("0.1", o.GetProperty("build").GetString());
        }
    }

    [Fact]
    public void Without_a_relay_the_signals_are_answered_quietly()
    {
        app.Boot();
        // Destroyed after Boot, so the match that follows is played with no relay in the scene.
        EngineObject.DestroyImmediate(MetaRelay.Instance!);
        app.PlayAndWin();
        Assert.Empty(Rows);
        Assert.Empty(app.EscapedExceptions);
    }

    [Fact]
    public void An_unwritable_data_folder_drops_the_events_with_one_warning_and_the_game_plays_on()
    {
        // A file where the folder should be: nothing can be created inside it.
        string blocked = Path.Combine(app.DataPath, "blocked");
        File.WriteAllText(blocked, "not a folder");
        // Must come before Boot, so that the game starts up on the blocked path.
        Storage.Configure(blocked);
        app.Boot();
        for (int i = 0; i < 3; i++)
        {
            app.PlayAndWin();
            app.App.Quit();
            app.Host.Step();
        }

        Assert.Empty(app.EscapedExceptions);
        Assert.Single(app.Log.Warnings, w => w.Contains("Analytics log", StringComparison.Ordinal));
        Assert.Equal(3, app.Core.CurrentLevelIdx); // the progress of the run is kept in memory
        // Three matches of six events each: all 18 are counted as dropped, though only one warning
        // was logged.
        Assert.Equal(3 * 6, app.Host.World.Services.Get<AnalyticsLog>()!.Dropped);
    }
}
