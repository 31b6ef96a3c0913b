/*
 * Rebuilds the player's tallies by replaying log lines in order. Read and Parse both fill a new
 * instance through Add, which parses one JSON line, drops other channels and passes outcomes to
 * Finished. Line order matters only for the streak, which carries over from one file to the next.
 * Levels and Format then turn the counts into sorted rows and a text table.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Landslide.Platform;

/// <summary>
/// The player's history read back from the analytics log: levels started, won and lost, per level and
/// in all, and the longest run of wins. Only the publisher's reports count (the analytics channel says
/// the same twice over). Lines that are not readable events are skipped and counted, never fatal.
/// </summary>
public sealed class AnalyticsHistory
{
    /// <summary>
    /// Keyed by the level name as logged; the array slots are 0 started, 1 won, 2 lost.
    /// </summary>
    readonly Dictionary<string, int[]> byLevel = new(StringComparer.Ordinal);
    int streak;

    public int Started { get; private set; }
    public int Won { get; private set; }
    public int Lost { get; private set; }
    public int LongestWinningStreak { get; private set; }
    public int UnreadableLines { get; private set; }

    /// <summary>Levels in play order of their numbers ("level_2" before "level_10").</summary>
    public IReadOnlyList<LevelTally> Levels =>
        byLevel.OrderBy(p => LevelNumber(p.Key)).ThenBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => new LevelTally(p.Key, p.Value[0], p.Value[1], p.Value[2])).ToList();

    /// <summary>Reads the moved-aside file, then the current one; missing files are an empty history.</summary>
    public static AnalyticsHistory Read(string folder)
    {
        var history = new AnalyticsHistory();
        // Older file first: 2 wins ending the moved-aside file and 3 opening the current one make
        // a streak of 5.
        foreach (var name in new[] { AnalyticsLog.PreviousFileName, AnalyticsLog.FileName })
        {
            string path = Path.Combine(folder, name);
            if (!File.Exists(path)) continue;
            try
            {
                // Always UTF-8: a damaged file's first bytes must not pass for a byte-order mark.
                using var reader = new StreamReader(path, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false);
                for (string? line; (line = reader.ReadLine()) is not null;) history.Add(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Lines added before the failure stay counted, and the loop goes on to the next
                // file.
                Log.Warning($"Analytics log {path} can't be read ({e.Message}); it is left out");
            }
        }
        return history;
    }

    public static AnalyticsHistory Parse(IEnumerable<string> lines)
    {
        var history = new AnalyticsHistory();
        foreach (var line in lines) history.Add(line);
        return history;
    }

    void Add(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on a non-object, which the catch
            // below does not take; this check makes a line such as 5 or [] count as unreadable
            // instead.
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            // Tested before the level, so another channel's line without a levelNumber is passed
            // over rather than counted as unreadable.
            if (Text(root, "channel") != TansySdk.Channel) return;
            string level = Text(root, "levelNumber") ?? throw new FormatException("no level");
            switch (Text(root, "event"))
            {
                case nameof(TansySdk.OnGameStarted):
                    Tally(level)[0]++;
                    Started++;
                    break;
                case nameof(TansySdk.OnGameFinished):
                    // Checked before Finished runs, so a finish without a true or false outcome
                    // leaves the tallies and the streak untouched.
                    if (!root.TryGetProperty("levelComplete", out var complete) || complete.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new FormatException("no outcome");
                    Finished(level, complete.GetBoolean());
                    break;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            UnreadableLines++;
        }
    }

    /// <summary>
    /// Win, win, loss, win leaves the longest streak at 2 and the current one at 1. A start with no
    /// finish does not break a streak.
    /// </summary>
    void Finished(string level, bool won)
    {
        if (won)
        {
            Tally(level)[1]++;
            Won++;
            streak++;
            LongestWinningStreak = Math.Max(LongestWinningStreak, streak);
        }
        else
        {
            Tally(level)[2]++;
            Lost++;
            streak = 0;
        }
    }

    int[] Tally(string level)
    {
        if (!byLevel.TryGetValue(level, out var t)) byLevel[level] = t = new int[3];
        return t;
    }

    static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The prefix is six characters and NumberStyles.None takes digits only, so level_12 gives 12,
    /// while level_-1 gives long.MaxValue and sorts last, by name.
    /// </summary>
    static long LevelNumber(string level) =>
        level.StartsWith("level_", StringComparison.Ordinal)
        && long.TryParse(level.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : long.MaxValue;

    /// <summary>The table `landslide --stats` prints.</summary>
    public string Format()
    {
        var s = new StringBuilder();
        if (Started == 0 && Won == 0 && Lost == 0) s.Append("No matches played yet.\n");
        else
        {
            var rows = Levels;
            // Max would throw on no rows, but a total above 0 means Tally has made one. The
            // minimum of 5 fits the heading "level".
            int width = Math.Max(5, rows.Max(r => r.Level.Length));
            s.Append(Row("level", "started", "won", "lost", width));
            foreach (var r in rows) s.Append(Row(r.Level, Num(r.Started), Num(r.Won), Num(r.Lost), width));
            s.Append(Row("all", Num(Started), Num(Won), Num(Lost), width));
            s.Append("longest winning streak: ").Append(Num(LongestWinningStreak)).Append('\n');
        }
        if (UnreadableLines > 0)
            s.Append(Num(UnreadableLines)).Append(UnreadableLines == 1 ? " unreadable line skipped\n" : " unreadable lines skipped\n");
        return s.ToString();
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The heading goes through here too, which keeps the columns aligned. A number wider than its
    /// column is not cut but pushes the rest of its row right.
    /// </summary>
    static string Row(string level, string started, string won, string lost, int width) =>
        $"{level.PadRight(width)}  {started,7}  {won,5}  {lost,5}\n";
}
