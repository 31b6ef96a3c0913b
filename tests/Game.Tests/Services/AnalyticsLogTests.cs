/*
 * Sends events through TansySdk and AnalyticsService into an AnalyticsLog, then checks either the
 * raw lines or the summary that AnalyticsHistory reads back from the same folder. The cases cover
 * the line format, rotation by size, damaged or missing files, and the tallies. Each test instance
 * has its own folder path and a log capture that collects warnings; Dispose ends the capture and
 * removes the folder.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Services;

public class AnalyticsLogTests : IDisposable
{
    /// <summary>
    /// Just a path at first: nothing exists there until a test or the log creates it, which the
    /// missing-log test depends on.
    /// </summary>
    readonly string folder = TempPaths.Fresh("analytics");
    readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        // A test that never created the folder ends up here with DirectoryNotFoundException, which
        // is an IOException, so clean-up does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// A fixed UTC time makes the time field predictable, so whole lines can be compared as text.
    /// </summary>
    static readonly DateTime noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Writes one match on the publisher channel alone: two lines, a start and a finish, with a
    /// score of 1 and no properties.
    /// </summary>
    void Play(AnalyticsLog analytics, string level, bool won)
    {
        var sdk = new TansySdk(analytics);
        sdk.OnGameStarted(level);
        sdk.OnGameFinished(won, 1f, level, null);
    }

    [Fact]
    public void One_json_object_per_line_with_time_channel_event_and_fields()
    {
        var analytics = new AnalyticsLog(folder, clock: () => noon);
        new TansySdk(analytics).OnGameFinished(true, 2.5f, "level_3", new Dictionary<string, string> { ["mode"] = "a\"b" });
        var service = new AnalyticsService(analytics);
        service.ConfigureBuildAllPlatforms("4.2");
        service.AddProgressionEvent(ProgressionStatus.Fail, "level_3", 12);

        Assert.Equal(new[]
        {
            """{"time":"2026-12-24T12:00:00.000Z","channel":"publisher","event":"OnGameFinished","levelComplete":true,"score":2.5,"levelNumber":"level_3","properties":{"mode":"a\u0022b"}}""",
            """{"time":"2026-12-24T12:00:00.000Z","channel":"analytics","event":"progression","status":"Fail","progression":"level_3","build":"4.2","score":12}""",
        }, File.ReadAllLines(analytics.FilePath));
    }

    [Fact]
    public void Past_its_size_the_log_is_moved_aside_once_and_the_history_reads_both_files()
    {
        // A start and a finish line together take well over 200 bytes, so six matches pass the
        // 400-byte limit more than once.
        var analytics = new AnalyticsLog(folder, maxBytes: 400);
        for (int i = 1; i <= 6; i++) Play(analytics, "level_" + i, won: i != 3);

        Assert.True(File.Exists(analytics.PreviousFilePath));
        // The extra 200 bytes leave room for a line that carries the file over the limit.
        Assert.True(new FileInfo(analytics.FilePath).Length < 400 + 200);
        var history = AnalyticsHistory.Read(folder);
        // The oldest file is gone past two rotations; what is left is contiguous and ends with the latest match.
        Assert.Equal("level_6", history.Levels[^1].Level);
        Assert.True(history.Started >= 2, history.Format());
        // Would fail if rotation had lost a start but kept its finish, or if a match split across
        // the two files were only half read.
        Assert.Equal(history.Started, history.Won + history.Lost);
    }

    [Fact]
    public void A_corrupt_log_is_appended_to_and_its_bad_lines_are_skipped_by_the_history()
    {
        Directory.CreateDirectory(folder);
        // Leaves two bad lines: bytes that are not JSON, then [], which parses but is no event
        // object and has no newline after it. The first new event must begin on its own line, or
        // it would be lost together with the [].
        File.WriteAllBytes(Path.Combine(folder, AnalyticsLog.FileName), [0xFF, 0xFE, 0x00, (byte)'{', (byte)'\n', (byte)'[', (byte)']']); // cut off mid-line
        Play(new AnalyticsLog(folder), "level_1", won: true);

        var history = AnalyticsHistory.Read(folder);
        Assert.Equal((1, 1, 0), (history.Started, history.Won, history.Lost));
        Assert.Equal(2, history.UnreadableLines);
        Assert.EndsWith("2 unreadable lines skipped\n", history.Format());
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_missing_log_is_an_empty_history()
    {
        var history = AnalyticsHistory.Read(folder);
        Assert.Equal("No matches played yet.\n", history.Format());
        // Reading must not create the folder as a side effect.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_in_place_of_the_log_drops_the_events_with_one_warning()
    {
        // A directory with the log's own name makes it impossible to open the file for writing.
        Directory.CreateDirectory(Path.Combine(folder, AnalyticsLog.FileName));
        var analytics = new AnalyticsLog(folder);
        Play(analytics, "level_1", won: true);
        Play(analytics, "level_2", won: true);

        // Two matches of two events each are dropped, yet only the first failure warns.
        Assert.Equal(4, analytics.Dropped);
        Assert.Contains(AnalyticsLog.FileName, Assert.Single(log.Warnings));
        Assert.Equal(0, AnalyticsHistory.Read(folder).Started);
    }

    /// <summary>
    /// Each letter is one match, W won and L lost. WWLWWW has runs of 2 and 3, giving 3; WWWLW ends
    /// on a run of 1 and must still give the earlier 3.
    /// </summary>
    public static TheoryData<string, int> Streaks => new()
    {
        { "", 0 },
        { "L", 0 },
        { "WWLWWW", 3 },
        { "WWWLW", 3 },
        { "WLWLW", 1 },
        { "WWWW", 4 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_longest_winning_streak_is_broken_by_any_loss(string outcomes, int longest)
    {
        var analytics = new AnalyticsLog(folder);
        // An empty string plays nothing, so the history is read without a log and the streak is 0.
        for (int i = 0; i < outcomes.Length; i++) Play(analytics, "level_" + (i + 1), outcomes[i] == 'W');
        Assert.Equal(longest, AnalyticsHistory.Read(folder).LongestWinningStreak);
    }

    [Fact]
    public void Levels_are_tallied_apart_and_listed_by_their_numbers()
    {
        var analytics = new AnalyticsLog(folder);
        Play(analytics, "level_2", won: false);
        Play(analytics, "level_2", won: true);
        Play(analytics, "level_10", won: true);
        new TansySdk(analytics).OnGameStarted("level_11"); // still running when the game closed

        var history = AnalyticsHistory.Read(folder);
        // The figures are started, won and lost. Sorted as text, level_10 would come before
        // level_2. The unfinished level_11 counts as started but as neither won nor lost.
        Assert.Equal(new[]
        {
            new LevelTally("level_2", 2, 1, 1),
            new LevelTally("level_10", 1, 1, 0),
            new LevelTally("level_11", 1, 0, 0),
        }, history.Levels);
        // The streak runs across levels: after the loss, the wins on level_2 and level_10 make 2.
        Assert.Equal(
            "level     started    won   lost\n" +
            "level_2         2      1      1\n" +
            "level_10        1      1      0\n" +
            "level_11        1      0      0\n" +
            "all             4      2      1\n" +
            "longest winning streak: 2\n", history.Format());
    }
}
