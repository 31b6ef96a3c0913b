/*
 * Runs the --balance report through the command line and checks that the number of workers changes
 * its speed line but not its table. One test compares one and eight workers in this process;
 * another starts the built executable with three workers and compares its table with a
 * single-worker run made here. The rest check the PNG chart and the refusal of a chart path that
 * cannot be written. Run demands exit code 0, so the failing case calls LandslideCli itself.
 */
using Landslide.Desktop.Tests.Content;
using System.Buffers.Binary;
using Landslide.Desktop;
using Xunit;

namespace Landslide.Desktop.Tests;

/// <summary>The balance report over the shipped content through the command line.</summary>
public class BalanceCommandTests : IDisposable
{
    readonly string dir = TempPaths.Fresh("balance-test");

    public BalanceCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }


    static string Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(args, output, error);
        Assert.True(code == 0, error.ToString());
        return output.ToString();
    }

    // Everything after the first line, which carries the wall-clock time.
    static string Table(string output) => output[(output.IndexOf('\n') + 1)..];

    [Fact]
    public void WorkersShareOutTheMatchesWithoutChangingTheTable()
    {
        string content = ContentCopy.Shipped;
        // Eight workers playing side by side on one shared content library give the table one worker gives.
        var one = Run("--balance", "--levels", "3", "--seeds", "3", "--jobs", "1", "--content", content, "--data-dir", dir);
        var eight = Run("--balance", "--levels", "3", "--seeds", "3", "--jobs", "8", "--content", content, "--data-dir", dir);

        // Three levels by three seeds by two bots gives 18 matches.
        Assert.StartsWith("balance: levels 1-3, 3 seeds each, greedy and random bots: 18 matches on 1 workers", one);
        Assert.Contains("18 matches on 8 workers", eight);
        Assert.Equal(Table(one), Table(eight));
        // Table rows are the lines that start with a level number after their padding; the length
        // test comes first so that an empty line is not indexed.
        var rows = Table(one).Split('\n').Where(l => l.Length > 5 && char.IsDigit(l.TrimStart()[0])).ToList();
        Assert.Equal(3, rows.Count);
        Assert.StartsWith("    1 |", rows[0]);
        Assert.StartsWith("    3 |", rows[2]);
        Assert.Contains("Section_Start", one); // every level opens with it
    }

    [Fact]
    public async Task TheExecutableRunsManyWorkersOnTheServerCollectorWithTheSameTable()
    {
        string content = ContentCopy.Shipped;
        var one = Run("--balance", "--levels", "2", "--seeds", "2", "--jobs", "1", "--content", content, "--data-dir", dir);
        // The executable is expected beside the test assembly. It has to be a real process, since
        // the report restarts itself to change the garbage collector.
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "landslide.exe" : "landslide");
        var psi = new System.Diagnostics.ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--balance", "--levels", "2", "--seeds", "2", "--jobs", "3", "--content", content, "--data-dir", dir })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Reading of stderr starts before stdout is awaited, so both pipes drain together. Read
        // one after the other, the child could block on a full stderr pipe while this test waits
        // for stdout to end.
        var stderrRead = p.StandardError.ReadToEndAsync();
        string stdout = await p.StandardOutput.ReadToEndAsync();
        string stderr = await stderrRead;
        await p.WaitForExitAsync();
        Assert.True(p.ExitCode == 0, stderr);
        // Printed once, by the restarted report: the first process only waits for it.
        Assert.Single(stderr.Split('\n'), l => l.StartsWith("balance: 3 workers on the"));
        Assert.Contains("balance: 3 workers on the server collector", stderr);
        Assert.Contains("8 matches on 3 workers", stdout);
        // Two levels by two seeds by two bots make 8 matches in both runs, so past the first line
        // the tables must be equal.
        Assert.Equal(Table(one), Table(stdout));
    }

    [Fact]
    public void TheChartIsAPngOfTheRequestedReport()
    {
        string chart = Path.Combine(dir, "balance.png");
        var output = Run("--balance", "--levels", "1", "--seeds", "1", "--chart", chart, "--content", ContentCopy.Shipped, "--data-dir", dir);

        Assert.Contains("chart: " + chart, output);
        var bytes = File.ReadAllBytes(chart);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        // A PNG opens with 8 signature bytes and a 4-byte length, so the IHDR name sits at 12, the
        // width at 16 and the height at 20, both big-endian.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal(1200, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(800, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void AChartThatCannotBeWrittenFailsTheCommand()
    {
        var error = new StringWriter();
        // The folder "missing" is not created, so the chart has nowhere to go.
        int code = LandslideCli.Run(["--balance", "--levels", "1", "--seeds", "1", "--chart", Path.Combine(dir, "missing", "x.png"),
            "--content", ContentCopy.Shipped, "--data-dir", dir], new StringWriter(), error);
        Assert.Equal(1, code);
        // Refused before any match is played.
        Assert.StartsWith("could not write the chart to", error.ToString());
        Assert.DoesNotContain("matches played", error.ToString());
    }
}
