/*
 * Runs the command line headless in-process and compares what it prints. Run captures the exit
 * code and both output streams, MatchLines keeps the lines that describe a played match, and the
 * generated patterns pick the seed and the speed figures out of the text. The replay tests play
 * the same seed again and expect equal match lines. Every run gets a data folder of its own under
 * dir, so that no save carries over from one to the next.
 */
using System.Text.RegularExpressions;
using Landslide.Desktop.Tests.Content;
using Xunit;

namespace Landslide.Desktop.Tests;

public sealed partial class HeadlessReplayTests : IDisposable
{
    readonly string dir = TempPaths.Fresh("replay");

    public void Dispose()
    {
        // The class never creates dir itself, only the runs write below it. Directory.Delete
        // throws on a missing folder, which would add a second error to a run that stopped early.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Other lines, such as the one naming the seed, are left out, so two runs can be compared even
    /// where those differ.
    /// </summary>
    static string[] MatchLines(string output) => output.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Group 1 is the number as printed, with its minus sign if it has one, so it can go straight
    /// back in as an argument.
    /// </summary>
    [GeneratedRegex(@"--seed (-?\d+)")]
    private static partial Regex ReplaySeed();

    [Fact]
    public void A_run_without_a_seed_prints_the_seed_that_replays_it()
    {
        var (code, output, error) = Run("--headless", "--levels", "2", "--content", ContentCopy.Shipped, "--data-dir", Path.Combine(dir, "a"));
        Assert.True(code == 0, error);
        var seed = ReplaySeed().Match(output);
        Assert.True(seed.Success, output);

        var again = Run("--headless", "--levels", "2", "--seed", seed.Groups[1].Value, "--content", ContentCopy.Shipped, "--data-dir", Path.Combine(dir, "b"));
        Assert.Equal(0, again.code);
        // Without this count, two runs that printed no match at all would compare as equal.
        Assert.Equal(2, MatchLines(output).Length);
        Assert.Equal(MatchLines(output), MatchLines(again.output));
    }

    [Fact]
    public void A_seed_replays_the_end_screens_too_whatever_cohort_a_fresh_player_would_draw()
    {
        // The cohort decides which offers the end screens make; a fresh data folder draws it anew.
        var runs = Enumerable.Range(0, 4).Select(i =>
            Run("--headless", "--levels", "3", "--seed", "3", "--bot", "random", "--simulated-ads", "on",
                "--content", ContentCopy.Shipped, "--data-dir", Path.Combine(dir, "cohort" + i))).ToList();
        Assert.All(runs, r => Assert.True(r.code == 0, r.error));
        Assert.All(runs, r => Assert.Equal(MatchLines(runs[0].output), MatchLines(r.output)));
        // The whole text of the four files must be the same, so with a seed given nothing random
        // or timed may end up in the preferences.
        var cohorts = runs.Select((_, i) => File.ReadAllText(Path.Combine(dir, "cohort" + i, "preferences.json"))).Distinct();
        Assert.Single(cohorts);
    }
    /// <summary>
    /// The groups are game seconds, wall seconds, the whole-number speed factor and the frame
    /// count. Multiline lets the line stand anywhere in stderr.
    /// </summary>
    [GeneratedRegex(@"^speed: (\d+\.\d) game s of matches in (\d+\.\d\d) s wall \((\d+)x real time\); (\d+) frames", RegexOptions.Multiline)]
    private static partial Regex SpeedLine();

    [Fact]
    public void The_speed_against_real_time_goes_to_stderr_and_counts_the_matches_played()
    {
        var (code, output, error) = Run("--headless", "--levels", "2", "--seed", "4", "--content", ContentCopy.Shipped, "--data-dir", Path.Combine(dir, "s"));
        Assert.True(code == 0, error);
        var speed = SpeedLine().Match(error);
        Assert.True(speed.Success, error);
        Assert.DoesNotContain("speed:", output); // the results stay the same from run to run
        double played = MatchLines(output).Sum(l => double.Parse(Regex.Match(l, @"time (\d+\.\d)s").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        // Each match time has one decimal, so rounding can put it 0.05 off. Two matches and the
        // printed total add up to 0.15 at most, inside the 0.2 allowed.
        Assert.Equal(played, double.Parse(speed.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.2);
        double wall = double.Parse(speed.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The factor is recomputed from rounded figures, so the tolerance grows with it. With 60.0
        // s played in 0.50 s the factor is 120 and may differ by 1 + 6 = 7.
        Assert.Equal(Math.Round(played / wall), double.Parse(speed.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture), 1.0 + played / wall * 0.05);
        // Two matches of more than ten seconds each, at 60 frames a second.
        Assert.True(int.Parse(speed.Groups[4].Value) > 2 * 10 * 60, speed.Value);
    }

    [Fact]
    public void Startup_time_headless_prints_the_time_to_the_first_fixed_step_and_plays_nothing()
    {
        // The five levels are asked for on purpose: --startup-time has to win over them.
        var (code, output, error) = Run("--headless", "--startup-time", "--levels", "5", "--content", ContentCopy.Shipped, "--data-dir", Path.Combine(dir, "t"));
        Assert.True(code == 0, error);
        // The pattern is anchored at both ends, so a match line before or after this one fails it.
        Assert.Matches(@"^start-up: first fixed step \d+ ms after the process started\r?\n$", output);
        // The log may be missing altogether. It is read only if it exists, and then it must not
        // hold the start event.
        Assert.False(File.Exists(Path.Combine(dir, "t", "analytics.log")) && File.ReadAllText(Path.Combine(dir, "t", "analytics.log")).Contains("OnGameStarted"),
            "no match was started");
    }
}
