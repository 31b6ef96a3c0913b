/// <summary>
/// The analytics service's SDK as this desktop build has it: progression events, tagged with the
/// build, go to the local analytics log under the "analytics" channel.
/// </summary>
public sealed class AnalyticsService
{
    public const string Channel = "analytics";
    public const string ProgressionEvent = "progression";

    readonly AnalyticsLog log;

    public AnalyticsService(AnalyticsLog log) => this.log = log;

    /// <summary>The build every event is reported under, on every platform.</summary>
    public string Build { get; private set; } = "";

    public void ConfigureBuildAllPlatforms(string build) => Build = build ?? "";

    public void AddProgressionEvent(ProgressionStatus status, string progression)
    {
        Progression(status, progression);
        log.End();
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression, int score)
    {
        var w = Progression(status, progression);
        w.WriteNumber("score", score);
        log.End();
    }

    System.Text.Json.Utf8JsonWriter Progression(ProgressionStatus status, string progression)
    {
        var w = log.Begin(Channel, ProgressionEvent);
        w.WriteString("status", Name(status));
        w.WriteString("progression", progression);
        w.WriteString("build", Build);
        return w;
    }

    // Enum names without the string a ToString would make each time.
    static string Name(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "Start",
        ProgressionStatus.Complete => "Complete",
        _ => "Fail",
    };
}
