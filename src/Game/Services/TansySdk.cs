using System.Globalization;

/// <summary>
/// The publisher's SDK as this desktop build has it: the level reports go to the local analytics log
/// under the "publisher" channel.
/// </summary>
public sealed class TansySdk
{
    public const string Channel = "publisher";

    readonly AnalyticsLog log;

    public TansySdk(AnalyticsLog log) => this.log = log;

    public void OnGameStarted(string levelNumber)
    {
        var w = log.Begin(Channel, nameof(OnGameStarted));
        w.WriteString("levelNumber", levelNumber);
        log.End();
    }

    public void OnGameFinished(bool levelComplete, float score, string levelNumber, IReadOnlyDictionary<string, string>? eventProperties)
    {
        var w = log.Begin(Channel, nameof(OnGameFinished));
        w.WriteBoolean("levelComplete", levelComplete);
        // JSON has no NaN or infinities; those go as their invariant names.
        if (float.IsFinite(score)) w.WriteNumber("score", score);
        else w.WriteString("score", score.ToString(CultureInfo.InvariantCulture));
        w.WriteString("levelNumber", levelNumber);
        if (eventProperties is not null)
        {
            w.WriteStartObject("properties");
            foreach (var (key, value) in eventProperties) w.WriteString(key, value);
            w.WriteEndObject();
        }
        log.End();
    }
}
