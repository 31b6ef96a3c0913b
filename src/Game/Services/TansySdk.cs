/// <summary>
/// The publisher's SDK as this desktop build has it: the level reports go to the local analytics log
/// under the "publisher" channel.
/// </summary>
public sealed class TansySdk
{
    public const string Channel = "publisher";

    readonly AnalyticsLog log;

    public TansySdk(AnalyticsLog log) => this.log = log;

    public void OnGameStarted(string levelNumber) =>
        log.Write(Channel, nameof(OnGameStarted), w => w.WriteString("levelNumber", levelNumber));

    public void OnGameFinished(bool levelComplete, float score, string levelNumber, IReadOnlyDictionary<string, string>? eventProperties)
    {
        log.Write(Channel, nameof(OnGameFinished), w =>
        {
            w.WriteBoolean("levelComplete", levelComplete);
            if (float.IsFinite(score)) w.WriteNumber("score", score);
            else w.WriteString("score", score.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("levelNumber", levelNumber);
            if (eventProperties is null) return;
            w.WriteStartObject("properties");
            foreach (var (key, value) in eventProperties) w.WriteString(key, value);
            w.WriteEndObject();
        });
    }
}
