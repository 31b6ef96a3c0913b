/*
 * Runs the command line with arguments it must refuse and compares the exact message, exit code
 * and stdout. Cases pairs each argument list with its expected line, and the theory fills in the
 * temporary folder, runs LandslideCli and checks the three results. The last test is the
 * counterpart: --help must succeed and print the options.
 */
using Landslide.Desktop;
using Xunit;

namespace Landslide.Desktop.Tests;

/// <summary>Every bad command line is answered with one line on stderr and exit code 1, before anything starts.</summary>
public class BadArgumentTests : IDisposable
{
    readonly string dir = TempPaths.Fresh("args");

    public BadArgumentTests()
    {
        Directory.CreateDirectory(dir);
        // An empty file for the cases that give a file where a folder is needed, including as a
        // parent folder of the screenshot.
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
    }

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The table is static while the folder belongs to the test instance, so {dir} stands in for it
    /// on both sides and is replaced in the test. The numbers cover separate refusals: 2147483647
    /// fits an int but is over the limit of 1000000, 99999999999 does not fit an int at all, and
    /// 2.5 is not a whole number.
    /// </summary>
    public static TheoryData<string[], string> Cases => new()
    {
        { ["--levels", "2147483647"], "--levels must be from 1 to 1000000, got 2147483647" },
        { ["--levels", "0"], "--levels must be from 1 to 1000000, got 0" },
        { ["--levels", "many"], "--levels takes a whole number, got 'many'" },
        { ["--levels", "2.5"], "--levels takes a whole number, got '2.5'" },
        { ["--seed", "abc"], "--seed takes a whole number, got 'abc'" },
        { ["--seed", "99999999999"], "--seed takes a whole number from -2147483648 to 2147483647, got 99999999999" },
        { ["--frames", "-1"], "--frames must be at least 1" },
        { ["--measure-frames", "x"], "--measure-frames takes a whole number, got 'x'" },
        { ["--levels"], "Required argument missing for option: '--levels'." },
        { ["--bot", "smart"], "--bot must be one of greedy, random, got 'smart'" },
        { ["--unknown-flag", "x"], "unknown argument '--unknown-flag'; see --help" },
        { ["--headless", "--content", "{dir}/nonexistent"], "content folder '{dir}/nonexistent' does not exist" },
        { ["--check-content", "--content", "{dir}/a-file"], "content folder '{dir}/a-file' is a file, not a folder" },
        { ["--content", ""], "--content needs a folder, got an empty one" },
        { ["--screenshot", ""], "--screenshot needs a file name, got an empty one" },
        { ["--screenshot", "{dir}/a-file/shot.png"], "--screenshot '{dir}/a-file/shot.png': '{dir}/a-file' is a file, not a folder" },
        { ["--screenshot", "{dir}/a-file/deeper/shot.png"], "--screenshot '{dir}/a-file/deeper/shot.png': '{dir}/a-file' is a file, not a folder" },
        { ["--screenshot", "{dir}"], "--screenshot '{dir}' is a folder; give a file name" },
        { ["--screenshot", "/proc/landslide-new/shot.png"], "--screenshot '/proc/landslide-new/shot.png': the folder '/proc/landslide-new' can't be created or written to" },
        { ["--data-dir", ""], "--data-dir needs a folder, got an empty one" },
        { ["--data-dir", "  "], "--data-dir needs a folder, got an empty one" },
        { ["--headless", "--data-dir", "{dir}/a-file"], "--data-dir '{dir}/a-file' is a file, not a folder" },
        { ["--scene", ""], "--scene needs a scene name, got an empty one" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_command_line_gets_one_line_and_exit_1(string[] args, string line)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(args.Select(a => a.Replace("{dir}", dir)).ToArray(), output, error);
        // The trim takes off just the line ends, so a second line of error text would break the
        // equality.
        Assert.Equal(line.Replace("{dir}", dir), error.ToString().TrimEnd('\n', '\r'));
        Assert.Equal(1, code);
        // Nothing may reach stdout, where a script would look for results.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Help_still_prints_the_options_and_exits_0()
    {
        // Help has to go to the output writer; the error writer is passed in but not examined.
        var output = new StringWriter();
        int code = LandslideCli.Run(["--help"], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.Contains("--levels", output.ToString());
    }
}
