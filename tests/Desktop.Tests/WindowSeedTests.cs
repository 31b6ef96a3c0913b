/*
 * Checks that a seed gives the window's world the same first level and cohort as a headless run.
 * The main test runs the command line first, takes the level seed from its output and the cohort
 * from its saved preferences, then steps the window's world without a window and compares. The
 * other test checks which arguments yield a world builder at all.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Landslide.Desktop.Tests.Content;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests;

/// <summary>--seed in the window: the world it builds draws the first level and a fresh player's cohort as a headless run does.</summary>
public sealed partial class WindowSeedTests : IDisposable
{
    readonly string dir = TempPaths.Fresh("window-seed");

    /// <summary>
    /// Static because xUnit makes a new instance for each case: the seeds share one load, made on
    /// first use.
    /// </summary>
    static readonly Lazy<ContentLibrary> Shipped = new(() => GameContent.Load(ContentCopy.Shipped));

    /// <summary>
    /// Runs after each case. A missing directory raises DirectoryNotFoundException, which is an
    /// IOException, so it passes quietly.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Multiline lets the line stand anywhere in the output; for "level 1 seed -42 " the group
    /// holds "-42".
    /// </summary>
    [GeneratedRegex(@"^level 1 seed (-?\d+) ", RegexOptions.Multiline)]
    private static partial Regex FirstLevelSeed();

    /// <summary>
    /// A missing key ends in an exception here, which fails the test.
    /// </summary>
    static string SavedCohort(string dataDir) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "preferences.json")))!["strings"]![MetaRelay.CURRENT_COHORT_SAVE_KEY]!.GetValue<string>();

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(21)]
    [InlineData(-7)]
    [InlineData(123456)]
    public void A_seeded_window_warms_up_the_level_and_draws_the_cohort_of_the_headless_run_with_that_seed(int seed)
    {
        string headlessData = Path.Combine(dir, "headless"), windowData = Path.Combine(dir, "window");
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(new[] { "--headless", "--levels", "1", "--seed", seed.ToString(), "--content", ContentCopy.Shipped, "--data-dir", headlessData }, output, error);
        Assert.True(code == 0, error.ToString());
        var levelSeed = FirstLevelSeed().Match(output.ToString());
        Assert.True(levelSeed.Success, output.ToString());

        var build = DesktopHost.WorldBuilder(LaunchCommand.Parse("--seed", seed.ToString(), "--content", ContentCopy.Shipped));
        Assert.NotNull(build);
        // A directory apart from the headless one, so the cohort saved there cannot be read back
        // and make the comparison pass by itself.
        Storage.Configure(windowData);
        var host = new HeadlessHost(new World());
        host.World.NothingDrawn = true;
        build(host.World, Shipped.Value);
        var core = host.World.FindComponents<CoreController>().Single();
        for (int frame = 0; frame < 10; frame++) host.Step();

        Assert.Equal(int.Parse(levelSeed.Groups[1].Value), core.CurrentSeed);
        // The headless run's end screen asked for it; here the first ask draws it.
        string drawn = host.World.FindComponents<Vesk.Toolkit.ABTests.ToolkitABCohortProvider>().Single().GetPlayerCohort();
        Assert.Equal(SavedCohort(headlessData), drawn);
        host.World.SendApplicationQuit();
    }

    // Each extra alone makes the window build its own world; a scene named alone is only loaded.
    [Theory]
    [InlineData(false)]
    [InlineData(false, "--scene", "Main")]
    [InlineData(true, "--seed", "5")]
    [InlineData(true, "--autoplay")]
    [InlineData(true, "--screen", "pause")]
    [InlineData(true, "--section", "anything")]
    public void A_window_builds_its_world_only_for_a_seed_or_an_extra(bool builds, params string[] args)
    {
        // Content is named in every case, so the first one shows that it does not call for a
        // builder by itself.
        var build = DesktopHost.WorldBuilder(LaunchCommand.Parse([.. args, "--content", ContentCopy.Shipped]));
        Assert.Equal(builds, build is not null);
    }
}
