using System.Diagnostics;
using System.Globalization;
using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// --balance: plays every level up to --levels with --seeds seeds each, greedy and random bots, on
/// --jobs workers, and prints the balance table (and draws it with --chart). Exit code 0; 1 when the
/// content does not load or the chart cannot be written.
/// </summary>
public static class BalanceCommand
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (options.ContentDir is null)
        {
            error.WriteLine("no content folder found; pass --content DIR");
            return 1;
        }
        if (options.Jobs > 1 && ServerCollectorRestart.TryRun(error) is int code) return code;
        string dir = options.ContentDir;
        ContentLibrary content;
        try { content = GameContent.Load(dir); }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        if (!content.TryGetTemplate(GameBoot.MainSceneId, out _))
        {
            error.WriteLine($"the content has no main scene '{GameBoot.MainSceneId}'");
            return 1;
        }
        // A chart that cannot be written is found out before minutes of play, not after.
        if (options.Chart is { } target)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(target));
            if (folder is null || !Directory.Exists(folder))
            {
                error.WriteLine($"could not write the chart to {target}: its folder does not exist");
                return 1;
            }
        }
        var difficulties = new Dictionary<string, int>(StringComparer.Ordinal);
        if (content.TryGet<CoreDef>("CoreDef", out var def))
            foreach (var s in def.GetProgression().sections)
                difficulties[s.Node.Name] = s.difficulty;

        error.WriteLine($"balance: {options.Jobs} worker{(options.Jobs == 1 ? "" : "s")} on the {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector");
        var consoleLevel = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        try
        {
            var clock = Stopwatch.StartNew();
            // Every worker reads the content loaded above: a match copies templates and reads assets,
            // it never changes them, so one library serves all the worlds (and one copy sits in the caches).
            ContentLibrary Load() => content;
            // Progress on stderr every tenth of the run: a long report is minutes of play.
            int total = options.Levels * options.Seeds * BalanceRunner.Modes.Length, step = Math.Max(1, total / 10);
            var matches = BalanceRunner.Run(Load, options.Levels, options.Seeds, options.Jobs, done =>
            {
                if (done % step == 0 && done < total)
                    lock (error) error.WriteLine($"balance: {done} of {total} matches played");
            });
            clock.Stop();
            double gameSeconds = matches.Sum(m => m.Seconds);
            var report = new BalanceReport(matches, name => difficulties.GetValueOrDefault(name));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "balance: levels 1-{0}, {1} seeds each, greedy and random bots: {2} matches on {3} workers in {4:0.0} s ({5:0} game s, {6:0}x real time)",
                options.Levels, options.Seeds, matches.Length, options.Jobs, clock.Elapsed.TotalSeconds, gameSeconds, gameSeconds / clock.Elapsed.TotalSeconds));
            report.Write(output);
            if (options.Chart is { } chart)
            {
                try { BalanceChart.Draw(report).SavePng(chart); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    error.WriteLine($"could not write the chart to {chart}: {e.Message}");
                    return 1;
                }
                output.WriteLine("chart: " + chart);
            }
            return 0;
        }
        finally
        {
            Log.ConsoleLevel = consoleLevel;
        }
    }
}
