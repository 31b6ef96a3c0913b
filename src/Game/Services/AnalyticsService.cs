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

    public void AddProgressionEvent(ProgressionStatus status, string progression) =>
        log.Write(Channel, ProgressionEvent, w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("progression", progression);
            w.WriteString("build", Build);
        });

    public void AddProgressionEvent(ProgressionStatus status, string progression, int score) =>
        log.Write(Channel, ProgressionEvent, w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("progression", progression);
            w.WriteNumber("score", score);
            w.WriteString("build", Build);
        });
}
