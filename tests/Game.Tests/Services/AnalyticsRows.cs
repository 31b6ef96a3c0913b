/*
 * Flattens the JSON lines of the analytics log into short strings, so tests can compare a whole
 * match as a list. Read passes each line of the file through Row, while Started and Finished build
 * the rows expected for one signal. Their wording must stay in step with Row, and their order with
 * the order in which events are logged.
 */
using System.Text.Json;

namespace Landslide.Game.Tests.Services;

/// <summary>The analytics log's events, each as one comparable line: channel, event or status, level or progression, score.</summary>
static class AnalyticsRows
{
    public static List<string> Read(string folder)
    {
        string path = Path.Combine(folder, AnalyticsLog.FileName);
        // No file yet means no events, so tests can assert silence before anything is written.
        return File.Exists(path) ? File.ReadLines(path).Select(Row).ToList() : new List<string>();
    }

    public static string Row(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        string channel = o.GetProperty("channel").GetString()!;
        // The raw text keeps the number as logged, so 2.9 and 2 stay distinct; events without a
        // score add nothing.
        string score = o.TryGetProperty("score", out var s) ? " " + s.GetRawText() : "";
        if (channel == TansySdk.Channel)
        {
            string name = o.GetProperty("event").GetString()!;
            // Only finish events carry levelComplete, so a start row has no outcome.
            string outcome = o.TryGetProperty("levelComplete", out var c) ? (c.GetBoolean() ? " won" : " lost") : "";
            return $"publisher {name} {o.GetProperty("levelNumber").GetString()}{outcome}{score}";
        }
        return $"analytics {o.GetProperty("status").GetString()} {o.GetProperty("progression").GetString()}{score}";
    }

    /// <summary>The rows one match signal sends, as <see cref="Row"/> writes them.</summary>
    public static string[] Started(string level) =>
        [$"publisher OnGameStarted {level}", "analytics Start game", $"analytics Start {level}"];

    public static string[] Finished(string level, bool won, int score) => won
        ? [$"publisher OnGameFinished {level} won {score}", $"analytics Complete game {score}", $"analytics Complete {level} {score}"]
        : [$"publisher OnGameFinished {level} lost {score}", $"analytics Fail game {score}", $"analytics Fail {level} {score}"];
}
