using BenchmarkDotNet.Attributes;

namespace Landslide.Bench;

/// <summary>
/// One match's reports on both channels as the bridge sends them (start, then finish), written to the
/// analytics log in a temporary folder; the memory column is what a start or an end frame pays for it.
/// </summary>
[MemoryDiagnoser]
public class MatchAnalyticsBench
{
    string folder = "";
    AnalyticsLog log = null!;
    TansySdk publisher = null!;
    AnalyticsService analytics = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "landslide-bench-analytics-" + Guid.NewGuid().ToString("N"));
        // Large enough that the measured runs never move the file aside.
        log = new AnalyticsLog(folder, maxBytes: 1L << 40);
        publisher = new TansySdk(log);
        analytics = new AnalyticsService(log);
        analytics.ConfigureBuildAllPlatforms("0.1");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        log.Close();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public void StartReport()
    {
        publisher.OnGameStarted("level_12");
        analytics.AddProgressionEvent(ProgressionStatus.Start, "game");
        analytics.AddProgressionEvent(ProgressionStatus.Start, "level_12");
    }

    [Benchmark]
    public void FinishReport()
    {
        publisher.OnGameFinished(true, 57f, "level_12", null);
        analytics.AddProgressionEvent(ProgressionStatus.Complete, "game", 57);
        analytics.AddProgressionEvent(ProgressionStatus.Complete, "level_12", 57);
    }
}
