/*
 * Plays matches headless through LandslideCli.Run and checks the analytics log they leave in a
 * data folder. The main test builds the expected rows from the match lines printed on stdout,
 * compares them with the rows LogRows reads from the log, then checks the --stats report against
 * the same matches. The runs share one data folder, so their order matters: the second continues
 * from the first one's save, and --stats reads what both logged. The other tests cover --stats on
 * a missing or damaged log and the preference kept for simulated ads.
 */
using Landslide.Desktop.Tests.Content;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Landslide.Desktop;
using Xunit;

namespace Landslide.Desktop.Tests;

/// <summary>
/// Headless runs of the shipped game through the command line: every match's analytics rows, read back
/// from the log in the data folder in order, and the history --stats prints from them.
/// </summary>
public partial class AnalyticsRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder is shared by the
    /// runs inside one test but not between tests.
    /// </summary>
    readonly string data = TempPaths.Fresh("analytics-run");

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a test
        // that left nothing on disk still ends quietly.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }


    static (int code, string output) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(args, output, error);
        // Fails with the command's own stderr as the message, so callers that read only the output
        // know the run succeeded.
        Assert.True(code == 0, error.ToString());
        return (code, output.ToString());
    }

    /// <summary>
    /// Multiline lets ^ match at each line start, so the match lines are picked out of the other
    /// output. A line beginning "level 3 seed -7 won " gives level 3 and a win.
    /// </summary>
    [GeneratedRegex(@"^level (\d+) seed -?\d+ (won|lost) ", RegexOptions.Multiline)]
    private static partial Regex MatchLine();

    static List<(long level, bool won)> Matches(string output) =>
        MatchLine().Matches(output).Select(m => (long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value == "won")).ToList();

    /// <summary>channel, event or status, level or progression; and the score where there is one.</summary>
    List<(string row, double? score)> LogRows()
    {
        var rows = new List<(string, double?)>();
        foreach (var line in File.ReadLines(Path.Combine(data, AnalyticsLog.FileName)))
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            double? score = o.TryGetProperty("score", out var s) ? s.GetDouble() : null;
            // Flattens a log line to one comparable string: a finish reads "publisher
            // OnGameFinished level_3 won", a start has no levelComplete and so no suffix, and a
            // line from any other channel reads like "analytics Start game".
            string row = o.GetProperty("channel").GetString() == "publisher"
                ? $"publisher {o.GetProperty("event").GetString()} {o.GetProperty("levelNumber").GetString()}"
                  + (o.TryGetProperty("levelComplete", out var c) ? (c.GetBoolean() ? " won" : " lost") : "")
                : $"analytics {o.GetProperty("status").GetString()} {o.GetProperty("progression").GetString()}";
            rows.Add((row, score));
        }
        return rows;
    }

    [Fact]
    public void Won_and_lost_levels_send_every_row_of_the_match_table_in_order_and_stats_reads_them_back()
    {
        string content = ContentCopy.Shipped;
        // The careful bot wins five levels, then the careless one plays on from the saved level (and
        // with seed 4 loses the sixth of its matches).
        var (_, careful) = Run("--headless", "--levels", "5", "--seed", "4", "--data-dir", data, "--content", content);
        var (_, careless) = Run("--headless", "--levels", "7", "--seed", "4", "--bot", "random", "--data-dir", data, "--content", content);
        var matches = Matches(careful).Concat(Matches(careless)).ToList();
        Assert.Equal(12, matches.Count);
        // Both outcomes have to occur, or the Complete or the Fail rows below would go unchecked.
        Assert.Contains(matches, m => m.won);
        Assert.Contains(matches, m => !m.won);

        // Each match adds six rows, three for its start and three for its finish, so twelve
        // matches give 72 rows in play order.
        var expected = new List<string>();
        foreach (var (level, levelWon) in matches)
        {
            string l = "level_" + level.ToString(CultureInfo.InvariantCulture);
            string status = levelWon ? "Complete" : "Fail";
            expected.AddRange([$"publisher OnGameStarted {l}", "analytics Start game", $"analytics Start {l}"]);
            expected.AddRange([$"publisher OnGameFinished {l} {(levelWon ? "won" : "lost")}", $"analytics {status} game", $"analytics {status} {l}"]);
        }
        var rows = LogRows();
        Assert.Equal(expected, rows.Select(r => r.row));

        // Each finish: the publisher's float score, and the same score as a whole number on both progressions.
        for (int i = 3; i < rows.Count; i += 6)
        {
            // Index 3 is the first match's OnGameFinished row and each step of 6 reaches the next.
            // A publisher score of 12.7 must appear as 12 on the two rows after it, and the row
            // before, the last of the start, has none.
            double score = rows[i].score!.Value;
            Assert.Equal(Math.Truncate(score), rows[i + 1].score);
            Assert.Equal(Math.Truncate(score), rows[i + 2].score);
            Assert.Null(rows[i - 1].score);
        }

        int won = matches.Count(m => m.won), lost = matches.Count - won;
        int longest = 0, run = 0;
        // Adds one for a win and falls back to 0 on a loss: win, win, loss, win runs 1, 2, 0, 1,
        // so longest is 2.
        foreach (var m in matches) longest = Math.Max(longest, run = m.won ? run + 1 : 0);
        var (_, stats) = Run("--stats", "--data-dir", data);
        var lines = stats.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["all", "12", won.ToString(CultureInfo.InvariantCulture), lost.ToString(CultureInfo.InvariantCulture)],
            lines.Single(l => l.StartsWith("all ", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"longest winning streak: {longest}", lines[^1]);
        foreach (var level in matches.Select(m => m.level).Distinct())
        {
            // The space after the number keeps level_1 from also matching level_10, which would
            // make Single throw.
            var cells = lines.Single(l => l.StartsWith($"level_{level} ", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(matches.Count(m => m.level == level).ToString(CultureInfo.InvariantCulture), cells[1]);
        }
    }

    [Fact]
    public void Stats_over_a_fresh_or_damaged_data_folder_never_fails()
    {
        Assert.Equal("No matches played yet.\n", Run("--stats", "--data-dir", data).output);
        Directory.CreateDirectory(data);
        // One line that is not JSON and one start with no finish: the first is counted as skipped,
        // the second as a match played but neither won nor lost, hence 1, 0, 0 below.
        File.WriteAllText(Path.Combine(data, AnalyticsLog.FileName), "not json\n{\"channel\":\"publisher\",\"event\":\"OnGameStarted\",\"levelNumber\":\"level_3\"}\n");
        string output = Run("--stats", "--data-dir", data).output;
        Assert.Contains("level_3        1      0      0", output);
        Assert.EndsWith("1 unreadable line skipped\n", output);
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_simulated_ads_switch_is_parsed_and_kept_in_the_preferences(string value, bool on)
    {
        Assert.Equal(on, LaunchCommand.Parse("--simulated-ads", value).SimulatedAds);
        // Parse alone would not show that the choice is kept, so a real run goes first and the
        // preferences file is then read back through a new Preferences object.
        Run("--headless", "--levels", "1", "--seed", "4", "--simulated-ads", value, "--data-dir", data, "--content", ContentCopy.Shipped);
        var prefs = new Landslide.Platform.Preferences(Path.Combine(data, Landslide.Platform.Storage.PreferencesFileName));
        Assert.Equal(on ? 1 : 0, prefs.GetInt(SimulatedAds.PreferenceKey));
    }
}
