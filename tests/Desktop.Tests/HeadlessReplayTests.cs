using System.Text.RegularExpressions;
using Landslide.Desktop.Tests.Content;
using Xunit;

namespace Landslide.Desktop.Tests;

public sealed partial class HeadlessReplayTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "landslide-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    static string[] MatchLines(string output) => output.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();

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
        Assert.Equal(2, MatchLines(output).Length);
        Assert.Equal(MatchLines(output), MatchLines(again.output));
    }
}
