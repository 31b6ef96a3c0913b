/*
 * Checks the content reading that can begin before the command line is run: which arguments let it
 * begin, and what a run does with it afterwards. The theory looks at the result of
 * EarlyContent.Start directly. The two facts pass that result to LandslideCli.Run as its last
 * argument, and the exit code with the captured error text shows whether the run took the early
 * reading or read its own folder.
 */
using Landslide.Desktop.Tests.Content;
using Xunit;

namespace Landslide.Desktop.Tests;

public class EarlyContentTests : IDisposable
{
    readonly string dir = TempPaths.Fresh("early");

    public EarlyContentTests()
    {
        // A content folder beside a made-up executable, broken so that using it by mistake shows.
        Directory.CreateDirectory(Path.Combine(dir, "bin", "content"));
        File.WriteAllText(Path.Combine(dir, "bin", "content", "broken.json"), "{ \"type\": \"template\" }");
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of the theory gets the folder
    /// set up and deleted around it.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    public static TheoryData<string[], bool> Launches => new()
    {
        { [], true },
        { ["--headless", "--levels", "3"], true },
        { ["--startup-time", "--data-dir", "x"], true },
        { ["--content", "elsewhere"], false },
        { ["--content=elsewhere"], false },
        { ["--check-content"], false },
        { ["--stats"], false },
        { ["--balance", "--levels", "2"], false },
        { ["--help"], false },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void Reads_the_default_folder_early_only_for_launches_that_play_it(string[] args, bool reads)
    {
        var early = EarlyContent.Start(args, Path.Combine(dir, "bin"), dir);
        Assert.Equal(reads, early is not null);
        // Rows that expect no early reading end here, since there is nothing more to look at.
        if (early is null) return;
        Assert.Equal(Path.Combine(dir, "bin", "content"), early.Dir);
        Assert.Null(early.For(Path.Combine(dir, "other")));
        // Waiting here also ends the reading before Dispose deletes the folder. GetResult rethrows
        // the loader's own exception where Wait would wrap it in an AggregateException, which
        // Assert.Throws would reject because it wants the exact type.
        Assert.Throws<Landslide.Platform.ContentException>(() => early.Loading.GetAwaiter().GetResult());
    }

    [Fact]
    public void A_launch_that_reads_another_folder_leaves_the_early_reading_aside()
    {
        var early = EarlyContent.Start([], Path.Combine(dir, "bin"), dir);
        Assert.NotNull(early);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(["--headless", "--startup-time", "--content", ContentCopy.Shipped, "--data-dir", Path.Combine(dir, "data")], output, error, early);
        // Exit code 0 is the proof that the early result was dropped: its only file cannot be
        // loaded.
        Assert.True(code == 0, error.ToString());
        Assert.StartsWith("start-up: first fixed step", output.ToString());
    }

    [Fact]
    public void A_launch_of_the_early_folder_reports_its_content_error_in_one_line()
    {
        var content = Path.Combine(dir, "bin", "content");
        var early = EarlyContent.Start([], Path.Combine(dir, "bin"), dir);
        Assert.NotNull(early);
        var output = new StringWriter();
        var error = new StringWriter();
        // Named on the command line Start would not read it early; handed in as Main hands in the default folder.
        int code = LandslideCli.Run(["--headless", "--content", content, "--data-dir", Path.Combine(dir, "data")], output, error, early);
        Assert.Equal(1, code);
        // TrimEnd drops the closing line break, so a one-line message splits into one piece and a
        // second line would make Single fail.
        var line = Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.Contains("broken.json", line);
    }
}
